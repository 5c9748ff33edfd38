/*
 * Turns the name and tag of an animation state into an action that pose code can switch on.
 * HeroPoses.Resolve calls FromState for the current state and, during a blend, for the previous
 * one too, then picks a timeline from the result. No state is kept, and every input yields an
 * action.
 */
namespace Tovrak.Rendering.Models.Hero;

/// <summary>What the hero is doing, as read from its animation state.</summary>
internal enum HeroAction
{
    Idle,
    Walk,
    Jump,
    AirJump,
    Fall,
    OverheadSlash,
    SideSlash,
    SpinSlash,
    DownThrust,
    BoxLift,
    BoxIdle,
    BoxWalk,
    BoxJump,
    Hurt,
    LifeLost,
    Victory,
}

internal static class HeroActions
{
    /// <summary>Maps a state of the hero's animation controller; unknown names fall back on the tag, then on idle.</summary>
    public static HeroAction FromState(string name, string tag)
    {
        // The match is exact, case included: "levelUp" is found but "LevelUp" is not. A null or
        // unlisted name matches no case and drops through to the tag.
        switch (name)
        {
            case "Idle": return HeroAction.Idle;
            case "Walk": case "LeftWalk": case "RightWalk": case "Run": return HeroAction.Walk;
            case "Jump": return HeroAction.Jump;
            case "Jump_2": return HeroAction.AirJump;
            case "Fall": return HeroAction.Fall;
            case "Attack_1": return HeroAction.OverheadSlash;
            case "Attack_2": return HeroAction.SideSlash;
            case "Combo": return HeroAction.SpinSlash;
            case "Jump Hit": case "JumpAttack": return HeroAction.DownThrust;
            case "BoxLift": return HeroAction.BoxLift;
            case "BoxIdle": return HeroAction.BoxIdle;
            case "BoxWalk": case "BoxWalkLeft": case "BoxWalkRight": return HeroAction.BoxWalk;
            case "BoxJump": return HeroAction.BoxJump;
            case "Hurt": return HeroAction.Hurt;
            // Despite its name, this state plays the collapse in HeroPoses.LifeLost, not a
            // celebration.
            case "levelUp": return HeroAction.LifeLost;
            case "levelWon": return HeroAction.Victory;
        }
        // An unlisted state tagged "Attack" still swings the sword, with the overhead slash.
        return tag switch
        {
            "Walk" => HeroAction.Walk,
            "Attack" => HeroAction.OverheadSlash,
            _ => HeroAction.Idle,
        };
    }
}
