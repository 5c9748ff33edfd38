using System.Numerics;
using Raylib_cs;
using Tovrak.Platform.Core;
using Tovrak.Platform.Scenes;
using Tovrak.Platform.UI;
using PlatformEngine = Tovrak.Platform.Engine.Engine;

namespace Tovrak.Ui;

/// <summary>
/// Effects over the HUD, drawn after it: a HUD element's pulse (a glow that widens and fades around it) and sparkles
/// that fly from a point of the picture to an element, which pulses when the first arrives. They keep real time,
/// so a pause does not leave them hanging over its panel. Pools of fixed size; HUD elements are found by path once
/// per scene.
/// </summary>
internal sealed class HudEffects
{
    const int MaxPulses = 8, MaxFlights = 8;

    struct Pulse
    {
        public string? Path;
        public Vector4 Color;
        public double Start;
        public float Time;
    }

    struct Flight
    {
        public string? Path;
        public Vector2 From;
        public Vector4 Color, PulseColor;
        public double Start;
        public float Time, PulseTime;
        public int Count;
        public bool Arrived;
    }

    readonly Pulse[] pulses = new Pulse[MaxPulses];
    readonly Flight[] flights = new Flight[MaxFlights];
    readonly Dictionary<string, SceneObject?> targets = new(StringComparer.Ordinal);
    Scene? targetsOf;

    public void Clear()
    {
        Array.Clear(pulses);
        Array.Clear(flights);
    }

    public void AddPulse(string path, Vector4 color, float time, double now)
    {
        int slot = 0;
        for (int i = 0; i < MaxPulses; i++)
        {
            // The same element pulsing again starts over rather than doubling up.
            if (pulses[i].Path is null || pulses[i].Path == path) { slot = i; break; }
            if (pulses[i].Start < pulses[slot].Start) slot = i;
        }
        pulses[slot] = new Pulse { Path = path, Color = color, Start = now, Time = Math.Max(time, 0.01f) };
    }

    /// <summary>Sparkles from <paramref name="from"/> (canvas units, y down from the top) to the element at <paramref name="path"/>.</summary>
    public void AddFlight(Vector2 from, string path, Vector4 color, float time, int count, Vector4 pulseColor, float pulseTime, double now)
    {
        int slot = 0;
        for (int i = 0; i < MaxFlights; i++)
        {
            if (flights[i].Path is null) { slot = i; break; }
            if (flights[i].Start < flights[slot].Start) slot = i;
        }
        flights[slot] = new Flight
        {
            Path = path, From = from, Color = color, PulseColor = pulseColor, Start = now,
            Time = Math.Max(time, 0.05f), PulseTime = pulseTime, Count = Math.Max(1, count),
        };
    }

    public void Draw(PlatformEngine engine, int width, int height)
    {
        if (height <= 0) return;
        float scale = height / 1080f;
        float canvasWidth = UiRenderer.CanvasWidth(width, height);
        double now = engine.Clock.RealTime;
        var scene = engine.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, targetsOf))
        {
            targetsOf = scene;
            targets.Clear();
        }
        for (int i = 0; i < MaxFlights; i++) DrawFlight(ref flights[i], engine, now, scale, height, canvasWidth);
        for (int i = 0; i < MaxPulses; i++) DrawPulse(ref pulses[i], engine, now, scale, height, canvasWidth);
    }

    void DrawFlight(ref Flight f, PlatformEngine engine, double now, float scale, int height, float canvasWidth)
    {
        if (f.Path is null) return;
        var target = Target(engine, f.Path);
        float t = (float)(now - f.Start);
        // Each sparkle leaves a little after the one before; the flight ends when the last arrives.
        const float stagger = 0.06f;
        if (target is null || t > f.Time + stagger * f.Count) { f.Path = null; return; }
        var box = UiLayout.Compute(target, canvasWidth);
        var to = new Vector2((box.X + box.Width * 0.18f) * scale, height - (box.Y + box.Height * 0.5f) * scale);
        var from = f.From * scale;
        // A rise first, then a swoop in: the control point sits above the start.
        var control = new Vector2(from.X + (to.X - from.X) * 0.2f, Math.Min(from.Y, to.Y) - 160f * scale);
        for (int k = 0; k < f.Count; k++)
        {
            float u = (t - k * stagger) / f.Time;
            if (u < 0f || u > 1f) continue;
            float e = u * u * (3f - 2f * u);
            for (int ghost = 2; ghost >= 0; ghost--)
            {
                float g = Math.Max(0f, e - ghost * 0.05f);
                var p = Bezier(from, control, to, g) + new Vector2(MathF.Sin(k * 2.1f + u * 9f), MathF.Cos(k * 1.7f + u * 7f)) * (1f - u) * 14f * scale;
                float r = (9f - ghost * 2.5f) * scale * (1f - 0.4f * u);
                byte a = (byte)(Math.Clamp(f.Color.W, 0f, 1f) * 255 * (ghost == 0 ? 1f : 0.35f));
                Raylib.DrawCircleV(p, r * 1.9f, Shade(f.Color, 0.35f * a));
                Raylib.DrawPoly(p, 4, r, u * 360f, Shade(f.Color, a));
            }
        }
        if (!f.Arrived && t >= f.Time)
        {
            f.Arrived = true;
            if (f.PulseTime > 0f) AddPulse(f.Path, f.PulseColor, f.PulseTime, now);
        }
    }

    void DrawPulse(ref Pulse p, PlatformEngine engine, double now, float scale, int height, float canvasWidth)
    {
        if (p.Path is null) return;
        var target = Target(engine, p.Path);
        float u = (float)(now - p.Start) / p.Time;
        if (target is null || u >= 1f) { p.Path = null; return; }
        var box = UiLayout.Compute(target, canvasWidth);
        float grow = (6f + 26f * MathF.Sqrt(u)) * scale;
        var r = new Rectangle(box.X * scale - grow, height - (box.Y + box.Height) * scale - grow, box.Width * scale + 2 * grow, box.Height * scale + 2 * grow);
        float fade = 1f - u;
        float a = Math.Clamp(p.Color.W, 0f, 1f) * 255f;
        float roundness = Math.Min(1f, 2f * 24f * scale / Math.Max(1f, Math.Min(r.Width, r.Height)));
        // A wash over the element at first, and the widening ring.
        var inner = new Rectangle(box.X * scale, height - (box.Y + box.Height) * scale, box.Width * scale, box.Height * scale);
        Raylib.DrawRectangleRounded(inner, Math.Min(1f, 2f * 22f * scale / Math.Max(1f, Math.Min(inner.Width, inner.Height))), 10, Shade(p.Color, a * 0.45f * fade * fade));
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, 10, (3f + 5f * fade) * scale, Shade(p.Color, a * fade));
    }

    SceneObject? Target(PlatformEngine engine, string path)
    {
        if (!targets.TryGetValue(path, out var o) || o is { IsDestroyed: true })
        {
            o = engine.Scenes.Find(path);
            targets[path] = o;
        }
        return o is { ActiveInHierarchy: true } ? o : null;
    }

    static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, float t) => (1 - t) * (1 - t) * a + 2 * (1 - t) * t * b + t * t * c;

    static Color Shade(Vector4 c, float alpha) => new(
        (int)(Math.Clamp(c.X, 0f, 1f) * 255), (int)(Math.Clamp(c.Y, 0f, 1f) * 255), (int)(Math.Clamp(c.Z, 0f, 1f) * 255),
        (int)Math.Clamp(alpha, 0f, 255f));
}
