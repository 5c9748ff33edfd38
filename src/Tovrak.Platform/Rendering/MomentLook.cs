using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Rendering;

/// <summary>
/// How the window shows one moment of play (<see cref="Engine.Moments"/>), on the main camera's object: a burst of
/// particles where it happened, a flash and a squash of what it happened to, a shake of the view, a pulse of a HUD
/// element and sparkles flying to one. Every part is off until given. Drawn only: nothing in play reads it.
/// </summary>
public sealed class MomentLook : Component
{
    /// <summary>The moment's name, as the game raises it.</summary>
    public string Moment { get; set; } = "";
    /// <summary>Moments whose value is below this are not shown (a landing after a stumble, say).</summary>
    [ZeroOrMore] public float MinValue { get; set; }

    /// <summary>Particle preset of the burst (dust, sparks, burst, trail, sparkle, break, smoke, splinters, ring); empty shows none.</summary>
    public string Burst { get; set; } = "";
    public Vector4 BurstColor { get; set; } = new(1f, 0.85f, 0.4f, 1f);
    [Within(0, 64)] public int BurstCount { get; set; } = 12;
    [Positive] public float BurstSize { get; set; } = 0.08f;
    [ZeroOrMore] public float BurstSpeed { get; set; } = 2f;
    [Positive] public float BurstLifetime { get; set; } = 0.5f;
    /// <summary>From where the moment happened to where the burst starts.</summary>
    public Vector3 BurstOffset { get; set; }
    /// <summary>While the subject lives after the moment, the burst is emitted again this often (a trail); 0 emits once.</summary>
    [ZeroOrMore] public float TrailEvery { get; set; }

    /// <summary>The subject's drawing blends toward this colour (alpha: how far) and back.</summary>
    public Vector4 Flash { get; set; }
    [ZeroOrMore] public float FlashTime { get; set; }
    /// <summary>Blinks within the flash (1: one fade).</summary>
    [Within(1, 8)] public int FlashPulses { get; set; } = 1;

    /// <summary>The subject's scale at the peak of a squash (1, 1, 1 is none); it springs back over the squash time.</summary>
    public Vector3 Squash { get; set; } = Vector3.One;
    [ZeroOrMore] public float SquashTime { get; set; }

    /// <summary>How far the view shakes, in world units, fading over the shake time.</summary>
    [ZeroOrMore] public float Shake { get; set; }
    [ZeroOrMore] public float ShakeTime { get; set; }

    /// <summary>A model that pops up and fades where the moment happened (a taken coin); empty shows none.</summary>
    public string Pop { get; set; } = "";
    [ZeroOrMore] public float PopTime { get; set; } = 0.35f;

    /// <summary>A HUD object that pulses (its path under the canvas, "HUD/HealthBar"); empty pulses none.</summary>
    public string Pulse { get; set; } = "";
    public Vector4 PulseColor { get; set; } = new(1f, 1f, 1f, 0.8f);
    [ZeroOrMore] public float PulseTime { get; set; } = 0.4f;

    /// <summary>A HUD object that sparkles fly to from where the moment happened ("HUD/Coins"), which pulses when they arrive.</summary>
    public string FlyTo { get; set; } = "";
    [ZeroOrMore] public float FlyTime { get; set; } = 0.55f;
    [Within(0, 16)] public int FlyCount { get; set; } = 5;
}
