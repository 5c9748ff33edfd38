using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Rendering;
using Tovrak.Rendering.Models;
using Tovrak.Ui;
using PlatformEngine = Tovrak.Platform.Engine.Engine;

namespace Tovrak.Rendering.Impact;

/// <summary>
/// What the window adds to the moments of play (<see cref="Moments"/>), as the main camera's <see cref="MomentLook"/>s
/// say: bursts of particles, flashes and squashes of what was struck, popping models, trails, a shake of the view,
/// and (through <see cref="Hud"/>) pulses of the HUD and sparkles flying to it. It only reads the game; every effect
/// lives in a pool of fixed size, so a frame allocates nothing. Effects keep game time: a paused game holds them.
/// </summary>
internal sealed class ImpactEffects
{
    const int MaxBursts = 48, MaxBodies = 16, MaxPops = 8, MaxTrails = 6;

    struct Burst
    {
        public bool Live;
        public ParticleSettings Settings;
        public Vector3 Origin;
        public Vector4 Color;
        public double Start;
    }

    struct Body
    {
        public SceneObject? Subject;
        public MomentLook Look;
        public double Start;
    }

    struct Pop
    {
        public IModel? Model;
        public Vector3 At;
        public double Start;
        public float Time;
    }

    struct Trail
    {
        public SceneObject? Subject;
        public MomentLook Look;
        public double Next;
    }

    readonly Burst[] bursts = new Burst[MaxBursts];
    readonly Body[] bodies = new Body[MaxBodies];
    readonly Pop[] pops = new Pop[MaxPops];
    readonly Trail[] trails = new Trail[MaxTrails];
    readonly List<MomentLook> looks = new(24);
    readonly ModelKit kit;
    SceneObject? looksOf;
    PlatformEngine? engine;
    long cursor;
    int seed, nextBurst, bodyCount;
    float shake, shakeTime;
    double shakeStart;

    public ImpactEffects(ModelKit kit) => this.kit = kit;

    /// <summary>Pulses and flights over the HUD, drawn with the UI.</summary>
    public HudEffects Hud { get; } = new();

    /// <summary>Whether the view shakes at all (the player's setting).</summary>
    public bool ShakeOn { get; set; } = true;

    /// <summary>
    /// Takes the moments raised since the last frame and starts their effects. The view this frame is drawn from is
    /// the camera's own moved by <paramref name="eyeShift"/>, on a canvas <paramref name="canvasWidth"/> wide.
    /// </summary>
    public void Update(PlatformEngine engine, Camera camera, Vector3 eyeShift, float canvasWidth)
    {
        var moments = engine.Moments;
        if (!ReferenceEquals(this.engine, engine))
        {
            // A new engine (a new run in this window): hear only what it raises from now on.
            this.engine = engine;
            cursor = moments.Raised;
            Clear();
        }
        if (!ReferenceEquals(looksOf, camera.Object))
        {
            looksOf = camera.Object;
            looks.Clear();
            camera.Object.GetComponents(looks);
            Clear();
        }
        double now = engine.Clock.GameTime;
        while (moments.Next(ref cursor, out var m)) Start(m, camera, eyeShift, canvasWidth, engine.Clock.RealTime);
        EmitTrails(now);
        ForgetBodies(now);
    }

    void ForgetBodies(double now)
    {
        for (int i = 0; i < MaxBodies; i++)
        {
            ref var b = ref bodies[i];
            if (b.Subject is null) continue;
            float t = (float)(now - b.Start);
            if (b.Subject.IsDestroyed || t >= b.Look.SquashTime && t >= b.Look.FlashTime)
            {
                b.Subject = null;
                bodyCount--;
            }
        }
    }

    void Clear()
    {
        Array.Clear(bursts);
        Array.Clear(bodies);
        Array.Clear(pops);
        Array.Clear(trails);
        bodyCount = 0;
        shake = 0f;
        Hud.Clear();
    }

