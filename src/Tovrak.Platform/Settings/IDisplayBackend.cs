namespace Tovrak.Platform.Settings;

/// <summary>What the window is now: fullscreen or not, and its size in pixels.</summary>
public readonly record struct WindowReport(bool Fullscreen, WindowSize Size);

/// <summary>The window's side of the settings: it applies display settings and knows the sizes that fit the monitor.</summary>
public interface IDisplayBackend
{
    /// <summary>Puts fullscreen, window size, frame cap and multisampling into effect.</summary>
    void Apply(PlayerSettings settings);
    /// <summary>Window sizes that fit the monitor, smallest first.</summary>
    IReadOnlyList<WindowSize> WindowSizes { get; }
    /// <summary>Multisampling is chosen when the window opens: a change shows from the next start.</summary>
    bool MultisamplingNeedsRestart { get; }
    /// <summary>The window as it is now, changed by the player too (F11, dragging its edge); null where there is none.</summary>
    WindowReport? Window { get; }
}
