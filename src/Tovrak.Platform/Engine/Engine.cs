using Tovrak.Platform.Ads;
using Tovrak.Platform.Animation;
using Tovrak.Platform.Core;
using Tovrak.Platform.Input;
using Tovrak.Platform.Physics;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.Scenes;
using Tovrak.Platform.Storage;
using Tovrak.Platform.Tweens;

namespace Tovrak.Platform.Engine;

/// <summary>
/// The engine: owns the scene graph, time, delayed calls, tweens, physics, animation, audio, input and the store,
/// and runs one frame in a fixed order (see <see cref="RunFrame"/>).
/// </summary>
public sealed class Engine
{
    long nextObjectId;
    readonly Action<string> log;
    readonly LineSink? logChars;
    readonly Action<string> warn;
    readonly FailureReports failures;

    public Engine(EngineOptions options)
    {
        // Statics outlive an engine; a new one starts from what a fresh process has.
        StaticStateAttribute.ResetLoaded();
        Options = options;
        log = options.Log;
        logChars = options.LogChars;
        warn = options.Warn;
        failures = new FailureReports(warn);
        Clock = new GameClock();
        Moments = new Moments(Clock);
        Input = new InputState();
        InputAccess = new InputAccess(Input, this);
        Scheduler = new Scheduler(this);
        Tweens = new TweenSystem(this);
        Lifecycle = new Lifecycle(this);
        Objects = new ObjectSystem(this);
        Scenes = new SceneManager(this);
        Services = new PlatformServices(this, options);
        Audio = new AudioSystem(options.Audio);
        Content = new ContentLibrary(options.ContentDir, options.ContentChecks ?? ContentFiles.ContentCheckRecord.None(), this);
        Store = new SaveStore(options.DataDir, options.Log);
        MainThread = new MainThreadQueue(this);
        var table = ActionTable.Load(options.ContentDir);
        Actions = new ActionRouter(this, table.Actions, table.FocusLost);
        Settings = new Settings.SettingsService(this, options.SettingsBackend);
        Ads = options.Ads ?? AdServices.None();
        Physics = options.Physics?.Invoke(this) ?? new JitterPhysicsWorld(this);
        if (options.ClipLengths is not null)
            foreach (var (name, length) in options.ClipLengths) Audio.Clips.Add(new Audio.AudioClip(name, length));
    }

    public EngineOptions Options { get; }
    public GameClock Clock { get; }
    /// <summary>What happened in play, for the window's effects to show; nothing in play reads it.</summary>
    public Moments Moments { get; }
    public InputState Input { get; }
    public InputAccess InputAccess { get; }
    /// <summary>The player's actions: bindings, keys pressing controls, panels used from the keys.</summary>
    public ActionRouter Actions { get; }
    /// <summary>The player's settings (desktop.json in the data folder).</summary>
    public Settings.SettingsService Settings { get; }
    public Scheduler Scheduler { get; }
    public TweenSystem Tweens { get; }
    public Lifecycle Lifecycle { get; }
    public ObjectSystem Objects { get; }
    public SceneManager Scenes { get; }
    public PlatformServices Services { get; }
    public AudioSystem Audio { get; }
    public ContentLibrary Content { get; }
    public SaveStore Store { get; }
    public IPhysicsWorld Physics { get; }
    /// <summary>Work posted from other threads, run at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; }
    /// <summary>The advertising networks of this run (none by default).</summary>
    public AdServices Ads { get; }
    public ComponentIndex<AnimationController> Animators { get; } = new();
    public ComponentIndex<PositionConstraint> Constraints { get; } = new();
    public ComponentIndex<Camera> Cameras { get; } = new();
    public ComponentIndex<UI.PanelFocus> Panels { get; } = new();
    public ComponentIndex<Rendering.WorldOverlay> Overlays { get; } = new();
    /// <summary>Figures drawn and nothing else (a run's ghost): no scene holds them.</summary>
    public List<Rendering.GhostFigure> Ghosts { get; } = new();
    /// <summary>The input of the frames since it was opened, with their lengths: a run written down to be replayed.</summary>
    public InputJournal Journal { get; } = new();
    /// <summary>While set, the advertising networks' answers and the work other threads post wait for later: a
    /// replayed run hears nothing its run did not.</summary>
    public bool HoldOutsideEvents { get; set; }

