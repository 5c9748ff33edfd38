using Tovrak.Platform.Core;
using Tovrak.Platform.UI;
using Tovrak.Platform.UI.Focus;

namespace Tovrak.Platform.Input;

/// <summary>
/// Turns this frame's keys and pad buttons into the player's actions, once a frame in the input step. While a
/// panel owns the keys they move its focus and press its controls (<see cref="PanelKeys"/>); otherwise each
/// action with an on-screen control presses and releases that control, exactly as a pointer would (a hidden or
/// not interactable control takes no press), and actions without one are read by behaviours through
/// <see cref="Pressed"/>. An action's <see cref="PlayerAction.Always"/> key acts whatever the screen shows: it
/// presses the control hidden or greyed, and an action without a control hears it while a panel is shown, which
/// then does not take that key for itself once a behaviour reads the action. Actions are handled in the table's order.
/// </summary>
public sealed class ActionRouter
{
    readonly Engine.Engine engine;
    readonly bool[] held;
    readonly bool[] pressed;
    readonly bool[] released;
    readonly Button?[] holding;
    readonly bool[] overPanels;
    // The route in which a behaviour last asked whether the action was pressed.
    readonly int[] lastRead;
    int routes;
    readonly List<SceneObject> all = new(256);
    Action<CapturedInput>? capture;
    bool captureForPad;
    bool levelKeys;

    internal ActionRouter(Engine.Engine engine, IReadOnlyList<PlayerAction> actions, int focusLostAction)
    {
        this.engine = engine;
        bindings = new ActionBindings(actions);
        held = new bool[actions.Count];
        pressed = new bool[actions.Count];
        released = new bool[actions.Count];
        holding = new Button?[actions.Count];
        overPanels = new bool[actions.Count];
        lastRead = new int[actions.Count];
        FocusLostAction = focusLostAction;
        Panels = new PanelKeys(engine);
    }

    ActionBindings bindings;

    public ActionBindings Bindings => bindings;

    /// <summary>The settings' bindings become the live ones.</summary>
    internal void UseBindings(ActionBindings b) => bindings = b;
    public PanelKeys Panels { get; }
    /// <summary>The action whose control a loss of the window's focus presses (the pause), or -1.</summary>
    public int FocusLostAction { get; }
    public bool IsCapturing => capture is not null;

    /// <summary>The action was pressed this frame as a level key: no panel owned the keys (or its always key was
    /// pressed over a panel) and no binding was being changed.</summary>
    public bool Pressed(string name)
    {
        int i = Bindings.IndexOf(name);
        if (i < 0) return false;
        lastRead[i] = routes;
        return pressed[i] && (levelKeys || overPanels[i]);
    }

    /// <summary>
    /// Whether a panel must leave this key alone: it is the always key of an action without a control, still bound
    /// to it, and a behaviour read that action in the last frame (Escape restarts a level, panel or not; where no
    /// level reads it, it backs out of panels).
    /// </summary>
    public bool KeepsFromPanels(Key key)
    {
        if (key == Key.None) return false;
        var actions = Bindings.Actions;
        for (int i = 0; i < actions.Count; i++)
            if (actions[i].Control is null && actions[i].Always == key && Bindings[i].Uses(key) && lastRead[i] >= routes - 1 && lastRead[i] > 0)
                return true;
        return false;
    }
    public bool Held(string name) => Bindings.IndexOf(name) is var i and >= 0 && held[i];

    /// <summary>The actions held now, by name (a key held across a scene load walks on without a new press).</summary>
    public string[] HeldActions()
    {
        var names = new List<string>();
        for (int i = 0; i < held.Length; i++) if (held[i]) names.Add(Bindings.Actions[i].Name);
        return names.ToArray();
    }

    /// <summary>Holds exactly the named actions, pressing no control: as the router stood when they were captured.</summary>
    public void RestoreHeld(IReadOnlyCollection<string> names)
    {
        for (int i = 0; i < held.Length; i++)
        {
            held[i] = names.Contains(Bindings.Actions[i].Name);
            pressed[i] = released[i] = false;
            holding[i] = null;
        }
    }

    /// <summary>Whether this button is one of the on-screen controls the actions press.</summary>
    public bool IsActionControl(Button b)
    {
        var name = b.Object.Name;
        // Indexed: the UI asks this of every control it draws, every frame, and a foreach over the list's interface
        // would make an enumerator each time.
        var actions = Bindings.Actions;
        for (int i = 0; i < actions.Count; i++) if (actions[i].Control == name) return true;
        return false;
    }

