using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Input;

namespace Tovrak.Platform.UI.Focus;

/// <summary>
/// Keyboard and pad use of panels: finds the panel that owns the keys (the topmost shown <see cref="PanelFocus"/>
/// with a pressable control), keeps a focused control in it, moves the focus to the nearest control in the
/// direction pressed, and presses the focused control or the panel's back control (Backspace, pad B, the pause
/// keys, and Escape where no level takes it for its restart).
/// </summary>
public sealed class PanelKeys
{
    /// <summary>Canvas width the focus moves on; directions barely depend on the window's aspect.</summary>
    const float LayoutWidth = 1920f;

    readonly Engine.Engine engine;
    readonly List<Button> buttons = new(32);
    readonly List<SceneObject> walk = new(64);
    // The focus each panel had when another took the keys, so closing the other brings it back.
    readonly List<(PanelFocus Panel, Button Focus)> left = new(8);
    PanelFocus? owner;
    Button? focused;
    Button? held;
    bool heldByPad;

    internal PanelKeys(Engine.Engine engine) => this.engine = engine;

    /// <summary>The panel that owns the keys this frame, or null: then the keys are the level's.</summary>
    public PanelFocus? Owner => owner;
    /// <summary>The focused control of the owning panel.</summary>
    public Button? Focused => focused;
    /// <summary>Whether the focus is drawn: after keys or the pad were used, not for the mouse or touch.</summary>
    public bool ShowsFocus => focused is not null && engine.Input.LastDevice is InputDevice.Keyboard or InputDevice.Pad;

    /// <summary>The pressable controls of the owning panel, in drawing order.</summary>
    public IReadOnlyList<Button> Controls => buttons;

    internal void Refresh()
    {
        var top = FindOwner();
        // A panel put away forgets its focus: opened again, it starts on its first control.
        left.RemoveAll(x => !x.Panel.IsLive);
        if (top != owner)
        {
            // Only a panel another one covers keeps its focus, for when the keys come back to it.
            if (owner is not null && focused is not null && owner.IsLive) Remember(owner, focused);
            owner = top;
            focused = null;
            if (owner is not null)
                for (int i = left.Count - 1; i >= 0; i--)
                    if (left[i].Panel == owner) { focused = left[i].Focus; left.RemoveAt(i); }
        }
        buttons.Clear();
        if (owner is null) { focused = null; return; }
        Collect(owner.Object, owner);
        if (focused is null || !buttons.Contains(focused))
            focused = owner.First is { } f && buttons.Contains(f) ? f : buttons.Count > 0 ? buttons[0] : null;
    }

    void Remember(PanelFocus panel, Button b)
    {
        left.RemoveAll(x => x.Panel == panel || x.Panel.Object.IsDestroyed);
        left.Add((panel, b));
    }

