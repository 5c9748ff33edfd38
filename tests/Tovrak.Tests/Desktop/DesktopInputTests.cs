/*
 * Checks how gamepad state becomes game input: a walking direction from the d-pad and stick, and a
 * table that pairs device buttons with game buttons. Both tests call the mapping directly, so no
 * pad or window is needed.
 */
using Tovrak.Desktop;
using Tovrak.Input;
using Tovrak.Platform.Input;

namespace Tovrak.Tests.Desktop;

public class GamepadWalkTests
{
    /// <summary>
    /// The columns are left, right, stick, current direction and expected direction. The rows place
    /// the stick's starting threshold between 0.4 and 0.6 and its keeping threshold between 0.2 and
    /// 0.4, so a stick hovering near one value doesn't flicker between walking and standing.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f, 0, -1)]
    [InlineData(false, true, 0f, 0, 1)]
    [InlineData(true, true, 0f, 1, 0)]     // both d-pad sides cancel out
    [InlineData(false, false, 0.6f, 0, 1)]
    [InlineData(false, false, -0.6f, 0, -1)]
    [InlineData(false, false, 0.4f, 0, 0)]  // not far enough to start walking
    [InlineData(false, false, 0.4f, 1, 1)]  // but far enough to keep walking
    [InlineData(false, false, 0.2f, 1, 0)]
    [InlineData(false, false, -0.4f, 1, 0)] // keeping a direction needs the stick on that side
    public void Walk_direction_comes_from_the_dpad_first_then_the_stick_with_hysteresis(bool left, bool right, float stick, int current, int expected)
        => Assert.Equal(expected, GamepadMap.WalkDirection(left, right, stick, current));

    [Fact]
    public void Pad_buttons_are_named_by_where_they_sit_and_each_once()
    {
        // ToDictionary throws if a device button is listed twice; the Distinct count below covers
        // the other direction, a game button listed twice.
        var names = GamepadMap.Buttons.ToDictionary(b => b.Device, b => b.Button);
        Assert.Equal(PadButton.A, names[Raylib_cs.GamepadButton.RightFaceDown]);
        Assert.Equal(PadButton.B, names[Raylib_cs.GamepadButton.RightFaceRight]);
        Assert.Equal(PadButton.X, names[Raylib_cs.GamepadButton.RightFaceLeft]);
        Assert.Equal(PadButton.Y, names[Raylib_cs.GamepadButton.RightFaceUp]);
        Assert.Equal(PadButton.Start, names[Raylib_cs.GamepadButton.MiddleRight]);
        Assert.Equal(GamepadMap.Buttons.Length, GamepadMap.Buttons.Select(b => b.Button).Distinct().Count());
    }
}