    /// <summary>
    /// Whether the on-screen controls setting hides this button: the actions' play controls do, the control of the
    /// focus-loss action (the pause) does not, so a mouse player can always pause.
    /// </summary>
    public bool HidesWithOnScreenControls(Button b) =>
        IsActionControl(b) && !(FocusLostAction >= 0 && Bindings.Actions[FocusLostAction].Control == b.Object.Name);

    /// <summary>The next key (or, with <paramref name="pad"/>, pad button) pressed goes to <paramref name="done"/> instead of the game; Escape cancels.</summary>
    public void Capture(bool pad, Action<CapturedInput> done)
    {
        capture = done;
        captureForPad = pad;
    }

    public void CancelCapture()
    {
        var c = capture;
        capture = null;
        c?.Invoke(new CapturedInput(Key.None, PadButton.None, Cancelled: true));
    }

    internal void Route()
    {
        var input = engine.Input;
        routes++;
        Panels.Refresh();
        for (int i = 0; i < held.Length; i++)
        {
            var b = Bindings[i];
            bool now = b.First != Key.None && input.IsDown(b.First) || b.Second != Key.None && input.IsDown(b.Second)
                || b.Pad != PadButton.None && input.IsDown(b.Pad);
            pressed[i] = now && !held[i];
            released[i] = !now && held[i];
            held[i] = now;
        }
        levelKeys = false;
        Array.Clear(overPanels);

        // Releases always reach the control a key pressed, whoever owns the keys now.
        for (int i = 0; i < held.Length; i++)
            if (released[i] && holding[i] is { } b) { holding[i] = null; b.Release(); }

        if (capture is not null) { RouteCapture(input); return; }

        if (input.FocusLost) LoseFocus();
        if (Panels.Owner is not null)
        {
            if (!Panels.Owner.Modal)
                for (int i = 0; i < held.Length; i++)
                    overPanels[i] = pressed[i] && Bindings.Actions[i].Control is null && ByAlwaysKey(i, input) && KeepsFromPanels(Bindings.Actions[i].Always);
            bool back = FocusLostAction >= 0 && pressed[FocusLostAction] && !NavigationKeyPressed(input);
            Panels.HandleKeys(input, back);
            return;
        }
        levelKeys = true;
        for (int i = 0; i < held.Length; i++)
        {
            if (!pressed[i] || Bindings.Actions[i].Control is not { } name) continue;
            bool always = ByAlwaysKey(i, input);
            var b = FindControl(name, anyState: always);
            if (b is not null && (always ? b.PressWhateverShown() : b.Press())) holding[i] = b;
        }
    }

    /// <summary>This frame's press of the action came from its always key, still bound to it.</summary>
    bool ByAlwaysKey(int action, InputState input)
    {
        var key = Bindings.Actions[action].Always;
        return key != Key.None && Bindings[action].Uses(key) && input.WasPressed(key);
    }

    // Enter both pauses and presses the focused control; in a panel it presses.
    static bool NavigationKeyPressed(InputState input) =>
        input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(Key.KeypadEnter) || input.WasPressed(PadButton.A);

    void RouteCapture(InputState input)
    {
        if (input.WasPressed(Key.Escape)) { Finish(new CapturedInput(Key.None, PadButton.None, true)); return; }
        if (captureForPad)
        {
            for (var p = PadButton.None + 1; p < PadButton.Count; p++)
                if (input.WasPressed(p)) { Finish(new CapturedInput(Key.None, p, false)); return; }
            return;
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (input.WasPressed(k)) { Finish(new CapturedInput(k, PadButton.None, false)); return; }
    }

    void Finish(CapturedInput got)
    {
        var c = capture;
        capture = null;
        c?.Invoke(got);
    }

    /// <summary>The window lost the focus: controls held by keys are let go, and in play the focus-loss action's control is pressed.</summary>
    void LoseFocus()
    {
        for (int i = 0; i < holding.Length; i++)
            if (holding[i] is { } b) { holding[i] = null; b.Release(); }
        Panels.ReleaseHeld();
        if (Panels.Owner is not null || FocusLostAction < 0 || Bindings.Actions[FocusLostAction].Control is not { } name) return;
        var control = FindControl(name);
        if (control is not null && control.Press()) control.Release();
    }

    /// <summary>A pressable control with this object name among the loaded scenes; with <paramref name="anyState"/>
    /// one hidden or greyed out will do when none can be pressed.</summary>
    Button? FindControl(string name, bool anyState = false)
    {
        all.Clear();
        engine.Scenes.CollectAll(all);
        Button? other = null;
        foreach (var o in all)
        {
            if (o.Name != name || o.IsDestroyed || o.GetComponent<Button>() is not { } b) continue;
            if (b.CanPress) return b;
            if (anyState && other is null && b.Enabled) other = b;
        }
        return other;
    }
}