    void Start(in Moment m, Camera camera, Vector3 eyeShift, float canvasWidth, double realTime)
    {
        for (int i = 0; i < looks.Count; i++)
        {
            var look = looks[i];
            if (!look.Enabled || look.Moment != m.Name || m.Value < look.MinValue) continue;
            if (look.Burst.Length > 0) AddBurst(look, m.Position + look.BurstOffset, m.GameTime);
            if (look.TrailEvery > 0f && m.Subject is { IsDestroyed: false }) AddTrail(look, m.Subject, m.GameTime);
            if ((look.FlashTime > 0f || look.SquashTime > 0f) && m.Subject is { IsDestroyed: false }) AddBody(look, m.Subject, m.GameTime);
            if (look.Shake > 0f && look.ShakeTime > 0f && ShakeOn) AddShake(look, m.GameTime);
            if (look.Pop.Length > 0 && kit.TryGet(look.Pop, out var model)) AddPop(model, m.Position, look.PopTime, m.GameTime);
            if (look.Pulse.Length > 0) Hud.AddPulse(look.Pulse, look.PulseColor, look.PulseTime, realTime);
            if (look.FlyTo.Length > 0 && CameraView.WorldToCanvas(camera, m.Position, canvasWidth, eyeShift) is { } from)
                Hud.AddFlight(from, look.FlyTo, look.BurstColor, look.FlyTime, look.FlyCount, look.PulseColor, look.PulseTime, realTime);
        }
    }

    void AddBurst(MomentLook look, Vector3 at, double start)
    {
        ref var b = ref bursts[nextBurst];
        nextBurst = (nextBurst + 1) % MaxBursts;
        b.Live = true;
        b.Settings = new ParticleSettings(look.Burst, look.BurstCount, 0f, look.BurstLifetime, look.BurstSpeed, look.BurstSize, false, ++seed * 7919);
        b.Origin = at;
        b.Color = look.BurstColor;
        b.Start = start;
    }

    void AddTrail(MomentLook look, SceneObject subject, double start)
    {
        for (int i = 0; i < MaxTrails; i++)
        {
            if (trails[i].Subject is not null) continue;
            trails[i] = new Trail { Subject = subject, Look = look, Next = start };
            return;
        }
    }

    void EmitTrails(double now)
    {
        for (int i = 0; i < MaxTrails; i++)
        {
            ref var t = ref trails[i];
            if (t.Subject is null) continue;
            if (t.Subject.IsDestroyed || !t.Subject.ActiveInHierarchy) { t.Subject = null; continue; }
            if (now < t.Next) continue;
            AddBurst(t.Look, t.Subject.Transform.Position + t.Look.BurstOffset, now);
            t.Next = now + t.Look.TrailEvery;
        }
    }

    void AddBody(MomentLook look, SceneObject subject, double start)
    {
        int slot = -1;
        for (int i = 0; i < MaxBodies && slot < 0; i++)
            if (bodies[i].Subject is null || ReferenceEquals(bodies[i].Subject, subject) && ReferenceEquals(bodies[i].Look, look)) slot = i;
        if (slot < 0) return;
        if (bodies[slot].Subject is null) bodyCount++;
        bodies[slot] = new Body { Subject = subject, Look = look, Start = start };
    }

    void AddShake(MomentLook look, double start)
    {
        // A stronger shake takes over; a weaker one during it is lost in it.
        if (ShakeLeft(start) > look.Shake) return;
        shake = look.Shake;
        shakeTime = look.ShakeTime;
        shakeStart = start;
    }

    float ShakeLeft(double now)
    {
        if (shake <= 0f) return 0f;
        float u = (float)(now - shakeStart) / shakeTime;
        if (u >= 1f) return 0f;
        return shake * (1f - u) * (1f - u);
    }

    void AddPop(IModel model, Vector3 at, float time, double start)
    {
        int slot = 0;
        for (int i = 0; i < MaxPops; i++)
            if (pops[i].Model is null || pops[i].Start < pops[slot].Start) { slot = i; if (pops[i].Model is null) break; }
        pops[slot] = new Pop { Model = model, At = at, Start = start, Time = Math.Max(time, 0.01f) };
    }

