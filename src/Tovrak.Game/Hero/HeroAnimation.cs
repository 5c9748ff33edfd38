/*
 * Holds the one spelling of the strings that gameplay code, such as the ground sensor and the
 * strike collider, passes to the animation controller, so a name changed in the controller's data
 * must change here too.
 */
namespace Tovrak.Game.Hero;

/// <summary>Parameter, state and tag names of the hero's animation controller (content/animation/hero.json).</summary>
public static class HeroAnimation
{
    // Bools
    public const string GoIdle = "GoIdle";
    public const string LeftWalk = "LeftWalk";
    public const string RightWalk = "RightWalk";
    public const string BoxWalkLeft = "BoxWalkLeft";
    public const string BoxWalkRight = "BoxWalkRight";
    public const string IsGrounded = "IsGrounded";
    public const string LiftBox = "LiftBox";
    public const string BoxIdle = "BoxIdle";

    // Triggers
    public const string Jump = "Jump";
    public const string Jump_2 = "Jump_2";
    public const string BoxJump = "BoxJump";
    public const string JumpAttack = "JumpAttack";
    public const string Attack_1 = "Attack_1";
    public const string Attack_2 = "Attack_2";
    public const string Combo = "Combo";
    public const string ForceIdle = "ForceIdle";
    /// <summary>
    /// The controller receives the value, not the constant's name, so the small first letter
    /// matters.
    /// </summary>
    public const string LevelUp = "levelUp";
    public const string LevelWon = "levelWon";

    // State names tested by the game rules
    public const string JumpState = "Jump";
    public const string Jump2State = "Jump_2";
    public const string JumpHitState = "Jump Hit";

    // State tags
    public const string AttackTag = "Attack";
    /// <summary>
    /// While a state with this tag plays, touching a box without lifting it stops the hero.
    /// </summary>
    public const string WalkTag = "Walk";
}
