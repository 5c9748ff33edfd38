/*
 * Draws an effect by working out every particle afresh from its settings and the elapsed time, so
 * nothing is kept between frames. The ParticleSystem overload packs the effect's fields into
 * settings and hands over to the other one, which samples each index, colours it, places it and
 * passes it to the shared batch.
 */
using System.Numerics;
using Raylib_cs;
using Tovrak.Platform.Particles;

namespace Tovrak.Rendering;

/// <summary>Draws a particle effect as small lit or glowing shapes, each derived from the effect's clock.</summary>
internal sealed class ParticleDrawer
{
    readonly PrimitiveBatch batch;

    public ParticleDrawer(PrimitiveBatch batch) => this.batch = batch;

    public void Draw(ParticleSystem ps)
    {
        var settings = new ParticleSettings(ps.Preset, ps.Count, ps.Duration, ps.Lifetime, ps.Speed, ps.Size, ps.Loop, ps.Seed, ps.EmitUntil);
        Draw(settings, ps.Elapsed, ps.Transform.Position, ps.Color);
    }

    /// <summary>An effect's particles at <paramref name="elapsed"/> seconds after it started at <paramref name="origin"/>.</summary>
    public void Draw(in ParticleSettings settings, float elapsed, Vector3 origin, Vector4 c)
    {
        batch.SortingOrder = 100;
        batch.Rim = 0f;
        bool weather = WeatherMotion.IsWeather(settings.Preset);
        bool confetti = settings.Preset == "victory";
        for (int i = 0; i < settings.Count; i++)
        {
            ParticleSample p;
            // Weather sampling also takes the origin's X; either sampler returns false for a
            // particle not to be drawn now.
            if (weather ? !WeatherMotion.Sample(settings, i, elapsed, origin.X, out p) : !ParticleMotion.Sample(settings, i, elapsed, out p)) continue;
            // Shades around the effect's colour keep bursts from looking flat.
            float shade = 0.8f + 0.4f * p.Hue;
            var rgb = new Vector3(c.X, c.Y, c.Z) * shade;
            if (confetti) rgb = Confetti(p.Hue);
            // Shade runs from 0.8 to 1.2, so a channel of 0.9 can reach 1.08 and needs the clamp.
            // Alpha stops at 254, never fully opaque.
            var color = new Color(
                (int)(Math.Clamp(rgb.X, 0f, 1f) * 255), (int)(Math.Clamp(rgb.Y, 0f, 1f) * 255),
                (int)(Math.Clamp(rgb.Z, 0f, 1f) * 255), (int)(Math.Clamp(c.W * p.Alpha, 0f, 1f) * 254));
            // A zero Stretch means none; used as a scale it would flatten the shape to nothing.
            var scale = p.Stretch == default ? Matrix4x4.CreateScale(p.Size) : Matrix4x4.CreateScale(p.Stretch * p.Size);
            // Translation comes last, so the spin turns each particle about its own centre.
            var world = scale * Matrix4x4.CreateRotationY(p.Spin) * Matrix4x4.CreateRotationX(p.Spin * 0.7f)
                        * Matrix4x4.CreateTranslation(origin + p.Offset);
            batch.Unlit = p.Glows;
            batch.Draw((int)p.Shape, world, color);
        }
        // Unlit still holds the last drawn particle's value here, so it is cleared for later
        // drawing.
        batch.Unlit = false;
    }

    /// <summary>
    /// Five equal bands of hue: 0.5 gives 2, the green.
    /// </summary>
    static Vector3 Confetti(float hue) => (int)(hue * 5) switch
    {
        0 => new Vector3(1f, 0.35f, 0.35f),
        1 => new Vector3(1f, 0.85f, 0.25f),
        2 => new Vector3(0.35f, 0.9f, 0.45f),
        3 => new Vector3(0.35f, 0.65f, 1f),
        _ => new Vector3(0.9f, 0.45f, 1f),
    };
}
