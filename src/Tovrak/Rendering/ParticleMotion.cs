using System.Numerics;
using Tovrak.Rendering.Models;

namespace Tovrak.Rendering;

/// <summary>One particle at one moment, worked out from the effect's settings alone.</summary>
public struct ParticleSample
{
    public Vector3 Offset;
    public float Size;
    /// <summary>0 at birth to 1 at death.</summary>
    public float Age;
    public float Alpha;
    public float Spin;
    public PrimitiveKind Shape;
    public bool Glows;
    /// <summary>0..1, picks a shade of the effect's colour (confetti, sparks).</summary>
    public float Hue;
    /// <summary>Per-axis scale on top of <see cref="Size"/> (splinters are long and thin); zero means none.</summary>
    public Vector3 Stretch;
}

/// <summary>The settings a particle effect is drawn from.</summary>
/// <param name="EmitUntil">Elapsed time after which a looping effect emits no new particle.</param>
public readonly record struct ParticleSettings(string Preset, int Count, float Duration, float Lifetime, float Speed, float Size, bool Loop, int Seed,
    float EmitUntil = float.PositiveInfinity);

/// <summary>
/// Procedural particles: every particle's birth, direction and size come from a hash of the effect's seed and the
/// particle's index, so an effect needs no per-particle state and replays identically. Presets: dust, sparks,
/// burst, trail, victory, sparkle, break, smoke.
/// </summary>
public static class ParticleMotion
{
    const float Gravity = 9f;

