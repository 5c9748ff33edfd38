using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Game.CameraControl;

/// <summary>
/// Turns the camera it sits on with the pointer while <see cref="active"/> is set: dragging looks around,
/// within a designer-set range of its starting angles.
/// </summary>
public class FreeCamMouseLook : Behaviour
{
    public bool active;
    /// <summary>Degrees per canvas unit of pointer movement.</summary>
    public float sensitivity = 0.06f;
    /// <summary>How far the view may turn from where it started, left/right and up/down, in degrees.</summary>
    public float maxYaw = 25f;
    public float maxPitch = 10f;
    /// <summary>Look only while the pointer is held down (touch screens, and clicks on the home screen's controls).</summary>
    public bool whileHeld = true;

    [RuntimeState] Vector3 startAngles;
    [RuntimeState] Vector2 lastPointer;
    [RuntimeState] bool tracking;
    [RuntimeState] float yaw, pitch;

    protected override void OnBegin() => startAngles = Transform.LocalEulerAngles;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (!active || whileHeld && !input.PointerDown) { tracking = false; return; }
        var pointer = input.Pointer;
        if (tracking)
        {
            var delta = pointer - lastPointer;
            yaw = Math.Clamp(yaw + delta.X * sensitivity, -maxYaw, maxYaw);
            pitch = Math.Clamp(pitch + delta.Y * sensitivity, -maxPitch, maxPitch);
            Transform.LocalEulerAngles = startAngles + new Vector3(pitch, yaw, 0f);
        }
        lastPointer = pointer;
        tracking = true;
    }
}
