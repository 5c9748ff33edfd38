namespace Tovrak.Rendering.Models;

/// <summary>Every model the kit knows, by the name scenes use.</summary>
public static class ModelNames
{
    public const string Hero = "hero";

    public const string Spider = "spider";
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
    public const string CheckpointFlag = "checkpoint_flag";
    public const string FinishGate = "finish_gate";
    public const string Spikes = "spikes";
    public const string Pendulum = "pendulum";
    public const string Rock = "rock";
    public const string Fireball = "fireball";

    public const string Tree = "tree";
    public const string Bush = "bush";
    public const string Cloud = "cloud";
    public const string Grass = "grass";
}