    /// <summary>Particle <paramref name="index"/> at <paramref name="elapsed"/> seconds; false when it is not alive then.</summary>
    public static bool Sample(in ParticleSettings s, int index, float elapsed, out ParticleSample p)
    {
        p = default;
        if (s.Count <= 0 || s.Lifetime <= 0f) return false;
        float life = s.Lifetime * (0.7f + (Platform.Particles.ParticleSystem.LongestLifeFactor - 0.7f) * Hash(s.Seed, index, 0));
        float birth = BirthTime(s, index);
        float t = elapsed - birth;
        if (s.Loop && s.Duration > 0f && t > life)
        {
            // Looping effects re-emit the same particle once per duration.
            float cycles = MathF.Floor((elapsed - birth) / MathF.Max(s.Duration, life));
            t = elapsed - birth - cycles * MathF.Max(s.Duration, life);
        }
        if (t < 0f || t > life) return false;
        // Particles out before emission stopped live on and fade; none is born after.
        if (elapsed - t > s.EmitUntil) return false;

        float age = t / life;
        float h1 = Hash(s.Seed, index, 1), h2 = Hash(s.Seed, index, 2), h3 = Hash(s.Seed, index, 3);
        var dir = Direction(h1, h2);
        float speed = s.Speed * (0.5f + h3);
        p.Age = age;
        p.Hue = Hash(s.Seed, index, 4);
        p.Spin = (h1 - 0.5f) * 12f * t;
        p.Size = s.Size * (0.6f + 0.8f * h2);
        p.Shape = PrimitiveKind.Sphere;
        float fadeOut = 1f - age * age;

        switch (s.Preset)
        {
            case "dust":
                p.Offset = new Vector3(dir.X * speed * 0.5f * t, MathF.Abs(dir.Y) * speed * 0.35f * t + 0.05f, dir.Z * speed * 0.3f * t);
                p.Size *= 1f + age * 1.8f;
                p.Alpha = 0.55f * fadeOut;
                break;
            case "smoke":
                p.Offset = new Vector3(dir.X * speed * 0.3f * t, speed * 0.6f * t, dir.Z * speed * 0.3f * t);
                p.Size *= 1f + age * 2.5f;
                p.Alpha = 0.5f * fadeOut;
                break;
            case "trail":
                // Fireball trail: embers fall back and drift up behind the flame.
                p.Offset = new Vector3(dir.X * 0.3f * t, 0.6f * t, dir.Z * 0.3f * t);
                p.Size *= 1.2f - age;
                p.Alpha = fadeOut;
                p.Glows = true;
                break;
            case "victory":
                p.Offset = new Vector3(dir.X * speed * 0.6f * t, (MathF.Abs(dir.Y) + 0.8f) * speed * t - 0.5f * Gravity * 0.35f * t * t, dir.Z * speed * 0.6f * t);
                p.Shape = PrimitiveKind.Box;
                p.Alpha = 1f - age * age * age;
                p.Glows = true;
                break;
            case "sparkle":
                float angle = h1 * MathF.Tau + t * 3f;
                float radius = 0.25f + 0.35f * h2;
                p.Offset = new Vector3(MathF.Cos(angle) * radius, t * speed * 0.5f + h3 * 0.3f, MathF.Sin(angle) * radius);
                p.Shape = PrimitiveKind.Octahedron;
                p.Size *= MathF.Sin(age * MathF.PI) + 0.2f;
                p.Alpha = fadeOut;
                p.Glows = true;
                break;
            case "break":
                p.Offset = dir * speed * 0.7f * t + new Vector3(0, 2.2f * t - 0.5f * Gravity * t * t, 0);
                p.Shape = PrimitiveKind.Box;
                p.Size *= 1.6f;
                p.Alpha = 1f - age * age * age * age;
                break;
            case "splinters":
                p.Offset = dir * speed * 0.8f * t + new Vector3(0, 2.8f * t - 0.5f * Gravity * t * t, 0);
                // They come to rest on the floor the effect stands on.
                if (p.Offset.Y < -0.35f) p.Offset.Y = -0.35f;
                p.Shape = PrimitiveKind.Box;
                p.Stretch = new Vector3(2.8f, 0.45f, 0.7f);
                p.Size *= 1.4f;
                p.Alpha = 1f - age * age * age * age;
                break;
            case "ring":
            {
                float a = MathF.Tau * index / s.Count + h1 * 0.2f;
                float r = speed * life * 0.6f * (1f - (1f - age) * (1f - age));
                p.Offset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                p.Shape = PrimitiveKind.Octahedron;
                p.Size *= 1.1f - 0.6f * age;
                p.Alpha = 1f - age;
                p.Glows = true;
                break;
            }
            case "puff":
            {
                float a = MathF.Tau * index / s.Count + h1 * 0.4f;
                float r = speed * life * 0.5f * (1f - (1f - age) * (1f - age));
                p.Offset = new Vector3(MathF.Cos(a) * r, 0.04f + 0.25f * age * h3, MathF.Sin(a) * r * 0.5f);
                p.Size *= 1f + age * 1.6f;
                p.Alpha = 0.6f * fadeOut;
                break;
            }
            case "burst":
                p.Offset = dir * speed * t * (1f - age * 0.5f) + new Vector3(0, -0.5f * Gravity * 0.2f * t * t, 0);
                p.Shape = (index & 1) == 0 ? PrimitiveKind.Box : PrimitiveKind.Octahedron;
                p.Size *= 1.2f - 0.6f * age;
                p.Alpha = fadeOut;
                p.Glows = true;
                break;
            default: // sparks
                p.Offset = dir * speed * t + new Vector3(0, -0.5f * Gravity * t * t, 0);
                p.Size *= 1f - age * 0.7f;
                p.Alpha = fadeOut;
                p.Glows = true;
                break;
        }
        return p.Alpha > 0.01f && p.Size > 0.001f;
    }

    /// <summary>Bursts emit everything at once; streams spread their particles over the effect's duration.</summary>
    static float BirthTime(in ParticleSettings s, int index)
    {
        bool stream = s.Loop || s.Preset is "trail" or "dust" or "smoke" or "sparkle";
        if (!stream || s.Duration <= 0f) return Hash(s.Seed, index, 5) * 0.05f;
        return s.Duration * index / s.Count;
    }

    static Vector3 Direction(float u, float v)
    {
        float z = 2f * u - 1f;
        float a = v * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    /// <summary>A stable value in [0, 1) for (seed, particle, channel).</summary>
    public static float Hash(int seed, int index, int channel)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u ^ (uint)channel * 0xC2B2AE3Du;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