    PanelFocus? FindOwner()
    {
        PanelFocus? best = null;
        var panels = engine.Panels;
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            if (p is null || !p.IsLive) continue;
            buttons.Clear();
            Collect(p.Object, p);
            if (buttons.Count == 0 && !p.Modal) continue;
            if (best is null || DrawsAbove(p.Object, best.Object)) best = p;
        }
        panels.Compact();
        return best;
    }

    // The controls of a panel, leaving out those of panels inside it (each of those is a panel of its own).
    void Collect(SceneObject o, PanelFocus panel)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<PanelFocus>() is { } inner && inner != panel && inner.Enabled) return;
        // The pause keys' control is theirs (and the pointer's): Enter and Space never land on it.
        if (o.GetComponent<Button>() is { } b && b.CanPress && b != panel.Pause) buttons.Add(b);
        for (int i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), panel);
    }

    /// <summary>Whether a draws over b: a higher canvas sorting order, or later in drawing order (children after parents).</summary>
    internal bool DrawsAbove(SceneObject a, SceneObject b)
    {
        int oa = UiLayout.CanvasOf(a)?.SortingOrder ?? 0, ob = UiLayout.CanvasOf(b)?.SortingOrder ?? 0;
        if (oa != ob) return oa > ob;
        walk.Clear();
        for (var o = b; o is not null; o = o.Parent) walk.Add(o);
        // Climb from a until meeting b's line of ancestors.
        SceneObject? childOfMeet = null;
        for (var o = a; o is not null; childOfMeet = o, o = o.Parent)
        {
            int at = walk.IndexOf(o);
            if (at < 0) continue;
            if (childOfMeet is null) return false;      // a is b or an ancestor of b: b draws later
            if (at == 0) return true;                   // b is an ancestor of a
            var bChild = walk[at - 1];
            return childOfMeet.Transform.GetSiblingIndex() > bChild.Transform.GetSiblingIndex();
        }
        // Different roots: scene order, the persistent scene's objects last.
        var ra = Root(a); var rb = Root(b);
        if (ra.Scene != rb.Scene) return ra.Scene == engine.Scenes.Persistent;
        var roots = ra.Scene?.Roots;
        return roots is not null && roots.IndexOf(ra) > roots.IndexOf(rb);
    }

    static SceneObject Root(SceneObject o)
    {
        while (o.Parent is not null) o = o.Parent;
        return o;
    }

    /// <summary>A text field of the panel is focused for typing: letters and Space are text then.</summary>
    bool Typing()
    {
        var field = owner?.Object.GetComponentInChildren<TextInput>();
        return field is { Focused: true } && field.IsLive;
    }

    /// <summary>The keys of one frame while a panel owns them. <paramref name="back"/> also backs out (the pause keys).</summary>
    internal void HandleKeys(InputState input, bool back)
    {
        if (held is not null && (heldByPad ? !input.IsDown(PadButton.A) : !input.IsDown(Key.Enter) && !input.IsDown(Key.Space) && !input.IsDown(Key.KeypadEnter)))
        {
            var b = held;
            held = null;
            b.Release();
        }
        if (owner is null) return;
        bool typing = Typing();
        if (input.WasPressed(Key.Up) || input.WasPressed(PadButton.DPadUp)) Move(new Vector2(0, 1));
        if (input.WasPressed(Key.Down) || input.WasPressed(PadButton.DPadDown)) Move(new Vector2(0, -1));
        if (input.WasPressed(Key.Left) && !typing || input.WasPressed(PadButton.DPadLeft)) Move(new Vector2(-1, 0));
        if (input.WasPressed(Key.Right) && !typing || input.WasPressed(PadButton.DPadRight)) Move(new Vector2(1, 0));
        if (input.WasPressed(Key.Tab)) Step(input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift) ? -1 : 1);

        bool enter = input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter);
        if (typing && enter && owner.Confirm is { CanPress: true } confirm) { PressHeld(confirm, pad: false); return; }
        if (enter || input.WasPressed(Key.Space) && !typing) { if (focused is not null) PressHeld(focused, pad: false); return; }
        if (input.WasPressed(PadButton.A)) { if (focused is not null) PressHeld(focused, pad: true); return; }
        if (back && owner.Pause is { CanPress: true } pause)
        {
            if (pause.Press()) pause.Release();
            return;
        }
        // Escape is the level's restart where a level reads it, but a modal card keeps every key; Backspace is
        // text while a name is typed.
        bool escape = input.WasPressed(Key.Escape) && (owner.Modal || !engine.Actions.KeepsFromPanels(Key.Escape));
        if (escape || input.WasPressed(Key.Backspace) && !typing || input.WasPressed(PadButton.B) || back)
        {
            if (owner.Back is { CanPress: true } b && b.Press()) b.Release();
        }
    }

    void PressHeld(Button b, bool pad)
    {
        if (held is not null) return;
        if (!b.Press()) return;
        held = b;
        heldByPad = pad;
    }

    /// <summary>
    /// Moves the focus to the nearest control in a direction (canvas units, y up); up and down wrap round at the
    /// edge. Sideways it stays on the focused control's line (◀ to ▶ of a setting) while that line has a control
    /// that way.
    /// </summary>
    public void Move(Vector2 dir)
    {
        if (focused is null || buttons.Count < 2) return;
        var fromBox = Box(focused);
        var from = fromBox.Center;
        Button? best = null, wrap = null, onLine = null;
        float bestScore = float.MaxValue, wrapScore = float.MaxValue, lineScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == focused) continue;
            var box = Box(b);
            var v = box.Center - from;
            if (dir.Y == 0f && v.X * dir.X > 1f && box.Y < fromBox.Y + fromBox.Height && fromBox.Y < box.Y + box.Height
                && MathF.Abs(v.X) < lineScore)
            {
                lineScore = MathF.Abs(v.X);
                onLine = b;
            }
            float along = Vector2.Dot(v, dir);
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            if (along > 1f)
            {
                // The nearest step that way, sideways distance counting half: down from a row of tabs goes to
                // the first line under them, not to a button far below that happens to be in line.
                float score = along + 0.5f * across;
                if (score < bestScore) { bestScore = score; best = b; }
            }
            else if (along < -1f && dir.X == 0f)
            {
                // The farthest one back, nearly in line: where a wrap lands.
                float score = along + 2f * across;
                if (score < wrapScore) { wrapScore = score; wrap = b; }
            }
        }
        focused = onLine ?? best ?? wrap ?? focused;
    }

    /// <summary>The next (or previous) control in drawing order, wrapping round.</summary>
    public void Step(int by)
    {
        if (focused is null || buttons.Count == 0) return;
        int i = buttons.IndexOf(focused);
        focused = buttons[((i + by) % buttons.Count + buttons.Count) % buttons.Count];
    }

    /// <summary>A control was pressed (by a pointer, say): in the owning panel, the focus follows it.</summary>
    internal void Pressed(Button b)
    {
        if (owner is not null && b != focused && buttons.Contains(b)) focused = b;
    }

    /// <summary>Puts the focus on a control of the owning panel (the options screen after a rebuild).</summary>
    public void FocusOn(Button b)
    {
        if (buttons.Contains(b) || b.CanPress) focused = b;
    }

    static UiBox Box(Button b) => UiLayout.Compute(b.Object, LayoutWidth);

    /// <summary>Lets go of a control a key holds (the window lost the focus).</summary>
    internal void ReleaseHeld()
    {
        var b = held;
        held = null;
        b?.Release();
    }
}
