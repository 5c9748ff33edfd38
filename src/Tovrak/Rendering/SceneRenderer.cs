using System.Numerics;
using Raylib_cs;
using Tovrak.Game.Options;
using Tovrak.Platform.Rendering;
using Tovrak.Rendering.Impact;
using Tovrak.Rendering.Models;
using Tovrak.Ui;
using PlatformEngine = Tovrak.Platform.Engine.Engine;

namespace Tovrak.Rendering;

/// <summary>
/// Draws the 3D scene through the main camera: sky, lit primitives and models, blob shadows, particles, and
/// see-through draws in sorting order. A camera with a render target draws into it and the screen keeps the sky.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly MeshSet meshes;
    readonly LitShader shader;
    readonly PrimitiveBatch batch;
    readonly BlobShadows shadows;
    readonly DrawList list = new();
    readonly RendererCache cache;
    readonly ParticleDrawer particles;
    readonly ModelKit kit;
    // Each ghost's pose fades between states as the hero's does.
    readonly Dictionary<GhostFigure, PoseBlendTracker> ghostPoses = new(ReferenceEqualityComparer.Instance as IEqualityComparer<GhostFigure>);
    readonly ImpactEffects impact;
    RenderTarget? lastTarget;

    public SceneRenderer(ModelKit kit, Action<string> warn)
    {
        meshes = new MeshSet();
        shader = new LitShader();
        batch = new PrimitiveBatch(meshes, shader);
        shadows = new BlobShadows(meshes);
        cache = new RendererCache(kit, warn);
        this.kit = kit;
        particles = new ParticleDrawer(batch);
        impact = new ImpactEffects(kit);
    }

    /// <summary>The effects over the HUD that the moments of play start; drawn after the UI.</summary>
    internal HudEffects Hud => impact.Hud;

    /// <summary>Primitives drawn in the last frame (models count each part); only those in view are drawn.</summary>
    public int PrimitivesLastFrame { get; private set; }
    /// <summary>Primitives of the last frame left out because the camera could not see them.</summary>
    public int CulledLastFrame { get; private set; }
    /// <summary>GPU draw calls the scene's primitives took in the last frame.</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Lists every primitive and shadow blob of the next frames into <paramref name="into"/> (null stops): for benchmarks.</summary>
    internal void Record(List<RecordedPrimitive>? into) => batch.Recorder = shadows.Recorder = into;

    /// <summary>Draws the frame's scene to the screen (or the main camera's target). Call between BeginDrawing and the UI.</summary>
    public void Render(PlatformEngine engine, int screenWidth, int screenHeight)
    {
        list.Gather(engine);
        var camera = engine.MainCamera;
        var background = camera?.Background ?? new Vector4(0.55f, 0.78f, 0.95f, 1f);
        var sky = camera?.Object.GetComponent<Sky>();
        Raylib.ClearBackground(SkyBackdrop.ToColor(background));
        SkyBackdrop.Draw(screenWidth, screenHeight, background, sky);
        ReleaseStaleTarget(camera);
        if (camera is null) { PrimitivesLastFrame = CulledLastFrame = DrawCallsLastFrame = 0; return; }

        if (camera.TargetTexture is { } target)
        {
            var gpu = RaylibRenderTarget.For(target);
            lastTarget = target;
            Raylib.BeginTextureMode(gpu.Texture);
            Raylib.ClearBackground(SkyBackdrop.ToColor(background));
            SkyBackdrop.Draw(gpu.Width, gpu.Height, background, sky);
            DrawWorld(engine, camera, sky, gpu.Width, gpu.Height);
            Raylib.EndTextureMode();
        }
        else
        {
            DrawWorld(engine, camera, sky, screenWidth, screenHeight);
        }
        cache.Sweep(engine.Clock.Frame);
        camera.AfterRender?.Invoke(camera);
    }

    void ReleaseStaleTarget(Camera? camera)
    {
        if (lastTarget is null || ReferenceEquals(camera?.TargetTexture, lastTarget)) return;
        if (lastTarget.BackendHandle is RaylibRenderTarget gpu) gpu.Dispose();
        lastTarget.BackendHandle = null;
        lastTarget = null;
    }

    void DrawWorld(PlatformEngine engine, Camera camera, Sky? sky, int width, int height)
    {
        double now = engine.Clock.GameTime;
        impact.ShakeOn = engine.Settings.Current.Flag(SettingsCatalog.CameraShake, absent: true);
        // The drawn view leads the camera object (its follow's look-ahead) and shakes; the object stays where play put it.
        var eyeShift = CameraView.LeadOf(camera) + impact.ViewShake(now);
        impact.Update(engine, camera, eyeShift, UiRenderer.CanvasWidth(width, height));
        var eye = camera.Transform.Position + eyeShift;
        var view = CameraView.ViewOf(camera, eyeShift);
        var projection = ViewMatrices.Perspective(camera.FieldOfView, width / (float)Math.Max(1, height), camera.Near, camera.Far);

        var (_, horizon) = SkyBackdrop.Colors(camera.Background, sky);
        var sun = list.Sun;
        var sunColor = sun?.Color ?? new Vector4(1f, 0.96f, 0.88f, 1f);
        var rimColor = sun is not null && sun.Rim.W > 0f ? sun.Rim : sunColor;
        var ambient = sun?.Ambient ?? new Vector4(0.42f, 0.46f, 0.55f, 1f);
        var ambientSky = new Vector3(ambient.X, ambient.Y, ambient.Z) * 1.1f;
        var lighting = new SceneLighting(
            sun?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)),
            new Vector3(sunColor.X, sunColor.Y, sunColor.Z) * 0.85f,
            ambientSky,
            ambientSky * new Vector3(0.62f, 0.58f, 0.5f),
            horizon, camera.FogStart, camera.FogEnd, new Vector3(rimColor.X, rimColor.Y, rimColor.Z));

        // BeginMode3D sets up the batch state; its matrices are then replaced by the camera's own.
        Raylib.BeginMode3D(new Camera3D(eye, eye + Vector3.UnitZ, new Vector3(0f, 1f, 0f), camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        var frustum = ViewFrustum.From(view, projection);
        var viewProjection = projection * view;
        batch.Begin(eye, frustum, height * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        shadows.Begin();

        float time = (float)engine.Clock.GameTime;
        long frame = engine.Clock.Frame;
        var renderers = list.Renderers;
        for (int i = 0; i < renderers.Count; i++) DrawRenderer(renderers[i], time, frame, now);
        var ps = list.Particles;
        for (int i = 0; i < ps.Count; i++) particles.Draw(ps[i]);
        DrawGhosts(engine.Ghosts, time);
        impact.Draw(batch, particles, now);

        batch.Submit();
        batch.DrawOpaque(viewProjection, lighting);
        shadows.Draw(frustum);
        batch.DrawTransparent(viewProjection, lighting);
        PrimitivesLastFrame = batch.DrawnThisFrame;
        CulledLastFrame = batch.CulledThisFrame;
        DrawCallsLastFrame = batch.DrawCalls;
        Raylib.EndMode3D();
    }

    void DrawRenderer(MeshRenderer r, float time, long frame, double now)
    {
        var info = cache.Get(r, frame);
        var world = Matrix4x4.CreateScale(r.MeshScale) * Matrix4x4.CreateTranslation(r.MeshOffset) * r.Transform.LocalToWorld;
        var tint = r.Color;
        batch.SortingOrder = r.SortingOrder;
        batch.Unlit = r.Unlit;
        batch.Rim = r.Rim;
        if (impact.BodyOf(r, now, out var squash, out var flash, out float flashAmount))
        {
            world *= squash;
            batch.Flash(flash, flashAmount);
            DrawPlaced(r, info, world, tint, time);
            batch.Flash(default, 0f);
            return;
        }
        DrawPlaced(r, info, world, tint, time);
    }

    void DrawPlaced(MeshRenderer r, RendererInfo info, in Matrix4x4 world, Vector4 tint, float time)
    {
        if (info.Model is { } model)
        {
            // Posed even when out of view, so its cross-fades stay in step with the animation.
            var pose = Pose(info, time).WithColors(ToModelColor(r.Body), ToModelColor(r.Accent));
            var (centre, radius) = CullSpheres.Model(model.Bounds, world);
            if (batch.Sees(centre, radius)) model.Emit(pose, world, ToModelColor(tint), batch);
            if (r.CastShadow)
            {
                var b = model.Bounds;
                var s = world.GetScaleXZ();
                float footprint = 0.5f * MathF.Max(b.Size.X * s.X, b.Size.Z * s.Y);
                shadows.AddCaster(Vector3.Transform(new Vector3(b.Center.X, b.Min.Y, b.Center.Z), world), MathF.Min(footprint, 2.5f));
            }
            return;
        }

        var color = SkyBackdrop.ToColor(tint);
        batch.Draw(info.MeshIndex, world, color);
        // Shadows land on surfaces out of view too: a blob in view may fall from a caster above the screen.
        if (color.A == 255 && info.MeshIndex is (int)PrimitiveKind.Box or MeshSet.PlaneIndex or (int)PrimitiveKind.Cylinder)
            shadows.AddSurface(world);
    }

    /// <summary>Figures drawn and nothing else (a best run's ghost): see-through, without a shadow.</summary>
    void DrawGhosts(List<GhostFigure> ghosts, float time)
    {
        if (ghostPoses.Count > ghosts.Count) ForgetGhosts(ghosts);
        batch.SortingOrder = 0;
        batch.Unlit = false;
        batch.Rim = 0.6f;
        for (int i = 0; i < ghosts.Count; i++)
        {
            var g = ghosts[i];
            if (!g.Visible || !kit.TryGet(g.Model, out var model)) continue;
            if (!ghostPoses.TryGetValue(g, out var tracker)) ghostPoses[g] = tracker = new PoseBlendTracker();
            var pose = tracker.Update(g.State, g.Tag, g.NormalizedTime, g.StateTime, time);
            var world = Matrix4x4.CreateScale(g.MeshScale) * Matrix4x4.CreateTranslation(g.MeshOffset)
                * Matrix4x4.CreateScale(g.Scale) * Matrix4x4.CreateFromQuaternion(g.Rotation) * Matrix4x4.CreateTranslation(g.Position);
            var (centre, radius) = CullSpheres.Model(model.Bounds, world);
            if (batch.Sees(centre, radius)) model.Emit(pose, world, ToModelColor(g.Color), batch);
        }
    }

    // Apart from the frame's drawing: a closure there would be made on every frame.
    void ForgetGhosts(List<GhostFigure> ghosts)
    {
        foreach (var g in ghostPoses.Keys.Where(g => !ghosts.Contains(g)).ToList()) ghostPoses.Remove(g);
    }

    static PoseInput Pose(RendererInfo info, float time)
    {
        var a = info.Animator;
        PoseInput pose;
        if (a is not null && a.HasMachine && !a.Object.IsDestroyed)
            pose = info.Pose.Update(a.StateName(), a.StateTag(), a.NormalizedTime(), a.StateTime(), time);
        else
            pose = PoseInput.AtTime(time);
        return pose.WithPhase(info.Phase);
    }

    static ModelColor ToModelColor(Vector4 c) =>
        new((byte)(Math.Clamp(c.X, 0f, 1f) * 255), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255), (byte)(Math.Clamp(c.Z, 0f, 1f) * 255), (byte)(Math.Clamp(c.W, 0f, 1f) * 255));

    public void Dispose()
    {
        if (lastTarget?.BackendHandle is RaylibRenderTarget gpu) gpu.Dispose();
        shadows.Dispose();
        batch.Dispose();
        shader.Dispose();
        meshes.Dispose();
    }
}

internal static class MatrixScale
{
    /// <summary>Lengths of the x and z basis rows: how much a world matrix stretches the ground footprint.</summary>
    public static Vector2 GetScaleXZ(this in Matrix4x4 m) =>
        new(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
}
