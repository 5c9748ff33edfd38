using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Hero;

/// <summary>Moves its object at a constant speed along its own x axis, in game time.</summary>
public class CameraMove : Behaviour
{
    /// <summary>Units per game second.</summary>
    public float speed = 5f;

    protected override void OnFrame()
    {
        Transform.Translate(new Vector3(speed * Time.Delta, 0f, 0f), selfSpace: true);
    }
}
