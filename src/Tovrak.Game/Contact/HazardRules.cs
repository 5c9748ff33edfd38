namespace Tovrak.Game.Contact;

/// <summary>How far a hazard pushes the hero and how much health it takes: fixed rules of the game.</summary>
public static class HazardRules
{
    public const float DefaultPush = 0.5f;
    public const float SpiderKingPush = 1.0f;
    public const float BossPush = 0.3f;
    public const float PlayerWallPush = 0.2f;
    public const float OneHitPush = 1.2f;

    /// <summary>The sideways push and the small hop that goes with it, in game seconds.</summary>
    public const float PushDuration = 0.25f;
    public const float HopHeight = 0.1f;
    public const float HopDuration = 0.1f;

    public const int DefaultDamage = 1;
    public const int Rock11Damage = 3;
    public const int Rock13Damage = 6;
    public const int PendulumDamage = 4;

    /// <summary>Damage at which a life is lost; a counter above this takes no more hazard damage.</summary>
    public const int LifeLostAt = 11;

    /// <summary>Damage points a health pickup gives back.</summary>
    public const int HealthPickupValue = 2;

    /// <summary>Push-back distance; a later rule replaces an earlier one.</summary>
    public static float PushFor(string name, string tag)
    {
        float push = name == ObjectNames.SpiderKing ? SpiderKingPush : DefaultPush;
        if (name == ObjectNames.EnemyBoss) push = BossPush;
        if (tag == ObjectNames.PlayerWall) push = PlayerWallPush;
        if (tag == ObjectNames.OneHitGameUp) push = OneHitPush;
        return push;
    }

    public static int DamageFor(string name) => name switch
    {
        ObjectNames.Rock11 => Rock11Damage,
        ObjectNames.Rock13 => Rock13Damage,
        ObjectNames.Pendulum => PendulumDamage,
        _ => DefaultDamage,
    };

    /// <summary>The boss's body and player walls push and hurt but never take health.</summary>
    public static bool TakesHealth(string tag) => tag != ObjectNames.EnemyBoss && tag != ObjectNames.PlayerWall;

    /// <summary>Pushed away from the hazard's side; a hazard exactly at the hero's x pushes towards smaller x.</summary>
    public static float PushTarget(float heroX, float hazardX, float push) => hazardX < heroX ? heroX + push : heroX - push;
}
