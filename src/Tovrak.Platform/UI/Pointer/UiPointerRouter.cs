using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.UI.Pointer;

/// <summary>
/// Turns pointers (mouse, fingers) into control presses. A pointer that goes down on a pressable button presses it
/// once; when that pointer lifts, the same button is released once, wherever the pointer is by then. Several fingers
/// hold several controls at a time (walk while jumping). A click on a text field focuses it; a click elsewhere
/// takes the focus away; a field that appears takes the focus when none has it. Hover follows the free pointer.
/// </summary>
public sealed class UiPointerRouter
{
    /// <summary>Presses or releases a control; returns whether it took. Defaults to the button's own Press/Release.</summary>
    public delegate bool ControlAction(Button button, bool down);

    readonly UiHitTester hits = new();
    readonly ControlAction control;
    readonly List<int> heldIds = new(10);
    readonly List<Button?> heldButtons = new(10);
    Button? hovered;
    TextInput? autoFocused;

    public UiPointerRouter(ControlAction? control = null)
    {
        this.control = control ?? DirectPress;
    }

    static bool DirectPress(Button b, bool down) => down ? b.Press() : b.Release();

    public TextInput? Focused { get; private set; }
    public Button? Hovered => hovered;

    /// <summary>Whether any pointer currently holds a control.</summary>
    public bool IsHolding
    {
        get
        {
            for (int i = 0; i < heldButtons.Count; i++) if (heldButtons[i] is not null) return true;
            return false;
        }
    }

    /// <summary>
    /// One frame of pointer input. <paramref name="down"/> lists every pointer that is down now; pointers that
    /// were down before and are missing are released. <paramref name="hover"/> is the free pointer's position.
    /// </summary>
    public void Update(Engine.Engine engine, float canvasWidth, ReadOnlySpan<PointerContact> down, Vector2? hover)
    {
        hits.Refresh(engine);

        // Releases first, so a finger lifted and another put down in one frame act in that order.
        for (int i = heldIds.Count - 1; i >= 0; i--)
        {
            if (Contains(down, heldIds[i])) continue;
            var b = heldButtons[i];
            heldIds.RemoveAt(i);
            heldButtons.RemoveAt(i);
            if (b is not null && b.IsPressed) control(b, false);
        }

        for (int i = 0; i < down.Length; i++)
        {
            var p = down[i];
            if (heldIds.Contains(p.Id)) continue;
            heldIds.Add(p.Id);
            heldButtons.Add(PressAt(p.Position, canvasWidth));
        }

        UpdateHover(hover, canvasWidth);
        if (Focused is not null && !Focused.IsLive) Focus(null);
        AutoFocus();
    }

    /// <summary>A text field that has just been shown takes the focus, so the player can type at once.</summary>
    void AutoFocus()
    {
        var field = hits.FirstLiveField();
        if (field == autoFocused) return;
        autoFocused = field;
        if (field is not null && Focused is null) Focus(field);
    }

    Button? PressAt(Vector2 point, float canvasWidth)
    {
        var hit = hits.HitTest(point, canvasWidth);
        var field = hit?.GetComponent<TextInput>();
        Focus(field);
        if (hit?.GetComponent<Button>() is not { } b || !b.CanPress || b.IsPressed) return null;
        return control(b, true) ? b : null;
    }

    void UpdateHover(Vector2? hover, float canvasWidth)
    {
        Button? now = null;
        if (hover is { } h && hits.HitTest(h, canvasWidth)?.GetComponent<Button>() is { } b && b.CanPress) now = b;
        if (now == hovered) return;
        if (hovered is not null) hovered.Hovered = false;
        hovered = now;
        if (now is not null) now.Hovered = true;
    }

    /// <summary>Moves the focus to a field (or nowhere), unfocusing the one before.</summary>
    public void Focus(TextInput? field)
    {
        if (Focused == field) return;
        if (Focused is not null) Focused.Focused = false;
        Focused = field;
        if (field is not null) field.Focused = true;
    }

    /// <summary>Types into the focused field; '\b' erases the last character.</summary>
    public void Type(char c)
    {
        if (Focused is null || !Focused.IsLive) return;
        if (c == '\b') Focused.Backspace();
        else Focused.Append(c);
    }

    /// <summary>The pointer is no longer over the window (it left, or the window lost the focus): nothing is hovered.</summary>
    public void PointerLeft() => UpdateHover(null, 0f);

    /// <summary>Releases every held control (the window lost focus, the pointer left for good); nothing stays hovered.</summary>
    public void ReleaseAll()
    {
        PointerLeft();
        for (int i = heldButtons.Count - 1; i >= 0; i--)
            if (heldButtons[i] is { IsPressed: true } b) control(b, false);
        heldIds.Clear();
        heldButtons.Clear();
    }

    static bool Contains(ReadOnlySpan<PointerContact> down, int id)
    {
        for (int i = 0; i < down.Length; i++) if (down[i].Id == id) return true;
        return false;
    }
}
