using Tovrak.Platform.Core;

namespace Tovrak.Platform.UI;

/// <summary>
/// Marks a panel whose controls the keyboard and the pad reach. While it is shown and holds a pressable control,
/// and no panel above it does, it owns the keys: arrows and the d-pad move a visible focus among its controls,
/// Enter, Space or pad A press the focused one, and Backspace, Escape (unless a level takes it) or pad B press <see cref="Back"/>.
/// </summary>
public sealed class PanelFocus : Component
{
    /// <summary>The close or back control; without one, the back keys do nothing while the panel is open.</summary>
    public Button? Back { get; set; }
    /// <summary>Pressed by Enter while a text field of the panel is being typed into.</summary>
    public Button? Confirm { get; set; }
    /// <summary>The control focused when the panel takes the keys; the first in drawing order when unset.</summary>
    public Button? First { get; set; }
    /// <summary>Pressed by the pause keys (the focus-loss action's) while it can be, otherwise they press <see cref="Back"/>;
    /// it is not in the focus order, so Enter and Space never press it.</summary>
    public Button? Pause { get; set; }
    /// <summary>Owns the keys while shown even with no control to press yet (a card whose close control comes later):
    /// nothing under it takes them meanwhile.</summary>
    public bool Modal { get; set; }
}
