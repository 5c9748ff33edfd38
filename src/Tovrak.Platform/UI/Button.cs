using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.UI;

/// <summary>A control: a pointer press runs its down bindings once, the release its up bindings once.</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public List<UiBinding> OnDown { get; set; } = new();
    public List<UiBinding> OnUp { get; set; } = new();
    public Vector4 Color { get; set; } = new(1f, 1f, 1f, 1f);
    public string Label { get; set; } = "";
    /// <summary>Icon the renderer draws on the control ("arrow_left", "jump", "sword", ...).</summary>
    public string Icon { get; set; } = "";

    [RuntimeState] bool pressed;
    // Pressed by a key that acts whatever the screen shows: hiding the control does not let go of it.
    [RuntimeState] bool heldWhateverShown;
    [RuntimeState] public bool Hovered;

    public bool IsPressed => pressed;
    /// <summary>Shown, enabled and interactable: a pointer could press it.</summary>
    public bool CanPress => Interactable && IsLive;

    /// <summary>Returns false when the control cannot be pressed (hidden, disabled, not interactable).</summary>
    public bool Press()
    {
        if (!CanPress || pressed) return false;
        pressed = true;
        // A click on a panel's control moves the keyboard focus there too.
        Engine.Actions.Panels.Pressed(this);
        for (int i = 0; i < OnDown.Count; i++) OnDown[i].Invoke(Engine);
        return true;
    }

    /// <summary>
    /// A press by a key that acts whatever the screen shows: the down bindings run also while the control is hidden
    /// or not interactable, and the press holds until <see cref="Release"/>, even if the control is hidden meanwhile
    /// (the key is still down). False when already pressed or gone.
    /// </summary>
    public bool PressWhateverShown()
    {
        if (pressed || Object.IsDestroyed) return false;
        pressed = true;
        heldWhateverShown = true;
        for (int i = 0; i < OnDown.Count; i++) OnDown[i].Invoke(Engine);
        return true;
    }

    /// <summary>Ends a press that was accepted; the release runs even if the control turned non-interactable meanwhile.</summary>
    public bool Release()
    {
        if (!pressed) return false;
        pressed = false;
        heldWhateverShown = false;
        if (Object.IsDestroyed) return true;
        for (int i = 0; i < OnUp.Count; i++) OnUp[i].Invoke(Engine);
        return true;
    }

    // A control that disappears while held (the strike control when the lift control takes its place) lets go as
    // a lifted finger would, so its release still runs: a held strike would otherwise block jumping for good.
    internal override void OnActivationChanged()
    {
        if (Object.ActiveInHierarchy || !pressed || heldWhateverShown) return;
        pressed = false;
        if (Object.IsDestroyed) return;
        for (int i = 0; i < OnUp.Count; i++) OnUp[i].Invoke(Engine);
    }
}
