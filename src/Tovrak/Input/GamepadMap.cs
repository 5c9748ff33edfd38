using Raylib_cs;
using Tovrak.Platform.Input;

namespace Tovrak.Input;

/// <summary>The pad's buttons as the game names them, by where they sit (A is the bottom face button).</summary>
internal static class GamepadMap
{
    public static readonly (GamepadButton Device, PadButton Button)[] Buttons =
    {
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger),
        (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftThumb, PadButton.LeftStick),
        (GamepadButton.RightThumb, PadButton.RightStick),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
    };

    /// <summary>The stick has to pass this to start walking and fall under the release point to stop.</summary>
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.3f;

    /// <summary>-1, 0 or 1 from the d-pad and the left stick, with hysteresis on the stick.</summary>
    public static int WalkDirection(bool dpadLeft, bool dpadRight, float stickX, int current)
    {
        if (dpadLeft != dpadRight) return dpadLeft ? -1 : 1;
        if (stickX <= -StickPress) return -1;
        if (stickX >= StickPress) return 1;
        if (current < 0 && stickX <= -StickRelease) return -1;
        if (current > 0 && stickX >= StickRelease) return 1;
        return 0;
    }
}
