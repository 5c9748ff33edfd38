namespace Tovrak.Game;

/// <summary>
/// The one table of tags, object names and animation parameters by which the game's behaviours recognise level
/// objects (exact, case-sensitive comparisons): what touches the hero, what the hero strikes, and how enemies are
/// animated. Level data gives objects these names; the level composer uses them too.
/// </summary>
public static class ObjectNames
{
    // Tags of level objects
    public const string CheckPointTag = "CheckPoint";
    public const string Wall = "Wall";
    public const string UnderGround = "UnderGround";
    public const string PlayerWall = "PlayerWall";
    public const string Coins = "Coins";
    public const string Health = "Health";
    public const string HealthContainer = "HealthContainer";
    public const string FallingRock = "FallingRock";

    // Tags of enemies and hazards
    public const string Spider = "EnemySpider";
    public const string Spikes = "Spikes";
    /// <summary>The skeleton boss.</summary>
    public const string EnemyBoss = "Enemy_Boss";
    public const string Golem = "Enemy_Boss_Golen";
    /// <summary>The golem's fireball.</summary>
    public const string EnemyFireBall = "Enemy_FireBall";
    public const string OneHitGameUp = "OneHitGameUp";
    public const string EnemyMushroom = "EnemyMushroom";
    public const string EnemyZombie = "EnemyZombie";
    public const string BatFloatingTag = "BatFloating";
    public const string GhostFloatingTag = "GhostFloating";
    public const string SlimeFlyTag = "SlimeFly";
    public const string BossWeapon = "Boss_weapon";
    public const string HangingSpiderTag = "HangingSpider";
    public const string GolemHand = "GolemHand";

    // Object names
    public const string Finish = "Finish";
    public const string Hang = "Hang";
    /// <summary>The chasing spider, pushed back further than the others.</summary>
    public const string SpiderKing = "SpiderKing";
    public const string MushroomDanger = "MushroomDanger";
    public const string ZombiePlant = "Zombie Plant";
    public const string BatFloating = "bat move";
    public const string GhostFloating = "ghostfly";
    public const string SlimeFly = "float";
    public const string HangingSpider = "hanging";
    public const string Rock11 = "rock_11";
    public const string Rock13 = "rock_13";
    public const string Pendulum = "Pendulum";
    public const string LastLevel = "Level_10";

    // Animation parameters
    /// <summary>The zombie plant's bool: grown while the hero is near.</summary>
    public const string GrowBool = "Grow";
    /// <summary>The dangerous mushroom's own trigger when it hurts the hero.</summary>
    public const string MushroomAttackTrigger = "Attack";
    public const string DamageTrigger = "Damage";
    public const string AttackParameter = "attack";

    /// <summary>Tags of everything that hurts the hero's body.</summary>
    public static bool IsHazardTag(string tag) => tag switch
    {
        Spider or BatFloatingTag or GhostFloatingTag or Spikes or SlimeFlyTag or BossWeapon or EnemyBoss
            or HangingSpiderTag or GolemHand or EnemyFireBall or OneHitGameUp or PlayerWall => true,
        _ => false,
    };

    /// <summary>Object names of hazards recognised by name rather than tag.</summary>
    public static bool IsHazardName(string name) => name == MushroomDanger || name == ZombiePlant;

    /// <summary>Checkpoint trigger names "0", "1", "2" give their number; anything else is -1.</summary>
    public static int CheckPointNumber(string name) => name switch
    {
        "0" => 0,
        "1" => 1,
        "2" => 2,
        _ => -1,
    };
}
