namespace Tovrak.Game.Enemies;

/// <summary>Tags, names and animation parameters by which enemies are recognised and animated.</summary>
public static class EnemyKeys
{
    // Keys taken from the tag
    public const string Spider = "EnemySpider";
    public const string Spikes = "Spikes";
    public const string Skeleton = "Enemy_Boss";
    public const string Golem = "Enemy_Boss_Golen";

    // Keys taken from the name
    public const string MushroomDanger = "MushroomDanger";
    public const string ZombiePlant = "Zombie Plant";
    public const string BatFloating = "bat move";
    public const string GhostFloating = "ghostfly";
    public const string SlimeFly = "float";
    public const string HangingSpider = "hanging";

    /// <summary>The chasing spider, pushed back further than the others.</summary>
    public const string SpiderKingName = "SpiderKing";

    /// <summary>Tag of the golem's fireball, by which the hero's contact handling knows it.</summary>
    public const string GolemFireBallTag = "Enemy_FireBall";

    public const string DamageTrigger = "Damage";
    public const string AttackParameter = "attack";
}
