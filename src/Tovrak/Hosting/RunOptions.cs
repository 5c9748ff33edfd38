using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;

namespace Tovrak.Hosting;

/// <summary>What a command line asks for: a run, the usage, or the version.</summary>
public enum CommandLineRequest { Run, Help, Version }

/// <summary>The executable's command line, read with System.CommandLine (so --help, --version and the usage on
/// errors follow the .NET convention).</summary>
public sealed class RunOptions
{
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    /// <summary>Opens the level editor on a shipped level ("Level_3") or a level file of the user's (--edit).</summary>
    public string? Edit { get; init; }
    /// <summary>Plays a level file of the user's as a custom level (--level).</summary>
    public string? Level { get; init; }
    public long? Frames { get; init; }
    public double? Seconds { get; init; }
    public double Fps { get; init; } = 60;
    public string? Inputs { get; init; }
    public string? Record { get; init; }
    /// <summary>Plays a replay file of a kept run (--replay): headless it plays it to its end, in the window in the viewer.</summary>
    public string? Replay { get; init; }
    public string DataDir { get; init; } = DefaultDataDir();
    public string? State { get; init; }
    public bool? Online { get; init; }
    /// <summary>Every load of the house network fails this run (--ads-fail).</summary>
    public bool AdsFail { get; init; }
    public string? ContentDir { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>Window size for this run (--window WxH), over the saved one.</summary>
    public (int Width, int Height)? Window { get; init; }
    /// <summary>Fullscreen for this run (--fullscreen).</summary>
    public bool Fullscreen { get; init; }
    /// <summary>A window run also prints the game's log lines on standard output.</summary>
    public bool LogStdout { get; init; }

    /// <summary>--fps was given: a window run then steps the game by 1/fps a frame too, so a script plays as it does headless.</summary>
    public bool FpsGiven { get; init; }
    /// <summary>Game time moves in steps of 1/fps: headless, window runs that play or record a script, and any run given --fps.</summary>
    public bool FixedStep => Headless || Inputs is not null || Record is not null || FpsGiven;

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "tovrak");
    }

    sealed class Line
    {
        public readonly RootCommand Root = new("Tovrak, a small 3D side-scrolling action platformer. Without options it opens the game's window.");
        public readonly Option<bool> Headless = Flag("--headless", "no window, GPU or audio; fixed frame delta of 1/fps");
        public readonly Option<string[]> Scene = Value("--scene", "NAME", "once the first scene has started, load NAME");
        public readonly Option<string[]> Edit = Value("--edit", "LEVEL", "open the level editor on Level_N (saving writes its file) or on a level file (a new file starts empty)");
        public readonly Option<string[]> Level = Value("--level", "FILE", "play a level file made in the editor (it stores no progress)");
        public readonly Option<string[]> Frames = Value("--frames", "N", "stop after N frames");
        public readonly Option<string[]> Seconds = Value("--seconds", "S", "stop after S seconds of frames");
        public readonly Option<string[]> Fps = Value("--fps", "F", "frames per second of the fixed frame delta (default 60); a window run given it steps the game by 1/F too");
        public readonly Option<string[]> Inputs = Value("--inputs", "FILE", "feed an input script (a window run then steps game time at 1/fps)");
        public readonly Option<string[]> Record = Value("--record", "FILE", "write the player's input as an input script (steps game time at 1/fps)");
        public readonly Option<string[]> Replay = Value("--replay", "FILE", "play a kept run's replay file: headless to its end, in the window in the replay viewer");
        public readonly Option<string[]> DataDir = Value("--data-dir", "DIR", "where the save store, settings, screenshots and the log live");
        public readonly Option<string[]> State = Value("--state", "FILE", "at exit, write a JSON snapshot of the game");
        public readonly Option<bool> Offline = Flag("--offline", "network reachability reports offline");
        public readonly Option<bool> Online = Flag("--online", "network reachability reports online");
        public readonly Option<bool> AdsFail = Flag("--ads-fail", "every load of the game's own advertising network fails");
        public readonly Option<string[]> Content = Value("--content", "DIR", "content folder (default: the one beside the program)");
        public readonly Option<string[]> Seed = Value("--seed", "N", "seed of the random numbers (default 1)");
        public readonly Option<string[]> Window = Value("--window", "WxH", "window size for this run, for example 1600x900");
        public readonly Option<bool> Fullscreen = Flag("--fullscreen", "start in fullscreen");
        public readonly Option<bool> LogStdout = Flag("--log-stdout", "a window run also prints the game's log lines on standard output");

        public Line()
        {
            foreach (var o in new Option[] { Headless, Scene, Edit, Level, Frames, Seconds, Fps, Inputs, Record, Replay, DataDir, State, Offline, Online, AdsFail, Content, Seed, Window, Fullscreen, LogStdout })
                Root.Options.Add(o);
        }

        static Option<bool> Flag(string name, string description) => new(name) { Description = description, Arity = ArgumentArity.Zero };

        // Values are checked by hand after parsing, so each refusal says what the option needs. An option may be
        // given more than once (the last one counts), so it takes any number of values, one per time it is given.
        static Option<string[]> Value(string name, string helpName, string description) =>
            new(name) { Description = description, HelpName = helpName, Arity = ArgumentArity.ZeroOrMore };
    }

    static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    /// <summary>The usage, as --help prints it.</summary>
    public static string Usage
    {
        get
        {
            var line = new Line();
            var text = new StringWriter();
            line.Root.Parse(["--help"], Parsing).Invoke(new InvocationConfiguration { Output = text, Error = text });
            return text.ToString().TrimEnd();
        }
    }

    public static string Version =>
        typeof(RunOptions).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute v, ..] ? v.InformationalVersion.Split('+')[0] : "0";

    /// <summary>Parses the arguments; returns null with a message for bad input (and "" for --help or --version).</summary>
    public static RunOptions? Parse(string[] args, out string? error) => Parse(args, out error, out _);

    public static RunOptions? Parse(string[] args, out string? error, out CommandLineRequest request)
    {
        error = null;
        request = CommandLineRequest.Run;
        var line = new Line();
        var result = line.Root.Parse(args, Parsing);
        if (result.Action is HelpAction) { request = CommandLineRequest.Help; error = ""; return null; }
        if (line.Root.Options.OfType<VersionOption>().FirstOrDefault() is { } version && result.GetResult(version) is not null && result.Errors.Count == 0)
        {
            request = CommandLineRequest.Version;
            error = "";
            return null;
        }
        if (result.UnmatchedTokens.Count > 0) { error = $"unknown option '{result.UnmatchedTokens[0]}'"; return null; }
        if (result.Errors.Count > 0) { error = result.Errors[0].Message; return null; }

        string? Text(Option<string[]> o, string needs)
        {
            if (result.GetResult(o) is not { } given) return null;
            var tokens = given.Tokens;
            // More values than times given: a word that belongs to no option.
            if (tokens.Count > given.IdentifierTokenCount) throw new FormatException($"unknown option '{tokens[^1].Value}'");
            var v = tokens.Count > 0 ? tokens[^1].Value : null;
            if (string.IsNullOrEmpty(v)) throw new FormatException($"{o.Name} needs {needs}");
            return v;
        }
        try
        {
            var scene = Text(line.Scene, "a scene name");
            if (scene is not null && Platform.Scenes.Loading.SceneFileSource.SceneNameProblem(scene) is { } bad) throw new FormatException("--scene: " + bad);
            var edit = Text(line.Edit, "Level_N or a level file");
            var level = Text(line.Level, "a level file");
            var starts = new[] { (scene, "--scene"), (edit, "--edit"), (level, "--level") }.Where(x => x.Item1 is not null).Select(x => x.Item2).ToList();
            if (starts.Count > 1) throw new FormatException($"{starts[0]} and {starts[1]} each choose what the run starts with; give one");
            long? frames = null;
            if (Text(line.Frames, "a whole number of frames (0 or more)") is { } f)
            {
                if (!long.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0) throw new FormatException("--frames needs a whole number of frames (0 or more)");
                frames = n;
            }
            double? seconds = null;
            if (Text(line.Seconds, "a number of seconds (0 or more)") is { } s)
            {
                if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d < 0 || !double.IsFinite(d)) throw new FormatException("--seconds needs a number of seconds (0 or more)");
                seconds = d;
            }
            double fps = 60;
            bool fpsGiven = false;
            if (Text(line.Fps, "a number from 1 to 1000") is { } r)
            {
                fpsGiven = true;
                // Written so that NaN fails too.
                if (!double.TryParse(r, NumberStyles.Float, CultureInfo.InvariantCulture, out fps) || !(fps >= 1 && fps <= 1000)) throw new FormatException("--fps needs a number from 1 to 1000");
            }
            int seed = 1;
            if (Text(line.Seed, "a whole number") is { } sd && !int.TryParse(sd, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed)) throw new FormatException("--seed needs a whole number");
            (int, int)? window = null;
            if (Text(line.Window, "a size like 1600x900") is { } w) window = ParseWindow(w) ?? throw new FormatException(
                $"--window needs a size like 1600x900, from {Platform.Settings.PlayerSettings.MinWidth}x{Platform.Settings.PlayerSettings.MinHeight} to {Platform.Settings.PlayerSettings.MaxWidth}x{Platform.Settings.PlayerSettings.MaxHeight}");
            bool? online = null;
            // The last of --offline and --online given wins, as before.
            foreach (var a in args)
            {
                if (a == "--offline") online = false;
                else if (a == "--online") online = true;
            }
            if (seconds is { } secs && secs * fps >= long.MaxValue) throw new FormatException("--seconds is too large for a run of frames");
            var replay = Text(line.Replay, "a replay file");
            var inputs = Text(line.Inputs, "a file");
            var record = Text(line.Record, "a file");
            if (replay is not null)
            {
                var with = new[] { (scene, "--scene"), (edit, "--edit"), (level, "--level"), (inputs, "--inputs"), (record, "--record") }.Where(x => x.Item1 is not null).Select(x => x.Item2).ToList();
                if (with.Count > 0) throw new FormatException($"--replay plays a kept run with its own input and level; leave out {with[0]}");
                if (online == true) throw new FormatException("--replay plays offline (a run ends before any advertisement); leave out --online");
                online = false;
            }
            return new RunOptions
            {
                Headless = result.GetValue(line.Headless), Scene = scene, Edit = edit, Level = level, Frames = frames, Seconds = seconds, Fps = fps, FpsGiven = fpsGiven,
                Inputs = inputs, Record = record, Replay = replay,
                DataDir = Path.GetFullPath(Text(line.DataDir, "a folder") ?? DefaultDataDir()), State = Text(line.State, "a file"),
                Online = online, AdsFail = result.GetValue(line.AdsFail), ContentDir = Text(line.Content, "a folder"), Seed = seed,
                Window = window, Fullscreen = result.GetValue(line.Fullscreen), LogStdout = result.GetValue(line.LogStdout),
            };
        }
        catch (FormatException ex)
        {
            error = ex.Message;
            return null;
        }
    }

    static (int, int)? ParseWindow(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        if (w < Platform.Settings.PlayerSettings.MinWidth || w > Platform.Settings.PlayerSettings.MaxWidth
            || h < Platform.Settings.PlayerSettings.MinHeight || h > Platform.Settings.PlayerSettings.MaxHeight) return null;
        return (w, h);
    }

    /// <summary>The scene the run goes to once the first one has started: --scene's, the editor's, or the custom level's.</summary>
    public string? StartScene => Scene ?? (Edit is not null ? Game.Editor.EditorScene.Name : Level is not null ? Game.Levels.CustomLevelPlay.SceneName : null);

    /// <summary>How messages name the option that chose <see cref="StartScene"/>: "--scene Demo", "--edit Level_3".</summary>
    public string StartOption => Scene is not null ? "--scene " + Scene : Edit is not null ? "--edit " + Edit : "--level " + Level;

    /// <summary>The frame at which a run with a limit stops, or null to run until the game quits.</summary>
    public long? FrameLimit => Frames ?? (Seconds is { } s ? (long)Math.Round(s * Fps) : null);
}
