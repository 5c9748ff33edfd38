using System.Globalization;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Enemies;

/// <summary>A patrol along x between <see cref="movePos"/> and the x the object started at, turning at each end.</summary>
public class EnemySpiderMove : Behaviour
{
    /// <summary>World x of the far end; smaller than the starting x.</summary>
    public float movePos;
    [RuntimeState] public float startPos;
    /// <summary>Units per game second.</summary>
    public float currentSpeed;
    [RuntimeState] public float targetPos;
    /// <summary>Stands still but still turns.</summary>
    public bool pauseMove;

    protected override void OnCreated()
    {
        startPos = Transform.Position.X;
        targetPos = movePos;
        if (movePos >= startPos)
            Engine.Warn($"EnemySpiderMove on '{Object.Path}': movePos {movePos.ToString(CultureInfo.InvariantCulture)} is not left of the start x {startPos.ToString(CultureInfo.InvariantCulture)}; it will not patrol.");
    }

    protected override void OnFrame()
    {
        if (!pauseMove) AxisStep.StepWorldX(Transform, targetPos, currentSpeed * Time.Delta);

        float x = Transform.Position.X;
        if (x <= movePos)
        {
            targetPos = startPos;
            AxisStep.FaceYaw(Transform, AxisStep.FacePositiveX);
        }
        else if (x >= startPos)
        {
            targetPos = movePos;
            AxisStep.FaceYaw(Transform, AxisStep.FaceNegativeX);
        }
    }
}
