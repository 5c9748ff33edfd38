namespace Tovrak.Platform.Settings;

/// <summary>The window's side of the settings: it applies display settings and knows the sizes that fit the monitor.</summary>
public interface IDisplayBackend
{
    /// <summary>Puts fullscreen, window size, frame cap and multisampling into effect.</summary>
    void Apply(PlayerSettings settings);
    /// <summary>Window sizes that fit the monitor, smallest first.</summary>
    IReadOnlyList<WindowSize> WindowSizes { get; }
    /// <summary>Multisampling is chosen when the window opens: a change shows from the next start.</summary>
    bool MultisamplingNeedsRestart { get; }
}