    /// <summary>How far the view is shaken now: a quick rattle that dies down.</summary>
    public Vector3 ViewShake(double now)
    {
        float a = ShakeOn ? ShakeLeft(now) : 0f;
        if (a <= 0f) return Vector3.Zero;
        float t = (float)(now - shakeStart);
        return new Vector3(
            a * (MathF.Sin(t * 71f) * 0.6f + MathF.Sin(t * 113f + 1.3f) * 0.4f),
            a * (MathF.Sin(t * 89f + 0.7f) * 0.6f + MathF.Sin(t * 131f + 2.1f) * 0.4f),
            0f);
    }

    /// <summary>
    /// Whether a renderer belongs to something flashing or squashed now: the squash as a matrix to put after its world
    /// matrix (about its subject's feet), the flash as a colour and how far toward it.
    /// </summary>
    public bool BodyOf(MeshRenderer r, double now, out Matrix4x4 squash, out Vector3 flash, out float flashAmount)
    {
        squash = Matrix4x4.Identity;
        flash = default;
        flashAmount = 0f;
        if (bodyCount == 0) return false;
        bool any = false;
        for (var o = r.Object; o is not null; o = o.Parent)
        {
            for (int i = 0; i < MaxBodies; i++)
            {
                ref var b = ref bodies[i];
                if (!ReferenceEquals(b.Subject, o)) continue;
                var look = b.Look;
                float t = (float)(now - b.Start);
                if (look.SquashTime > 0f && t < look.SquashTime)
                {
                    var s = Vector3.One + (look.Squash - Vector3.One) * SquashCurve(t / look.SquashTime);
                    var pivot = o.Transform.Position;
                    squash *= Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(pivot);
                    any = true;
                }
                if (look.FlashTime > 0f && t < look.FlashTime)
                {
                    float amount = look.Flash.W * FlashCurve(t / look.FlashTime, look.FlashPulses);
                    if (amount > flashAmount)
                    {
                        flashAmount = amount;
                        flash = new Vector3(look.Flash.X, look.Flash.Y, look.Flash.Z);
                    }
                    any = true;
                }
            }
        }
        return any;
    }

    /// <summary>1 at the start, through a stretch the other way, settling at 0.</summary>
    internal static float SquashCurve(float u) => u >= 1f ? 0f : (1f - u) * (1f - u) * MathF.Cos(u * MathF.PI * 2.5f);

    /// <summary>Full at the start of each blink, fading within it, the blinks themselves fading out.</summary>
    internal static float FlashCurve(float u, int pulses)
    {
        if (u >= 1f) return 0f;
        float within = u * pulses % 1f;
        return (1f - within) * (1f - u * 0.5f);
    }

    /// <summary>Draws the bursts and pops alive at <paramref name="now"/>.</summary>
    public void Draw(PrimitiveBatch batch, ParticleDrawer particles, double now)
    {
        for (int i = 0; i < MaxBursts; i++)
        {
            ref var b = ref bursts[i];
            if (!b.Live) continue;
            float elapsed = (float)(now - b.Start);
            if (elapsed > b.Settings.Lifetime * Platform.Particles.ParticleSystem.LongestLifeFactor + 0.05f) { b.Live = false; continue; }
            particles.Draw(b.Settings, elapsed, b.Origin, b.Color);
        }
        for (int i = 0; i < MaxPops; i++)
        {
            ref var p = ref pops[i];
            if (p.Model is null) continue;
            float u = (float)(now - p.Start) / p.Time;
            if (u >= 1f || u < 0f) { if (u >= 1f) p.Model = null; continue; }
            // Up and larger, spinning, fading.
            float grow = 1f + 0.7f * Ease.OutBack(Math.Min(1f, u * 1.6f));
            var world = Matrix4x4.CreateScale(grow) * Matrix4x4.CreateRotationY(u * 9f) * Matrix4x4.CreateTranslation(p.At + new Vector3(0f, 0.6f * u, 0f));
            batch.SortingOrder = 90;
            batch.Unlit = true;
            p.Model.Emit(PoseInput.AtTime((float)now), world, ModelColor.White.WithAlpha((byte)(230 * (1f - u * u))), batch);
            batch.Unlit = false;
        }
    }
}
