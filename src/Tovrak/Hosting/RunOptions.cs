using System.Globalization;

namespace Tovrak.Hosting;

/// <summary>The executable's command line.</summary>
public sealed class RunOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    public long? Frames { get; init; }
    public double? Seconds { get; init; }
    public double Fps { get; init; } = 60;
    /// <summary>--fps was given: a window run then steps the game by 1/fps a frame too, so a script plays as it does headless.</summary>
    public bool FixedStep { get; init; }
    public string? Inputs { get; init; }
    public string? Record { get; init; }
    public string DataDir { get; init; } = DefaultDataDir();
    public string? State { get; init; }
    public bool? Online { get; init; }
    public string? ContentDir { get; init; }
    public int Seed { get; init; } = 1;

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "tovrak");
    }

    public const string Usage = """
        Usage: Tovrak [options]
          --headless          no window, GPU or audio; fixed frame delta of 1/fps
          --scene NAME        once the first scene has started, load NAME
          --frames N          stop after N frames
          --seconds S         stop after S seconds of frames
          --fps F             frames per second of the fixed frame delta (default 60); given
                              to a window run, it steps the game by 1/F a frame as headless runs do
          --inputs FILE       feed an input script
          --record FILE       write the player's input as an input script
          --data-dir DIR      where the save store, settings, screenshots and the log live
          --state FILE        at exit, write a JSON snapshot of the game
          --offline|--online  force what network reachability reports
          --content DIR       content folder (default: the one beside the program)
          --seed N            seed of the random numbers (default 1)
        """;

    /// <summary>Parses the arguments; returns null with a message for bad input.</summary>
    public static RunOptions? Parse(string[] args, out string? error)
    {
        error = null;
        bool headless = false;
        string? scene = null, inputs = null, record = null, state = null, content = null;
        string dataDir = DefaultDataDir();
        long? frames = null;
        double? seconds = null;
        double fps = 60;
        bool fpsGiven = false;
        bool? online = null;
        int seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": headless = true; break;
                case "--offline": online = false; break;
                case "--online": online = true; break;
                case "--scene":
                    scene = Next();
                    if (string.IsNullOrEmpty(scene)) { error = "--scene needs a scene name"; return null; }
                    if (Platform.Scenes.Loading.SceneFileSource.SceneNameProblem(scene) is { } bad) { error = "--scene: " + bad; return null; }
                    break;
                case "--inputs": inputs = Next(); if (string.IsNullOrEmpty(inputs)) { error = "--inputs needs a file"; return null; } break;
                case "--record": record = Next(); if (string.IsNullOrEmpty(record)) { error = "--record needs a file"; return null; } break;
                case "--state": state = Next(); if (string.IsNullOrEmpty(state)) { error = "--state needs a file"; return null; } break;
                case "--content": content = Next(); if (string.IsNullOrEmpty(content)) { error = "--content needs a folder"; return null; } break;
                case "--data-dir": dataDir = Next() ?? ""; if (dataDir.Length == 0) { error = "--data-dir needs a folder"; return null; } break;
                case "--frames":
                    if (!long.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) || f < 0) { error = "--frames needs a whole number of frames (0 or more)"; return null; }
                    frames = f; break;
                case "--seconds":
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0 || !double.IsFinite(s)) { error = "--seconds needs a number of seconds (0 or more)"; return null; }
                    seconds = s; break;
                case "--fps":
                    // Written so that NaN fails too.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var r) || !(r >= 1 && r <= 1000)) { error = "--fps needs a number from 1 to 1000"; return null; }
                    fps = r; fpsGiven = true; break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out seed)) { error = "--seed needs a whole number"; return null; }
                    break;
                case "--help" or "-h": error = ""; return null;
                default: error = $"unknown option '{a}'"; return null;
            }
        }
        if (seconds is { } secs && secs * fps >= long.MaxValue) { error = "--seconds is too large for a run of frames"; return null; }
        return new RunOptions
        {
            Headless = headless, Scene = scene, Frames = frames, Seconds = seconds, Fps = fps, FixedStep = fpsGiven, Inputs = inputs, Record = record,
            DataDir = Path.GetFullPath(dataDir), State = state, Online = online, ContentDir = content, Seed = seed,
        };
    }

    /// <summary>The frame at which a run with a limit stops, or null to run until the game quits.</summary>
    public long? FrameLimit => Frames ?? (Seconds is { } s ? (long)Math.Round(s * Fps) : null);
}
