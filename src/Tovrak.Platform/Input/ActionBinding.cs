namespace Tovrak.Platform.Input;

/// <summary>Which of an action's three bindings: its two keys and its pad button.</summary>
public enum BindingSlot { FirstKey, SecondKey, Pad }

/// <summary>The two keys and one pad button that trigger an action; <see cref="Key.None"/> or <see cref="PadButton.None"/> leaves a slot empty.</summary>
public readonly record struct ActionBinding(Key First, Key Second, PadButton Pad)
{
    public bool Uses(Key key) => key != Key.None && (First == key || Second == key);

    public Key KeyIn(BindingSlot slot) => slot == BindingSlot.FirstKey ? First : slot == BindingSlot.SecondKey ? Second : Key.None;

    public ActionBinding WithKey(BindingSlot slot, Key key) => slot == BindingSlot.FirstKey ? this with { First = key } : this with { Second = key };

    /// <summary>"Space / W" — the keys as players read them.</summary>
    public string KeysLabel => First == Key.None && Second == Key.None ? "—"
        : Second == Key.None ? KeyNames.Label(First)
        : First == Key.None ? KeyNames.Label(Second)
        : KeyNames.Label(First) + " / " + KeyNames.Label(Second);
}

/// <summary>One thing the player can do, as content/settings/controls.json names it.</summary>
/// <param name="Name">The action's name in settings files ("jump").</param>
/// <param name="Label">What players read ("jump, double jump").</param>
/// <param name="Control">Object name of the on-screen control its keys press ("Jump"), or null when it has none.</param>
/// <param name="Always">
/// One of its default keys that acts whatever the screen shows, for as long as it stays bound to this action: it
/// presses the control also while the control is hidden or greyed out, and an action without a control hears it
/// also while a panel is shown (the panel keeps the keys it works with). <see cref="Key.None"/> for none.
/// </param>
public sealed record PlayerAction(string Name, string Label, string? Control, ActionBinding Defaults, Key Always = Key.None);
