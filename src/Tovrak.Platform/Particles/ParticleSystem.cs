using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.Particles;

/// <summary>
/// A particle effect. The engine keeps its clock in game time; renderers derive every particle from
/// <see cref="Elapsed"/>, the preset and the seed, so drawing needs no per-particle state.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Look of the effect: dust, sparks, burst, trail, victory, sparkle, break, smoke.</summary>
    public string Preset { get; set; } = "sparks";
    public Vector4 Color { get; set; } = new(1f, 0.8f, 0.3f, 1f);
    [ZeroOrMore] public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    [ZeroOrMore] public int Count { get; set; } = 16;
    [Positive] public float Size { get; set; } = 0.08f;
    [ZeroOrMore] public float Speed { get; set; } = 2f;
    [Positive] public float Lifetime { get; set; } = 0.6f;
    public bool PlayOnShown { get; set; }

    [RuntimeState] double startedAt = double.NegativeInfinity;
    [RuntimeState] bool playing;
    [RuntimeState] int seed;
    [RuntimeState] float emitUntil = float.PositiveInfinity;

    /// <summary>A particle lives at most this many times <see cref="Lifetime"/> (lifetimes vary per particle).</summary>
    public const float LongestLifeFactor = 1.3f;

    public int Seed => seed;

    /// <summary>Elapsed time after which a looping effect emits nothing more: infinity while it emits.</summary>
    public float EmitUntil => emitUntil;

    public bool IsPlaying
    {
        get
        {
            if (!playing) return false;
            if (Loop) return Elapsed < emitUntil + Lifetime * LongestLifeFactor;
            return Elapsed < Duration + Lifetime;
        }
    }

    /// <summary>Emitting new particles (a looping effect until <see cref="StopEmitting"/>).</summary>
    public bool IsEmitting => playing && (Loop ? Elapsed < emitUntil : Elapsed < Duration);

    /// <summary>Game seconds since the last Play.</summary>
    public float Elapsed => playing ? (float)(Engine.Clock.GameTime - startedAt) : 0f;

    public void Play()
    {
        startedAt = Engine.Clock.GameTime;
        playing = true;
        emitUntil = float.PositiveInfinity;
        seed = unchecked(seed * 31 + 17 + (int)Object.Id);
    }

    public void Stop() => playing = false;

    /// <summary>Stops emitting and lets the particles already out fade as they would; <see cref="Play"/> starts again.</summary>
    public void StopEmitting()
    {
        if (playing && float.IsPositiveInfinity(emitUntil)) emitUntil = Elapsed;
    }

    internal override void OnActivationChanged()
    {
        if (Object.ActiveInHierarchy && PlayOnShown && Enabled) Play();
    }
}
