namespace Tovrak.Platform.Input;

/// <summary>What a rebinding did: nothing, a plain change, or a swap with the action that had the input.</summary>
public readonly record struct RebindOutcome(bool Changed, string Note);

/// <summary>
/// The player's current bindings of every action: two keys and one pad button each. An input belongs to one
/// action at most; binding one that another action has swaps them (the other action takes what this slot had).
/// </summary>
public sealed class ActionBindings
{
    /// <summary>Keys the window keeps for itself.</summary>
    public static bool IsReserved(Key key) => key is Key.F11 or Key.None;

    readonly ActionBinding[] current;

    public ActionBindings(IReadOnlyList<PlayerAction> actions)
    {
        Actions = actions;
        current = new ActionBinding[actions.Count];
        Reset();
    }

    public IReadOnlyList<PlayerAction> Actions { get; }
    /// <summary>Goes up with every change, so what shows the bindings knows when to redraw.</summary>
    public int Version { get; private set; }
    public int Count => current.Length;
    public ActionBinding this[int action] => current[action];

    /// <summary>Index of the action with this name, or -1.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < Actions.Count; i++) if (Actions[i].Name == name) return i;
        return -1;
    }

    public ActionBinding Of(string name) => IndexOf(name) is var i and >= 0 ? current[i] : default;

    /// <summary>Every action back to the defaults of the content's table.</summary>
    public void Reset()
    {
        for (int i = 0; i < current.Length; i++) current[i] = Actions[i].Defaults;
        Version++;
    }

    /// <summary>Every action bound as in <paramref name="other"/>, a set of the same actions.</summary>
    public void CopyFrom(ActionBindings other)
    {
        if (other.current.Length != current.Length) throw new ArgumentException("the bindings are of another table of actions", nameof(other));
        Array.Copy(other.current, current, current.Length);
        Version++;
    }

    public bool IsDefault => Enumerable.Range(0, current.Length).All(i => current[i] == Actions[i].Defaults);

    /// <summary>Sets an action's bindings as a settings file has them; inputs already taken by another action are dropped and reported.</summary>
    public void Restore(int action, ActionBinding b, List<string> problems) => Restore(action, b, problems, null);

    /// <summary>
    /// Sets the bindings a settings file holds, all together. An input that two of them give, or that one gives
    /// while an action the file leaves out has it by default, stays with the one that gives it last, reported; a
    /// default the file replaces anyway is no clash (a swap saved by the options screen reads back silently).
    /// </summary>
    public void RestoreAll(IReadOnlyList<(int Action, ActionBinding Binding)> saved, List<string> problems)
    {
        Reset();
        var given = new bool[current.Length];
        foreach (var (action, _) in saved) given[action] = true;
        var done = new bool[current.Length];
        foreach (var (action, binding) in saved)
        {
            Restore(action, binding, problems, (given, done));
            done[action] = true;
        }
    }

    void Restore(int action, ActionBinding b, List<string> problems, (bool[] Given, bool[] Done)? file)
    {
        if (b.First != Key.None && b.First == b.Second) b = b with { Second = Key.None };
        for (int i = 0; i < current.Length; i++)
        {
            if (i == action) continue;
            bool report = file is not { } f || !f.Given[i] || f.Done[i];
            foreach (var k in new[] { b.First, b.Second })
            {
                if (k == Key.None || !current[i].Uses(k)) continue;
                if (current[i].First == k) current[i] = current[i] with { First = Key.None };
                if (current[i].Second == k) current[i] = current[i] with { Second = Key.None };
                if (report) problems.Add($"key {KeyNames.Name(k)} is bound to both '{Actions[i].Name}' and '{Actions[action].Name}'; '{Actions[action].Name}' keeps it");
            }
            if (b.Pad != PadButton.None && current[i].Pad == b.Pad)
            {
                current[i] = current[i] with { Pad = PadButton.None };
                if (report) problems.Add($"pad button {b.Pad} is bound to both '{Actions[i].Name}' and '{Actions[action].Name}'; '{Actions[action].Name}' keeps it");
            }
        }
        current[action] = b;
        Version++;
    }

    /// <summary>Binds a key to one of the action's two key slots; a key another action has is swapped with it.</summary>
    public RebindOutcome Rebind(int action, BindingSlot slot, Key key)
    {
        if (slot == BindingSlot.Pad) throw new ArgumentException("a key goes in a key slot", nameof(slot));
        var label = Actions[action].Label;
        if (key == Key.F11) return new(false, "F11 switches fullscreen; choose another key");
        var old = current[action].KeyIn(slot);
        if (old == key) return new(false, "");
        var otherSlot = slot == BindingSlot.FirstKey ? BindingSlot.SecondKey : BindingSlot.FirstKey;
        if (key != Key.None && current[action].KeyIn(otherSlot) == key)
        {
            // Its own other slot: the two change places.
            current[action] = current[action].WithKey(otherSlot, old).WithKey(slot, key);
            Version++;
            return new(true, "");
        }
        string note = "";
        for (int i = 0; i < current.Length && key != Key.None; i++)
        {
            if (i == action || !current[i].Uses(key)) continue;
            var theirs = current[i].First == key ? BindingSlot.FirstKey : BindingSlot.SecondKey;
            current[i] = current[i].WithKey(theirs, old);
            note = old == Key.None
                ? $"{KeyNames.Label(key)} was taken by {Actions[i].Label}: moved here"
                : $"{KeyNames.Label(key)} was taken by {Actions[i].Label}: swapped, {Actions[i].Label} now has {KeyNames.Label(old)}";
        }
        current[action] = current[action].WithKey(slot, key);
        Version++;
        return new(true, note);
    }

    /// <summary>Binds a pad button; one another action has is swapped with it.</summary>
    public RebindOutcome Rebind(int action, PadButton button)
    {
        var old = current[action].Pad;
        if (old == button) return new(false, "");
        string note = "";
        for (int i = 0; i < current.Length && button != PadButton.None; i++)
        {
            if (i == action || current[i].Pad != button) continue;
            current[i] = current[i] with { Pad = old };
            note = old == PadButton.None
                ? $"{KeyNames.Label(button)} was taken by {Actions[i].Label}: moved here"
                : $"{KeyNames.Label(button)} was taken by {Actions[i].Label}: swapped, {Actions[i].Label} now has {KeyNames.Label(old)}";
        }
        current[action] = current[action] with { Pad = button };
        Version++;
        return new(true, note);
    }
}
