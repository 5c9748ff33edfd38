using Tovrak.Platform.Core;

namespace Tovrak.Game.Enemies;

/// <summary>Slides back and forth in local x between <see cref="endPoint"/> and <see cref="startPoint"/>.</summary>
public class HangingRotation : Behaviour
{
    /// <summary>Local x of the upper end.</summary>
    public float startPoint;
    /// <summary>Local x of the lower end.</summary>
    public float endPoint;
    /// <summary>Units per game second.</summary>
    public float currentSpeed;
    [RuntimeState] public float targetPoint;

    protected override void OnBegin()
    {
        targetPoint = endPoint;
    }

    protected override void OnFrame()
    {
        var p = Transform.LocalPosition;
        float x = AxisStep.MoveToward(p.X, targetPoint, currentSpeed * Time.Delta);
        if (x != p.X)
        {
            p.X = x;
            Transform.LocalPosition = p;
        }

        if (x <= endPoint) targetPoint = startPoint;
        else if (x >= startPoint) targetPoint = endPoint;
    }
}
