namespace Tovrak.Game;

/// <summary>
/// The names of the moments of play the game raises (<see cref="Platform.Engine.Moments"/>), for the window's
/// effects to show (<c>MomentLook</c> entries on the camera name them). Raising one changes nothing in play.
/// </summary>
public static class PlayMoments
{
    /// <summary>A hit counted on an enemy that takes more: subject the enemy, at the strike.</summary>
    public const string EnemyStruck = "enemy struck";
    /// <summary>The hit that destroys an enemy: subject the enemy, at its burst's place.</summary>
    public const string EnemyDefeated = "enemy defeated";
    /// <summary>A hazard's damage taken: subject the hero, value the damage.</summary>
    public const string HeroHurt = "hero hurt";
    /// <summary>A rise begins: subject the hero, value the rise's height.</summary>
    public const string HeroJumped = "hero jumped";
    /// <summary>Back on the ground: subject the hero, value the game seconds off it.</summary>
    public const string HeroLanded = "hero landed";
    /// <summary>A coin taken: at the coin (its object is gone).</summary>
    public const string CoinTaken = "coin taken";
    /// <summary>A fireball leaves the hand: subject the fireball in flight.</summary>
    public const string FireballThrown = "fireball thrown";
    /// <summary>A fireball's flight ends (its end, or an enemy it hit): where it was.</summary>
    public const string FireballEnded = "fireball ended";
    /// <summary>A health container struck open: subject the container.</summary>
    public const string ContainerBroken = "container broken";
    /// <summary>The combo strike: subject the hero.</summary>
    public const string Combo = "combo";
}