    /// <summary>The live camera marked main, if any.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++)
                if (Cameras[i] is { IsMain: true } c && c.IsLive) return c;
            return null;
        }
    }

    /// <summary>The follow constraint on the main camera, if it has one.</summary>
    public PositionConstraint? MainCameraFollow => MainCamera?.Object.GetComponent<PositionConstraint>();

    /// <summary>Runs after the late frame, before drawing; the window draws here.</summary>
    public Action? Draw { get; set; }
    /// <summary>Runs at the very start of a frame, after the input edges are cleared: back ends and scripts feed input here.</summary>
    public Action? ReadInput { get; set; }

    internal long NextObjectId() => ++nextObjectId;

    /// <summary>Bumped whenever an object gets another parent, so that what was worked out from parents can be kept.</summary>
    internal int HierarchyVersion { get; private set; }
    internal void HierarchyChanged() => HierarchyVersion++;

    public void Log(string line)
    {
        log(line);
        if (!hearingOutside) LogWatcher?.Invoke(line);
    }

    /// <summary>A line built in a buffer of the caller's: written as it stands, without making a string of it.</summary>
    public void Log(ReadOnlySpan<char> line)
    {
        if (logChars is not null) logChars(line);
        else log(new string(line));
        if (!hearingOutside) LogWatcher?.Invoke(line);
    }

    /// <summary>Hears the game's log lines as they are written (a run keeping the hash of its log), except those the
    /// outside world's answers write (an advertisement loaded): a replay, which holds them back, writes the rest alike.</summary>
    public LineSink? LogWatcher { get; set; }

    bool hearingOutside;
    public void Warn(string message) => warn(message);

    internal void ReportHookFailure(Behaviour b, string hook, Exception ex)
        => failures.Report($"{b.GetType().Name}.{hook} on '{b.Object.Path}'", ex);

    internal void ReportFailure(string what, Exception ex) => failures.Report(what, ex);

    /// <summary>
    /// One frame: read input, route it to actions and panels, let the advertising networks answer, run work posted from other threads → OnBegin of new behaviours, then OnFrame → delayed calls and routines that fall due →
    /// tweens → animation → fixed physics steps (each reports its contacts) → OnLateFrame → follow constraints → draw →
    /// scene loads requested during the frame. Game time is scaled by the time scale; input, OnFrame and drawing are not.
    /// </summary>
    public void RunFrame(double unscaledDelta)
    {
        Clock.BeginFrame(unscaledDelta);
        Journal.BeginFrame(unscaledDelta);
        Input.BeginFrame();
        // Hooks catch their own failures; each stage is guarded too, so nothing that fails inside a frame ends the game.
        try { ReadInput?.Invoke(); }
        catch (Exception ex) { ReportFailure("Reading input", ex); }
        try { Settings.FollowDisplay(Clock.RealTime); }
        catch (Exception ex) { ReportFailure("Following the window", ex); }
        try { Actions.Route(); }
        catch (Exception ex) { ReportFailure("Routing input to actions", ex); }
        // Networks answer first, so what their threads post is run in this same frame.
        if (!HoldOutsideEvents)
        {
            hearingOutside = true;
            try
            {
                try { Ads.BeginFrame(Clock.RealTime); }
                catch (Exception ex) { ReportFailure("Advertising networks", ex); }
                MainThread.Drain();
            }
            finally { hearingOutside = false; }
        }

        Lifecycle.RunBegins();
        Lifecycle.RunFrames();

        Scheduler.RunDue();
        Tweens.Update(Clock.Delta, Clock.UnscaledDelta);
        UpdateAnimators(Clock.Delta);

        int steps = Clock.TakeDueSteps();
        for (int i = 0; i < steps; i++)
        {
            Clock.AdvancePhysicsTime();
            try { Physics.Step(Clock.FixedStep); }
            catch (Exception ex) { ReportFailure("Physics step", ex); }
            Objects.FlushDestroyed();
        }

        Lifecycle.RunLateFrames();
        ApplyConstraints();
        try { Audio.Update(Clock.UnscaledDelta); }
        catch (Exception ex) { ReportFailure("Audio", ex); }
        try { Draw?.Invoke(); }
        catch (Exception ex) { ReportFailure("Drawing", ex); }
        Objects.FlushDestroyed();
        try { Scenes.ApplyPending(); }
        catch (Exception ex) { ReportFailure("Scene load", ex); }
    }

    /// <summary>Ends the game: every object of every scene is destroyed, so references kept in statics count as absent.</summary>
    public void Shutdown()
    {
        Scenes.UnloadAll();
        Objects.FlushDestroyed();
    }

    void UpdateAnimators(float dt)
    {
        for (int i = 0; i < Animators.Count; i++)
        {
            var a = Animators[i];
            if (a is null) continue;
            try { a.Advance(dt); }
            catch (Exception ex) { ReportFailure($"Animation controller on '{a.Object.Path}'", ex); }
        }
        Animators.Compact();
    }

    void ApplyConstraints()
    {
        for (int i = 0; i < Constraints.Count; i++)
        {
            var c = Constraints[i];
            if (c is null || !c.IsLive) continue;
            try { c.Apply(Clock.Delta); }
            catch (Exception ex) { ReportFailure($"Follow constraint on '{c.Object.Path}'", ex); }
        }
        Constraints.Compact();
    }

    internal void Index(Component c, bool add)
    {
        switch (c)
        {
            case AnimationController a: if (add) Animators.Add(a); else Animators.Remove(a); break;
            case PositionConstraint p: if (add) Constraints.Add(p); else Constraints.Remove(p); break;
            case Camera cam: if (add) Cameras.Add(cam); else Cameras.Remove(cam); break;
            case UI.PanelFocus panel: if (add) Panels.Add(panel); else Panels.Remove(panel); break;
            case Rendering.WorldOverlay overlay: if (add) Overlays.Add(overlay); else Overlays.Remove(overlay); break;
        }
    }
}
