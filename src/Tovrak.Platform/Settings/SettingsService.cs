namespace Tovrak.Platform.Settings;

/// <summary>
/// The player's settings of this run: read from desktop.json in the data folder when the engine is made, put into
/// effect (sound at once, the display through the window's back end) and saved atomically on every change.
/// </summary>
public sealed class SettingsService
{
    /// <summary>Sizes offered where no window tells which fit (headless runs).</summary>
    public static readonly IReadOnlyList<WindowSize> StandardSizes = new WindowSize[]
    {
        new(960, 540), new(1280, 720), new(1600, 900), new(1920, 1080), new(2560, 1440), new(3840, 2160),
    };

    readonly Engine.Engine engine;
    string? lastSaveError;
    PlayerSettings? outsideSandbox;

    internal SettingsService(Engine.Engine engine, IDisplayBackend? display)
    {
        this.engine = engine;
        Display = display;
        Current = new PlayerSettings(engine.Actions.Bindings.Actions);
        SettingsFile.Load(engine.Services.DataPath, Current, engine.Warn);
        // The window opens on the saved settings: what it samples with until the next start.
        MultisamplingInUse = Current.Multisampling;
        // The engine's live bindings are the settings' own.
        engine.Actions.UseBindings(Current.Bindings);
        ApplySound();
    }

    public PlayerSettings Current { get; }
    /// <summary>Whether the running window samples several times a pixel: chosen when it opened.</summary>
    public bool MultisamplingInUse { get; }
    /// <summary>Goes up whenever the settings change, also by the window itself (F11, a drag of its edge), so what
    /// shows them knows when to look again.</summary>
    public int Version { get; private set; }
    /// <summary>The window, when there is one.</summary>
    public IDisplayBackend? Display { get; set; }

    public IReadOnlyList<WindowSize> WindowSizes => Display?.WindowSizes is { Count: > 0 } sizes ? sizes : StandardSizes;

    /// <summary>The settings were changed: sound and display take effect and the file is written.</summary>
    public void Changed()
    {
        ApplySound();
        if (outsideSandbox is null) Display?.Apply(Current);
        Save();
    }

    /// <summary>Writes desktop.json; a failure is reported once per reason and play goes on.</summary>
    public void Save()
    {
        if (outsideSandbox is not null) return;
        Version++;
        pendingSince = null;
        var error = SettingsFile.Save(engine.Services.DataPath, Current);
        if (error is not null && error != lastSaveError) engine.Warn(error);
        lastSaveError = error;
    }

    public bool LastSaveFailed => lastSaveError is not null;

    /// <summary>True while a <see cref="BeginSandbox"/> scope holds the settings.</summary>
    public bool InSandbox => outsideSandbox is not null;

    /// <summary>
    /// Until the returned scope ends, play reads <paramref name="play"/>'s bindings, on-screen controls and switches
    /// (sound and the window stay the player's), nothing is written to desktop.json and the window is not changed:
    /// a replayed run plays with the keys it was played with. When it ends, every setting is as it was.
    /// </summary>
    public SandboxScope BeginSandbox(PlayerSettings play)
    {
        if (outsideSandbox is not null) throw new InvalidOperationException("The settings are already in a sandbox.");
        outsideSandbox = new PlayerSettings(Current.Bindings.Actions);
        outsideSandbox.CopyFrom(Current);
        Current.CopyPlayFrom(play);
        return new SandboxScope(this);
    }

    /// <summary>A scope of <see cref="BeginSandbox"/>; dispose it once.</summary>
    public readonly struct SandboxScope : IDisposable
    {
        readonly SettingsService? service;

        internal SandboxScope(SettingsService service) => this.service = service;

        public void Dispose() => service?.EndSandbox();
    }

    void EndSandbox()
    {
        if (outsideSandbox is null) return;
        // The window is the player's all along: its fullscreen and size as they stand now are kept.
        var (fullscreen, size) = (Current.Fullscreen, Current.WindowSize);
        Current.CopyFrom(outsideSandbox);
        bool moved = fullscreen != Current.Fullscreen || size != Current.WindowSize;
        (Current.Fullscreen, Current.WindowSize) = (fullscreen, size);
        outsideSandbox = null;
        ApplySound();
        if (moved) Save();
    }

    /// <summary>Real seconds a size the window was dragged to must hold before it is written.</summary>
    const double ResizeSettleSeconds = 0.5;
    WindowReport? lastReport;
    double? pendingSince;

    /// <summary>
    /// Takes into the settings what the window did by itself, once a frame: fullscreen switched on or off, a new
    /// size dragged to (written once it has held for a moment, not on every frame of a drag). The size the window
    /// opened with is not taken (a size given for one run stays that run's).
    /// </summary>
    internal void FollowDisplay(double realTime)
    {
        if (Display?.Window is not { } now) return;
        var before = lastReport;
        lastReport = now;
        if (before is { } was && now != was)
        {
            bool changed = false;
            if (now.Fullscreen != Current.Fullscreen) { Current.Fullscreen = now.Fullscreen; changed = true; }
            var size = new WindowSize(Math.Clamp(now.Size.Width, PlayerSettings.MinWidth, PlayerSettings.MaxWidth),
                Math.Clamp(now.Size.Height, PlayerSettings.MinHeight, PlayerSettings.MaxHeight));
            if (!now.Fullscreen && !was.Fullscreen && size != Current.WindowSize) { Current.WindowSize = size; changed = true; }
            if (changed) { Version++; pendingSince = realTime; }
        }
        if (pendingSince is double since && realTime - since >= ResizeSettleSeconds) Save();
    }

    void ApplySound()
    {
        engine.Audio.MasterVolume = Current.MasterVolume;
        engine.Audio.MusicVolume = Current.MusicVolume;
        engine.Audio.EffectsVolume = Current.EffectsVolume;
    }

    /// <summary>Whether the on-screen controls are drawn now: by the player's choice, or in automatic mode after pointer use.</summary>
    public bool OnScreenControlsShown => Current.OnScreenControls switch
    {
        OnScreenControls.Always => true,
        OnScreenControls.Never => false,
        _ => engine.Input.LastDevice is Input.InputDevice.None or Input.InputDevice.Pointer,
    };
}
