using Tovrak.Platform.Core;
using Tovrak.Platform.Input;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Screens;

/// <summary>
/// One of the tutorial's hints, drawn for the way the player plays: while the on-screen controls are shown a ring
/// circles the control to press and the label names it with its keys; while they are hidden (after the keyboard or
/// the pad) no ring points at nothing and the label says which key or pad button to press. Labels follow the
/// player's bindings.
/// </summary>
public class TutorialHint : Behaviour
{
    /// <summary>The ring round the on-screen control.</summary>
    [Required("ring round the control the hint teaches")] public SceneObject? ring;
    [Required("label of the hint")] public TextLabel? label;
    /// <summary>The action the hint teaches, as content/settings/controls.json names it ("walkRight").</summary>
    public string action = "";
    /// <summary>The label beside the ring; {keys} becomes the action's keys.</summary>
    public string withControl = "";
    /// <summary>The label with the controls hidden; {keys} becomes the action's keys, or its pad button after pad play.</summary>
    public string withKeys = "";

    [RuntimeState] int shownVersion = -1;
    [RuntimeState] int shownMode = -1;

    protected override void OnShown()
    {
        shownVersion = shownMode = -1;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        bool controls = Engine.Settings.OnScreenControlsShown;
        int mode = controls ? 0 : Engine.Input.LastDevice == InputDevice.Pad ? 2 : 1;
        var bindings = Engine.Actions.Bindings;
        if (mode == shownMode && bindings.Version == shownVersion) return;
        shownMode = mode;
        shownVersion = bindings.Version;
        ring?.SetActive(controls);
        if (label is null) return;
        var b = bindings.Of(action);
        label.Text = Text(mode, b);
    }

    string Text(int mode, ActionBinding b) => mode switch
    {
        0 => withControl.Replace("{keys}", b.KeysLabel, StringComparison.Ordinal),
        2 => withKeys.Replace("{keys}", KeyNames.Label(b.Pad), StringComparison.Ordinal),
        _ => withKeys.Replace("{keys}", b.KeysLabel, StringComparison.Ordinal),
    };
}
