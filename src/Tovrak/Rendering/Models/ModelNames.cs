/*
 * Gives models and their callers shared string keys, so a lookup can't drift from the name a model
 * registers under. The arena gate, arena bars and checkpoint flag models pass their constant to
 * the base constructor, and ModelKit indexes the models it is given by their Name. That index
 * compares ordinally, so "Hero" does not find "hero", and two models with one name make the kit's
 * constructor throw. As constants, the values are copied into calling assemblies at compile time,
 * so changing one means rebuilding those too.
 */
namespace Tovrak.Rendering.Models;

/// <summary>Every model the kit knows, by the name scenes use.</summary>
public static class ModelNames
{
    public const string Hero = "hero";

    public const string Spider = "spider";
    /// <summary>
    /// Matched as a whole key: "spider_king" is unrelated to "spider" in the lookup, with no
    /// fallback from one to the other.
    /// </summary>
    public const string SpiderKing = "spider_king";
    public const string HangingSpider = "hanging_spider";
    public const string Mushroom = "mushroom";
    public const string MushroomDanger = "mushroom_danger";
    public const string ZombiePlant = "zombie_plant";
    public const string Bat = "bat";
    public const string Ghost = "ghost";
    public const string Slime = "slime";
    public const string SkeletonBoss = "skeleton_boss";
    public const string Golem = "golem";

    public const string Box = "box";
    public const string HealthContainer = "health_container";
    public const string Coin = "coin";
    public const string Heart = "heart";
    /// <summary>
    /// Its model flies the cloth at 1.36 instead of 0.9 when the pose's Flag is set or its state is
    /// "Active" or "active".
    /// </summary>
    public const string CheckpointFlag = "checkpoint_flag";
    public const string FinishGate = "finish_gate";
    public const string Spikes = "spikes";
    public const string Pendulum = "pendulum";
    public const string ArenaGate = "arena_gate";
    /// <summary>
    /// Separate from the gate frame, so drawing the frame alone shows no bars. Their origin is at
    /// the feet and they stand 4 tall, so lowering them by 4 brings their tops level with the
    /// ground.
    /// </summary>
    public const string ArenaBars = "arena_bars";
    public const string Rock = "rock";
    public const string FallingRock = "falling_rock";
    public const string Deck = "deck";
    public const string DeckTop = "deck_top";
    public const string PitFloor = "pit_floor";
    public const string PitGlow = "pit_glow";
    public const string Fireball = "fireball";

    public const string Tree = "tree";
    public const string Bush = "bush";
    public const string Cloud = "cloud";
    public const string Grass = "grass";
    public const string Pine = "pine";
    public const string Flowers = "flowers";
    public const string Fern = "fern";
    public const string Toadstool = "toadstool";
    public const string DeadTree = "dead_tree";
    public const string Log = "log";

    public const string LedgeGrass = "ledge_grass";
    public const string LedgeSnow = "ledge_snow";
    public const string LedgeRock = "ledge_rock";
    public const string LedgeCrystal = "ledge_crystal";

    public const string Spire = "spire";
    public const string Mountain = "mountain";
    public const string Crystal = "crystal";
    public const string Bones = "bones";
    public const string Torch = "torch";
    public const string Fence = "fence";
    public const string Column = "column";
    public const string Cliff = "cliff";
    public const string CaveMouth = "cave_mouth";
    public const string Gate = "gate";

    public const string Windmill = "windmill";
    public const string Viaduct = "viaduct";
    public const string Waterfall = "waterfall";
    public const string Ruin = "ruin";
    public const string Ribcage = "ribcage";
    public const string FrozenFalls = "frozen_falls";
    public const string GreatTree = "great_tree";
    public const string Volcano = "volcano";
    public const string Shrine = "shrine";
}
