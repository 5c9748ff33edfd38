namespace Tovrak.Game.Contact;

/// <summary>The tags and object names by which the hero's body and strike recognise level objects (exact, case-sensitive).</summary>
public static class ContactNames
{
    // Tags
    public const string CheckPoint = "CheckPoint";
    public const string Wall = "Wall";
    public const string UnderGround = "UnderGround";
    public const string EnemyFireBall = "Enemy_FireBall";
    public const string OneHitGameUp = "OneHitGameUp";
    public const string PlayerWall = "PlayerWall";
    public const string EnemyBoss = "Enemy_Boss";
    public const string Coins = "Coins";
    public const string Health = "Health";
    public const string HealthContainer = "HealthContainer";
    public const string EnemyMushroom = "EnemyMushroom";
    public const string EnemyZombie = "EnemyZombie";
    public const string FallingRock = "FallingRock";

    // Names
    public const string Finish = "Finish";
    public const string Hang = "Hang";
    public const string SpiderKing = "SpiderKing";
    public const string MushroomDanger = "MushroomDanger";
    public const string ZombiePlant = "Zombie Plant";
    public const string Rock11 = "rock_11";
    public const string Rock13 = "rock_13";
    public const string Pendulum = "Pendulum";
    public const string LastLevel = "Level_10";

    /// <summary>The zombie plant's bool: grown while the hero is near.</summary>
    public const string GrowBool = "Grow";
    /// <summary>The dangerous mushroom's own trigger when it hurts the hero.</summary>
    public const string MushroomAttackTrigger = "Attack";

    /// <summary>Tags of everything that hurts the hero's body.</summary>
    public static bool IsHazardTag(string tag) => tag switch
    {
        "EnemySpider" or "BatFloating" or "GhostFloating" or "Spikes" or "SlimeFly" or "Boss_weapon" or "Enemy_Boss"
            or "HangingSpider" or "GolemHand" or "Enemy_FireBall" or "OneHitGameUp" or "PlayerWall" => true,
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
