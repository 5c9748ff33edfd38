using System.Numerics;

namespace Tovrak.Game.Progress;

/// <summary>The checkpoints of one level, in the order of their trigger names "0", "1", "2".</summary>
public sealed class PlayerLevel
{
    public List<PlayerCheckPoints> checkPoint = new();
}

/// <summary>One checkpoint: whether it is the level's restart point, and where and how the hero restarts.</summary>
public sealed class PlayerCheckPoints
{
    public bool isCheckPointAchieved;
    public Vector3 pos;
    /// <summary>The hero's local scale on restart; its sign carries the facing.</summary>
    public Vector3 scale = Vector3.One;
}
