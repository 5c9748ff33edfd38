using System.Numerics;
using Tovrak.Rendering.Models;

namespace Tovrak.Rendering;

/// <summary>
/// Particles of a place's weather: snow, embers, motes, leaves and fireflies in a wide box around the emitter. Each
/// particle keeps its place in the world while the emitter follows the hero; one that falls out of the box on one
/// side comes back on the other, out of view, so the view is always full and nothing slides along with the camera.
/// </summary>
public static class WeatherMotion
{
    /// <summary>The box the weather fills around its emitter: width, height above it and the depths it spans.</summary>
    public const float Width = 26f, Height = 9f, Near = -4.5f, Far = 9f, Below = -1.5f;

    public static bool IsWeather(string preset) => preset is "snow" or "embers" or "motes" or "leaves" or "fireflies";

    /// <summary>Particle <paramref name="index"/> at <paramref name="elapsed"/> seconds for an emitter at world x <paramref name="originX"/>.</summary>
    public static bool Sample(in ParticleSettings s, int index, float elapsed, float originX, out ParticleSample p)
    {
        p = default;
        float h1 = ParticleMotion.Hash(s.Seed, index, 1), h2 = ParticleMotion.Hash(s.Seed, index, 2), h3 = ParticleMotion.Hash(s.Seed, index, 3), h4 = ParticleMotion.Hash(s.Seed, index, 4);
        float t = elapsed + h4 * 50f;
        float speed = MathF.Max(s.Speed, 0.01f) * (0.7f + 0.6f * h3);
        float x = h1 * Width, y, alpha = 1f;
        float z = Near + (Far - Near) * h2;
        p.Size = s.Size * (0.6f + 0.8f * h3);
        p.Hue = h4;
        p.Shape = PrimitiveKind.Sphere;
        switch (s.Preset)
        {
            case "snow":
                y = Height - Wrap(h4 * Height + t * speed * 0.9f, Height);
                x += 0.35f * MathF.Sin(t * 0.9f + h1 * 20f) + t * speed * 0.25f;
                break;
            case "embers":
                y = Wrap(h4 * Height + t * speed * 0.8f, Height);
                x += 0.5f * MathF.Sin(t * 1.3f + h1 * 17f) + t * speed * 0.15f;
                p.Glows = true;
                alpha = 0.55f + 0.45f * MathF.Sin(t * 7f + h2 * 30f);
                p.Size *= 1f - 0.5f * y / Height;
                break;
            case "leaves":
                y = Height - Wrap(h4 * Height + t * speed * 0.55f, Height);
                x += 0.9f * MathF.Sin(t * 0.7f + h1 * 13f) + t * speed * 0.4f;
                p.Shape = PrimitiveKind.Box;
                p.Spin = t * (1.5f + h2 * 2f);
                break;
            case "fireflies":
                y = 0.4f + h4 * 3.2f + 0.5f * MathF.Sin(t * speed * 0.6f + h1 * 9f);
                x += 0.8f * MathF.Sin(t * speed * 0.35f + h2 * 11f);
                z = -3f + 9f * h2;
                p.Glows = true;
                alpha = MathF.Max(0f, MathF.Sin(t * (1.1f + h3) + h1 * 40f));
                break;
            default: // motes
                y = h4 * Height * 0.8f + 0.4f * MathF.Sin(t * speed * 0.4f + h1 * 7f);
                x += 0.6f * MathF.Sin(t * speed * 0.25f + h2 * 5f);
                p.Glows = true;
                alpha = 0.35f + 0.35f * MathF.Sin(t * 1.7f + h3 * 12f);
                break;
        }
        // Kept where it is in the world: wrapped into the box that stands around the emitter now.
        float left = originX - Width / 2f;
        float worldX = left + Wrap(x - left, Width);
        // Fade at the box's top and bottom, so nothing pops in or out where it can be seen.
        float fade = MathF.Min(1f, MathF.Min(y / 0.8f, (Height - y) / 0.8f));
        p.Alpha = Math.Clamp(alpha, 0f, 1f) * Math.Clamp(fade, 0f, 1f);
        p.Offset = new Vector3(worldX - originX, y + Below, z);
        p.Age = 0.5f;
        return p.Alpha > 0.01f;
    }

    static float Wrap(float v, float range)
    {
        float r = v % range;
        return r < 0f ? r + range : r;
    }
}
