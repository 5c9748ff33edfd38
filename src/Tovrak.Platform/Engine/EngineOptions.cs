using Tovrak.Platform.Audio;
using Tovrak.Platform.Physics;

namespace Tovrak.Platform.Engine;

/// <summary>Takes one log line, given as the characters of a buffer the caller reuses.</summary>
public delegate void LineSink(ReadOnlySpan<char> line);

/// <summary>What an engine is built from: where content and data live, and the back ends plugged in.</summary>
public sealed class EngineOptions
{
    public required string ContentDir { get; init; }
    public required string DataDir { get; init; }
    /// <summary>The game's log lines (standard output and the log file in the window and the headless runner).</summary>
    public Action<string> Log { get; init; } = _ => { };
    /// <summary>The same log for lines built in place (no string made for them); when not given, such lines become
    /// strings for <see cref="Log"/>.</summary>
    public LineSink? LogChars { get; init; }
    /// <summary>Engine warnings: bad data, failed hooks. Never mixed with the game's log lines.</summary>
    public Action<string> Warn { get; init; } = _ => { };
    public IAudioBackend Audio { get; init; } = new SilentAudioBackend();
    public Func<Engine, IPhysicsWorld>? Physics { get; init; }
    public int Seed { get; init; } = 1;
    public Func<bool>? NetworkReachable { get; init; }
    public Action<string>? UrlOpener { get; init; }
    /// <summary>The advertising networks; none when not given.</summary>
    public Ads.AdServices? Ads { get; init; }
    /// <summary>Applies display settings (the window); none headless.</summary>
    public Settings.IDisplayBackend? SettingsBackend { get; init; }
    /// <summary>Lengths of the audio clips by name.</summary>
    public IReadOnlyDictionary<string, float>? ClipLengths { get; init; }
    /// <summary>What content passed its schema before (the data folder's record); none remembered when not given.</summary>
    public ContentFiles.ContentCheckRecord? ContentChecks { get; init; }
}
