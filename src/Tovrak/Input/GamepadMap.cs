using Raylib_cs;

namespace Tovrak.Input;

/// <summary>Which level control each gamepad button holds down, by the control's object name.</summary>
internal static class GamepadMap
{
    public static readonly (GamepadButton Button, string Control)[] Buttons =
    {
        (GamepadButton.RightFaceDown, "Jump"),      // A
        (GamepadButton.RightFaceLeft, "Attack"),    // X
        (GamepadButton.RightFaceUp, "Combo"),       // Y
        (GamepadButton.RightFaceRight, "FireBall"), // B
        (GamepadButton.RightTrigger1, "LiftBox"),   // RB
        (GamepadButton.MiddleRight, "Pause"),       // Start
    };

    public const string WalkLeft = "LeftWalk";
    public const string WalkRight = "RightWalk";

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
