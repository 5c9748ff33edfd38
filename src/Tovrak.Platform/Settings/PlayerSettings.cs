using Tovrak.Platform.Input;

namespace Tovrak.Platform.Settings;

/// <summary>How fast frames may come: a fixed cap, or the display's refresh.</summary>
public enum FrameCap { Fps30, Fps60, Fps120, VSync }

/// <summary>When the on-screen controls are drawn.</summary>
public enum OnScreenControls
{
    /// <summary>Shown after a touch or a click, hidden after keyboard or pad use.</summary>
    Automatic,
    Always,
    Never,
}

/// <summary>A window size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public override string ToString() => $"{Width} × {Height}";
}

/// <summary>The player's settings: sound, display, on-screen controls, key bindings and a few remembered switches.</summary>
public sealed class PlayerSettings
{
    public const float DefaultMasterVolume = 0.8f;
    public const float DefaultMusicVolume = 0.35f;
    public const float DefaultEffectsVolume = 1f;
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 480, MinHeight = 270, MaxWidth = 7680, MaxHeight = 4320;

    public PlayerSettings(IReadOnlyList<PlayerAction> actions) => Bindings = new ActionBindings(actions);

    public float MasterVolume { get; set; } = DefaultMasterVolume;
    /// <summary>The music loop's volume, under the master volume.</summary>
    public float MusicVolume { get; set; } = DefaultMusicVolume;
    /// <summary>The sound effects' volume, under the master volume.</summary>
    public float EffectsVolume { get; set; } = DefaultEffectsVolume;
    public bool Fullscreen { get; set; }
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public FrameCap FrameCap { get; set; } = FrameCap.VSync;
    /// <summary>Off by default: on a software rasteriser four samples a pixel cost more than the rest of the frame.</summary>
    public bool Multisampling { get; set; }
    public OnScreenControls OnScreenControls { get; set; } = OnScreenControls.Automatic;
    public ActionBindings Bindings { get; }
    /// <summary>Switches the game remembers by name ("showTipsBetweenLevels"); absent is false unless the reader says otherwise.</summary>
    public SortedDictionary<string, bool> Flags { get; } = new(StringComparer.Ordinal);

    /// <summary>Every value as in <paramref name="other"/>.</summary>
    public void CopyFrom(PlayerSettings other)
    {
        MasterVolume = other.MasterVolume;
        MusicVolume = other.MusicVolume;
        EffectsVolume = other.EffectsVolume;
        Fullscreen = other.Fullscreen;
        Width = other.Width;
        Height = other.Height;
        FrameCap = other.FrameCap;
        Multisampling = other.Multisampling;
        CopyPlayFrom(other);
    }

    /// <summary>What play itself reads, as in <paramref name="other"/>: the bindings, the on-screen controls and the
    /// game's switches. Sound and the window are left as they are.</summary>
    public void CopyPlayFrom(PlayerSettings other)
    {
        OnScreenControls = other.OnScreenControls;
        Bindings.CopyFrom(other.Bindings);
        Flags.Clear();
        foreach (var (name, on) in other.Flags) Flags[name] = on;
    }

    public WindowSize WindowSize
    {
        get => new(Width, Height);
        set { Width = value.Width; Height = value.Height; }
    }

    public bool Flag(string name) => Flag(name, false);

    /// <summary>A switch that is on until the player turns it off: absent is <paramref name="absent"/>.</summary>
    public bool Flag(string name, bool absent) => Flags.TryGetValue(name, out var v) ? v : absent;

    /// <summary>Frames per second a cap holds, or 0 for the display's refresh.</summary>
    public static int FramesPerSecond(FrameCap cap) => cap switch { FrameCap.Fps30 => 30, FrameCap.Fps60 => 60, FrameCap.Fps120 => 120, _ => 0 };
}
