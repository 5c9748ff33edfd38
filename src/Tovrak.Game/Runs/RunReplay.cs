/*
 * Turns a finished run into an indented JSON text and reads such a text back into a RunReplay.
 * Write puts the sections out in a fixed order with WriteStart and WriteTape. Load fetches the
 * bytes through ReadBounded and hands them to Parse, which checks the format and version before
 * anything else and then builds the replay with ReadLengths, ReadInputs, ReadPoses and ReadStart.
 * These pull fields through a Reader, and a Node carries a JSON value together with its dotted
 * path, so a refusal can name the exact field. Field names are repeated as literals on both sides,
 * so a change to one side needs the same change on the other.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tovrak.Platform.Engine;
using Tovrak.Platform.Input;
using Tovrak.Platform.Settings;
using Tovrak.Platform.Storage;

namespace Tovrak.Game.Runs;

/// <summary>A replay file that cannot be played; the message names the file and what is wrong with it.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>
/// A finished run as a file: what it is (the level and its content's hash, the game version, the profile), how it
/// went, where play stood when it began, every frame's length and input, the hero's poses and the hash of its log.
/// Everything a replay needs is in it; a level or a game that has changed since is told apart by the hash and the
/// version, and a replay that leaves its run as it plays is caught by the poses.
/// </summary>
public sealed class RunReplay
{
    /// <summary>
    /// Parse compares this exactly, letter case included, before it looks at any other field.
    /// </summary>
    public const string Format = "tovrak-replay";
    /// <summary>
    /// Parse takes versions from 1 up to this number. Raising it lets older files through as well,
    /// so the reading code must then still understand them.
    /// </summary>
    public const int FormatVersion = 1;
    public const string Extension = ".tovrak-replay";
    /// <summary>A replay file is refused beyond this size: two hours of input and poses stay well under it.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>
    /// Parse only asks that this is a text. It does not compare it with CurrentGameVersion, so a
    /// replay of another version still loads.
    /// </summary>
    public required string GameVersion { get; init; }
    /// <summary>The scene the run played: "Level_N", or the custom level's scene.</summary>
    public required string Scene { get; init; }
    /// <summary>How the level is shown: "Level 3", or the custom level's file name.</summary>
    public required string LevelTitle { get; init; }
    /// <summary>A custom level's file, by its name in the replay's own folder; null for the game's levels.</summary>
    public string? LevelFile { get; init; }
    /// <summary>
    /// Read back as it stands, without a check against the level. RunKeep.BestGhost compares it
    /// with the level's present hash and drops the ghost when they differ.
    /// </summary>
    public required string LevelHash { get; init; }
    /// <summary>The profile's key name ("Player2") and display name; empty for a custom level's run.</summary>
    public required string ProfileKey { get; init; }
    public required string ProfileName { get; init; }
    /// <summary>
    /// Kept to whole seconds in the file, so a replay read back can differ from the one written by
    /// a fraction of a second.
    /// </summary>
    public required DateTime Finished { get; init; }
    public required RunResult Result { get; init; }
    public required RunStart Start { get; init; }
    /// <summary>
    /// Deltas holds one length per frame, and Lines holds the input events, numbered by frame from
    /// 0. The frame count of the whole replay is the length of Deltas.
    /// </summary>
    public required InputTape Tape { get; init; }
    /// <summary>
    /// On reading, there may be no more samples than the tape has frames; none at all is accepted.
    /// </summary>
    public required PoseTrack Poses { get; init; }
    public required int LogLines { get; init; }
    /// <summary>
    /// RunKeep fills this from RunLogHash.Text, so the value carries the "sha256:" prefix in front
    /// of its hex digits.
    /// </summary>
    public required string LogHash { get; init; }

    /// <summary>The game's version, as a replay names it.</summary>
    public static string CurrentGameVersion { get; } =
        typeof(RunReplay).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute v, ..] ? v.InformationalVersion.Split('+')[0] : "0";

    /// <summary>
    /// Decided by the scene alone, the same test Parse uses to demand a level file name.
    /// </summary>
    public bool IsCustomLevel => Scene == Levels.CustomLevelPlay.SceneName;

    /// <summary>
    /// Builds the whole file in memory and returns its bytes; putting them on disk is left to the
    /// caller.
    /// </summary>
    public byte[] Write()
    {
        using var stream = new MemoryStream();
        // The writer has its own block because disposing it flushes what it still buffers. The
        // line end added after the block would otherwise land before the last of the JSON.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("formatVersion", FormatVersion);
            w.WriteString("gameVersion", GameVersion);
            w.WriteStartObject("level");
            w.WriteString("scene", Scene);
            w.WriteString("title", LevelTitle);
            // Left out rather than written as null: Parse takes a missing field as null, but
            // refuses a JSON null because it is not a text.
            if (LevelFile is not null) w.WriteString("file", LevelFile);
            w.WriteString("hash", LevelHash);
            w.WriteEndObject();
            w.WriteStartObject("profile");
            w.WriteString("key", ProfileKey);
            w.WriteString("name", ProfileName);
            w.WriteEndObject();
            // The pattern ends in a literal Z, so the time must be turned to UTC first. A time of
            // 18:00:00.75 UTC is written as 18:00:00Z.
            w.WriteString("finished", Finished.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            w.WriteStartObject("result");
            // WriteFields writes into the object opened just above. Parse looks there for time,
            // coins, coinsOf, livesLost and fromStart.
            Result.WriteFields(w);
            w.WriteEndObject();
            WriteStart(w, Start);
            WriteTape(w, Tape);
            w.WriteStartObject("poses");
            // The encoded poses are handed to PoseTrack.Decode together with this count and the
            // two lists of names, so all four have to come from the same track.
            w.WriteNumber("count", Poses.Samples.Count);
            w.WriteStartArray("states");
            foreach (var s in Poses.StateNames) w.WriteStringValue(s);
            w.WriteEndArray();
            w.WriteStartArray("tags");
            foreach (var t in Poses.StateTags) w.WriteStringValue(t);
            w.WriteEndArray();
            w.WriteBase64String("data", Poses.Encode());
            w.WriteEndObject();
            w.WriteStartObject("log");
            w.WriteNumber("lines", LogLines);
            w.WriteString("sha256", LogHash);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>
    /// Writes the state that ReadStart needs to rebuild a RunStart. The caller must have an object
    /// open, as this adds a "start" property to it.
    /// </summary>
    static void WriteStart(Utf8JsonWriter w, RunStart s)
    {
        w.WriteStartObject("start");
        w.WriteStartObject("clock");
        w.WriteNumber("gameTime", s.Clock.GameTime);
        w.WriteNumber("physicsTime", s.Clock.PhysicsTime);
        w.WriteNumber("stepAccumulator", s.Clock.StepAccumulator);
        w.WriteNumber("timeScale", s.Clock.TimeScale);
        w.WriteNumber("delta", s.Clock.Delta);
        w.WriteNumber("unscaledDelta", s.Clock.UnscaledDelta);
        w.WriteEndObject();
        w.WriteStartObject("random");
        w.WriteNumber("seed", s.Random.Seed);
        w.WriteNumber("draws", s.Random.Draws);
        w.WriteEndObject();
        w.WriteStartObject("game");
        w.WriteNumber("gameUpCounter", s.GameUpCounter);
        w.WriteString("currentPlayerName", s.CurrentPlayerName);
        w.WriteNumber("currentLevel", s.CurrentLevel);
        w.WriteBoolean("isMenuSelected", s.IsMenuSelected);
        w.WriteBoolean("goFireCalled", s.GoFireCalled);
        w.WriteNumber("checkpoint", s.Checkpoint);
        w.WriteEndObject();
        w.WriteStartObject("store");
        // The JSON kind carries the type: an int goes out as a number and comes back as an int,
        // and anything else goes out as its text and comes back as a string.
        foreach (var (key, value) in s.Store)
        {
            if (value is int i) w.WriteNumber(key, i);
            else w.WriteString(key, value.ToString());
        }
        w.WriteEndObject();
        w.WritePropertyName("settings");
        // The settings are serialized by the settings file's own code and parsed again, so that
        // they sit here as a nested object instead of one long quoted text. ReadStart gives that
        // object to SettingsFile.Read.
        using (var settings = JsonDocument.Parse(SettingsFile.Serialize(s.Settings))) settings.RootElement.WriteTo(w);
        var input = s.Input;
        w.WriteStartObject("input");
        w.WriteStartArray("keys");
        // Keys are written by the names KeyNames gives them, because ReadStart turns them back
        // with KeyNames.TryParse.
        foreach (var k in input.Keys) w.WriteStringValue(KeyNames.Name(k));
        w.WriteEndArray();
        w.WriteStartArray("pad");
        foreach (var p in input.Pads) w.WriteStringValue(p.ToString());
        w.WriteEndArray();
        w.WriteStartArray("mouse");
        foreach (var m in input.Mouse) w.WriteStringValue(m.ToString());
        w.WriteEndArray();
        w.WriteStartArray("pointer");
        w.WriteNumberValue(input.Pointer.X);
        w.WriteNumberValue(input.Pointer.Y);
        w.WriteEndArray();
        w.WriteNumber("padX", input.PadX);
        w.WriteString("lastDevice", input.LastDevice.ToString());
        w.WriteNumber("canvasWidth", input.CanvasWidth);
        // The held actions belong to RunStart and not to HeldInput, but they are stored inside
        // "input", and ReadStart looks for them there.
        w.WriteStartArray("actions");
        foreach (var a in s.HeldActions) w.WriteStringValue(a);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes two properties side by side: "frames" with the count and lengths, and "inputs" next
    /// to it, not inside it.
    /// </summary>
    static void WriteTape(Utf8JsonWriter w, InputTape tape)
    {
        w.WriteStartObject("frames");
        w.WriteNumber("count", tape.Deltas.Length);
        // Runs of equal lengths are one entry: a run stepped at a fixed rate is a single one.
        w.WriteStartArray("lengths");
        // The loop has no step of its own, as i jumps to the end of the stretch just written.
        // Lengths 0.02, 0.02, 0.02, 0.05 give [3, 0.02] and [1, 0.05].
        for (int i = 0; i < tape.Deltas.Length;)
        {
            // Starting at i makes the first comparison one of a value with itself, which Equals
            // holds true even for NaN. So j moves on by at least one and the outer loop comes to
            // an end.
            int j = i;
            while (j < tape.Deltas.Length && tape.Deltas[j].Equals(tape.Deltas[i])) j++;
            w.WriteStartArray();
            w.WriteNumberValue(j - i);
            w.WriteNumberValue(tape.Deltas[i]);
            w.WriteEndArray();
            i = j;
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartArray("inputs");
        // An event becomes one text such as "120 EVENT". ReadInputs splits at the first space, so
        // the event itself may contain more of them.
        foreach (var line in tape.Lines) w.WriteStringValue(line.Frame.ToString(CultureInfo.InvariantCulture) + " " + line.Line);
        w.WriteEndArray();
    }

    /// <summary>Reads a replay file: a regular file of at most <see cref="MaxFileBytes"/>, in this format. Any
    /// problem throws a <see cref="ReplayFileException"/> naming the file and what is wrong.</summary>
    public static RunReplay Load(string path, IReadOnlyList<PlayerAction> actions) => Parse(ReadBounded(path, MaxFileBytes, "a replay"), path, actions);

    /// <summary>
    /// The bytes of a file the game reads: a regular file (told without opening it, so a pipe or a device is refused
    /// at once) of at most <paramref name="limit"/> bytes; anything else throws a <see cref="ReplayFileException"/>
    /// naming the file and what it is.
    /// </summary>
    public static byte[] ReadBounded(string path, long limit, string what)
    {
        // The kind is settled before anything is opened, since opening a pipe can block until
        // something writes to it.
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) throw new ReplayFileException($"{path}: no such file");
        if (kind == FileKind.Folder) throw new ReplayFileException($"{path}: a folder, not {what} file");
        if (kind != FileKind.Regular) throw new ReplayFileException($"{path}: {FileKinds.Describe(kind)}, not {what} file");
        try { return BoundedFile.ReadAllBytes(path, limit, what + " file"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An InputFileException already says what is wrong with the file, so it only gets the
            // path in front; other failures are introduced as a file that could not be read.
            throw new ReplayFileException(ex is InputFileException ? $"{path}: {ex.Message}" : $"{path}: could not be read: {ex.Message}");
        }
    }

    /// <summary>Reads a replay from its bytes; <paramref name="shown"/> names it in messages.</summary>
    public static RunReplay Parse(byte[] bytes, string shown, IReadOnlyList<PlayerAction> actions)
    {
        JsonDocument doc;
        // Nesting deeper than 16 levels makes the parser throw a JsonException too, so it is
        // reported as invalid JSON. A format change that nests deeper has to raise this number.
        try { doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException ex)
        {
            throw new ReplayFileException($"{shown}: not a replay file: not valid JSON (line {ex.LineNumber + 1}, position {ex.BytePositionInLine + 1})");
        }
        // The JsonElements in the nodes are views of this document and cannot be read once it is
        // disposed, so all reading happens inside this block.
        using (doc)
        {
            var r = new Reader(shown);
            // This has to come first, because TryGetProperty throws an InvalidOperationException
            // on a value that is not an object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw r.Bad("", "not a replay file: it holds no JSON object");
            var root = new Node(doc.RootElement, "");
            // Checked by hand instead of with r.String, so that a missing or mistyped field also
            // gives the message that this is no replay file.
            if (!root.Value.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                throw r.Bad("", $"not a replay file (its \"format\" is not \"{Format}\")");
            // Two refusals with different messages: 0 falls outside the range asked for here,
            // while 2 passes it and is then turned down as written by a later game.
            int version = r.Int(root, "formatVersion", 1, int.MaxValue);
            if (version > FormatVersion) throw r.Bad("formatVersion", $"written by a later version of the game (format {version}; this game reads format {FormatVersion})");
            var level = r.Object(root, "level");
            var scene = r.String(level, "scene");
            bool custom = scene == Levels.CustomLevelPlay.SceneName;
            if (!custom && Screens.SceneNames.LevelNumber(scene) <= 0) throw r.Bad("level.scene", $"\"{scene}\" is not a level");
            string? levelFile = level.Value.TryGetProperty("file", out _) ? r.String(level, "file") : null;
            if (custom && levelFile is null) throw r.Bad("level.file", "a custom level's replay names its level file");
            // Holds for a shipped level's replay too, if it names a file. "../a" fails on its
            // slash and ".." by name, so the name cannot lead out of the replay's folder by
            // itself.
            if (levelFile is not null && (levelFile.Length == 0 || levelFile.IndexOfAny(['/', '\\', '\0']) >= 0 || levelFile is "." or ".."))
                throw r.Bad("level.file", "names its level file by a plain file name, in the replay's own folder");
            var profile = r.Object(root, "profile");
            var result = r.Object(root, "result");
            var finishedText = r.String(root, "finished");
            // A time without a zone is taken as UTC, and one with an offset is converted:
            // 20:00:00+02:00 becomes 18:00:00 UTC.
            if (!DateTime.TryParse(finishedText, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var finished))
                throw r.Bad("finished", "needs a date and time (2025-01-31T18:00:00Z)");
            var frames = r.Object(root, "frames");
            // Read before the lengths, inputs and poses, which are all checked against it. Its
            // upper limit also bounds the array ReadLengths allocates before it has seen a single
            // entry.
            int count = r.Int(frames, "count", 1, InputJournal.MaxFrames);
            var deltas = ReadLengths(r, frames, count);
            var poses = r.Object(root, "poses");
            var log = r.Object(root, "log");
            // The initializers run from top to bottom, so with several bad fields the first one in
            // this order is the one reported.
            var replay = new RunReplay
            {
                GameVersion = r.String(root, "gameVersion"),
                Scene = scene,
                LevelTitle = r.String(level, "title"),
                LevelFile = levelFile,
                LevelHash = r.String(level, "hash"),
                ProfileKey = r.String(profile, "key"),
                ProfileName = r.String(profile, "name"),
                Finished = finished,
                Result = new RunResult(r.Number(result, "time", 0, 1e7), r.Int(result, "coins", 0, 1_000_000), r.Int(result, "coinsOf", 0, 1_000_000),
                    r.Int(result, "livesLost", 0, 1_000), r.Bool(result, "fromStart")),
                Start = ReadStart(r, r.Object(root, "start"), actions),
                Tape = new InputTape(deltas, ReadInputs(r, root, count)),
                Poses = ReadPoses(r, poses, count),
                LogLines = r.Int(log, "lines", 0, int.MaxValue),
                LogHash = r.String(log, "sha256"),
            };
            return replay;
        }
    }

    /// <summary>
    /// Undoes the grouping done by WriteTape: [3, 0.02] fills three places of the result with 0.02.
    /// The returned array has exactly count entries, or the file is refused.
    /// </summary>
    static double[] ReadLengths(Reader r, Node frames, int count)
    {
        var lengths = r.Array(frames, "lengths").Value;
        var deltas = new double[count];
        int at = 0;
        int entry = 0;
        foreach (var e in lengths.EnumerateArray())
        {
            entry++;
            string where = $"frames.lengths entry {entry}";
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw r.Bad(where, "needs [frames, seconds]");
            // Comparing with what is left keeps the fill below inside the array. With a count of
            // 100 and 60 filled, 40 is accepted and 41 refused.
            if (!e[0].TryGetInt32(out int n) || n < 1 || n > count - at) throw r.Bad(where, $"needs a number of frames from 1 to the {count - at} left of the {count} said");
            // Zero is refused and exactly 1 is accepted. Writing the test as a negated range also
            // turns away NaN.
            if (!e[1].TryGetDouble(out double dt) || !(dt > 0 && dt <= 1)) throw r.Bad(where, "needs a frame length above 0 and at most a second");
            for (int i = 0; i < n; i++) deltas[at++] = dt;
        }
        // Only too few frames can get here, since an entry running past the count was refused in
        // the loop.
        if (at != count) throw r.Bad("frames.lengths", $"gives {at} frame lengths for the {count} frames said");
        return deltas;
    }

    /// <summary>
    /// Checks the frame number and order of the events but not their wording, which goes into the
    /// JournalLine as it stands.
    /// </summary>
    static JournalLine[] ReadInputs(Reader r, Node root, int frames)
    {
        var inputs = r.Array(root, "inputs").Value;
        var lines = new List<JournalLine>(inputs.GetArrayLength());
        int last = 0;
        int entry = 0;
        foreach (var e in inputs.EnumerateArray())
        {
            entry++;
            string where = $"inputs entry {entry}";
            if (e.ValueKind != JsonValueKind.String) throw r.Bad(where, "needs a text: FRAME EVENT");
            var text = e.GetString()!;
            // A result of -1 means no space and 0 means no frame number before it; both are
            // refused. NumberStyles.None allows digits only, so "+5 EVENT" fails as well.
            int sp = text.IndexOf(' ');
            if (sp <= 0 || !int.TryParse(text.AsSpan(0, sp), NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                throw r.Bad(where, "needs a frame number, a space and an event");
            // Frames count from 0 and several events may share one: 5, 5, 7 is fine, 5, 4 is not.
            // In a run of 100 frames the last valid number is 99.
            if (frame < last || frame >= frames) throw r.Bad(where, $"is at frame {frame}, out of order or past the run's {frames} frames");
            last = frame;
            lines.Add(new JournalLine(frame, text[(sp + 1)..]));
        }
        return lines.ToArray();
    }

    /// <summary>
    /// An empty track is valid here; RunKeep.BestGhost then simply shows no ghost.
    /// </summary>
    static PoseTrack ReadPoses(Reader r, Node poses, int frames)
    {
        int count = r.Int(poses, "count", 0, frames);
        var states = r.Strings(poses, "states");
        var tags = r.Strings(poses, "tags");
        // A missing field, a value that is not a text and broken base64 share one message.
        var data = poses.Value.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.String && d.TryGetBytesFromBase64(out var b) ? b : throw r.Bad("poses.data", "needs the poses in base64");
        // Decode reports bad data with a FormatException, which is turned into the one exception
        // type that BestGhost catches for a replay it cannot load.
        try { return PoseTrack.Decode(data, count, states, tags, frames); }
        catch (FormatException ex) { throw r.Bad("poses", ex.Message); }
    }

    /// <summary>
    /// Names of keys, buttons, devices and actions are resolved against the running game, so a
    /// replay naming one it does not know is refused as a whole instead of starting without it.
    /// </summary>
    static RunStart ReadStart(Reader r, Node start, IReadOnlyList<PlayerAction> actions)
    {
        var clock = r.Object(start, "clock");
        var random = r.Object(start, "random");
        var game = r.Object(start, "game");
        var store = r.Object(start, "store");
        var kept = new List<KeyValuePair<string, object>>();
        foreach (var p in store.Value.EnumerateObject())
        {
            // Mirrors WriteStart: texts stay strings and whole numbers become ints. The list keeps
            // the order of the file.
            if (p.Value.ValueKind == JsonValueKind.String) kept.Add(new(p.Name, p.Value.GetString()!));
            else if (p.Value.TryGetInt32(out int i)) kept.Add(new(p.Name, i));
            else throw r.Bad("start.store." + p.Name, "needs a whole number or a text");
        }
        // The settings are built for the caller's actions. SettingsFile.Read gathers its problems
        // in a list, and a single one is enough to refuse the replay.
        var settings = new PlayerSettings(actions);
        var problems = new List<string>();
        SettingsFile.Read(r.Object(start, "settings").Value, settings, problems);
        if (problems.Count > 0) throw r.Bad("start.settings", string.Join("; ", problems));
        var input = r.Object(start, "input");
        // ToArray makes the lazy Select run here, so an unknown key is refused at this line and
        // not when the array is first used.
        var keys = r.Strings(input, "keys").Select(k => KeyNames.TryParse(k, out var key) ? key : throw r.Bad("start.input.keys", $"no key '{k}'")).ToArray();
        var pads = r.Strings(input, "pad").Select(p => KeyNames.TryParsePad(p, out PadButton b) ? b : throw r.Bad("start.input.pad", $"no pad button '{p}'")).ToArray();
        // Enum.TryParse also accepts a number written as text, whether or not a member has that
        // value, so IsDefined is needed to refuse the ones without a member.
        var mouse = r.Strings(input, "mouse").Select(m => Enum.TryParse<MouseButton>(m, out var b) && Enum.IsDefined(b) ? b : throw r.Bad("start.input.mouse", $"no mouse button '{m}'")).ToArray();
        var pointer = r.Array(input, "pointer").Value;
        // A number beyond the range of a float, such as 1e39, can come back as infinity, which the
        // IsFinite tests refuse.
        if (pointer.GetArrayLength() != 2 || !pointer[0].TryGetSingle(out float px) || !pointer[1].TryGetSingle(out float py) || !float.IsFinite(px) || !float.IsFinite(py))
            throw r.Bad("start.input.pointer", "needs [x, y]");
        var deviceText = r.String(input, "lastDevice");
        if (!Enum.TryParse<InputDevice>(deviceText, out var device) || !Enum.IsDefined(device)) throw r.Bad("start.input.lastDevice", $"no device '{deviceText}'");
        var held = r.Strings(input, "actions");
        // Names are compared exactly, so renaming an action makes replays that began with it held
        // unreadable.
        foreach (var a in held)
            if (!actions.Any(x => x.Name == a)) throw r.Bad("start.input.actions", $"no action '{a}' (the game's actions have changed)");
        // Values bound for a float are range-checked as doubles first and narrowed afterwards.
        return new RunStart
        {
            Clock = new GameTimeState(r.Number(clock, "gameTime", 0, 1e12), r.Number(clock, "physicsTime", 0, 1e12), r.Number(clock, "stepAccumulator", 0, 1),
                (float)r.Number(clock, "timeScale", 0, 100), (float)r.Number(clock, "delta", 0, 100), (float)r.Number(clock, "unscaledDelta", 0, 1)),
            Random = new RandomState(r.Int(random, "seed", int.MinValue, int.MaxValue), r.Long(random, "draws", 0, 1L << 40)),
            GameUpCounter = r.Int(game, "gameUpCounter", 0, 1000),
            CurrentPlayerName = r.String(game, "currentPlayerName"),
            CurrentLevel = r.Int(game, "currentLevel", int.MinValue, int.MaxValue),
            IsMenuSelected = r.Bool(game, "isMenuSelected"),
            GoFireCalled = r.Bool(game, "goFireCalled"),
            Checkpoint = r.Int(game, "checkpoint", -1, 1000),
            Store = kept,
            Settings = settings,
            Input = new HeldInput(keys, pads, mouse, new Vector2(px, py), (float)r.Number(input, "padX", -1, 1), device, (float)r.Number(input, "canvasWidth", 1, 100_000)),
            HeldActions = held,
        };
    }

    /// <summary>A value of the file and where it sits ("start.clock"), for messages.</summary>
    readonly record struct Node(JsonElement Value, string Path)
    {
        /// <summary>
        /// The root has an empty path, so "level" stays "level", while "clock" inside "start"
        /// becomes "start.clock".
        /// </summary>
        public string Of(string name) => Path.Length == 0 ? name : Path + "." + name;
    }

    /// <summary>Reads fields for the replay, each problem naming the file and the field by its whole path.</summary>
    sealed class Reader(string shown)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write throw inside
        /// conditional expressions. An empty field leaves only the file's name before the reason.
        /// </summary>
        public ReplayFileException Bad(string field, string why) =>
            new(field.Length == 0 ? $"{shown}: {why}" : $"{shown}: {field}: {why}");

        /// <summary>
        /// Hands back the full path as well, because the callers need it to report a value of the
        /// wrong kind. A field holding JSON null counts as present and is left to their kind
        /// checks.
        /// </summary>
        JsonElement Get(Node o, string name, out string field)
        {
            field = o.Of(name);
            if (!o.Value.TryGetProperty(name, out var v)) throw Bad(field, "missing");
            return v;
        }

        /// <summary>
        /// The node returned carries the path down to this object, which is how problems in nested
        /// fields get their whole path.
        /// </summary>
        public Node Object(Node o, string name)
        {
            var v = Get(o, name, out var f);
            return v.ValueKind == JsonValueKind.Object ? new Node(v, f) : throw Bad(f, "needs an object");
        }

        public Node Array(Node o, string name)
        {
            var v = Get(o, name, out var f);
            return v.ValueKind == JsonValueKind.Array ? new Node(v, f) : throw Bad(f, "needs a list");
        }

        public string String(Node o, string name)
        {
            var v = Get(o, name, out var f);
            return v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Bad(f, "needs a text");
        }

        /// <summary>
        /// Keeps order and duplicates, and an empty list is fine. A bad entry is reported under the
        /// list's path, without its position.
        /// </summary>
        public List<string> Strings(Node o, string name)
        {
            var list = new List<string>();
            var array = Array(o, name);
            foreach (var e in array.Value.EnumerateArray())
                list.Add(e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Bad(array.Path, "needs a list of texts"));
            return list;
        }

        public bool Bool(Node o, string name)
        {
            var v = Get(o, name, out var f);
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Bad(f, "needs true or false");
        }

        /// <summary>
        /// The cast loses nothing, since Long only returns values between two int bounds.
        /// </summary>
        public int Int(Node o, string name, int min, int max) => (int)Long(o, name, min, max);

        public long Long(Node o, string name, long min, long max)
        {
            var v = Get(o, name, out var f);
            // The kind is tested first because TryGetInt64 throws on a value that is not a number.
            // Both bounds are included, and a fraction such as 1.5 is refused.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) && n >= min && n <= max) return n;
            throw Bad(f, $"needs a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }

        public double Number(Node o, string name, double min, double max)
        {
            var v = Get(o, name, out var f);
            // Kind first, for the same reason as in Long. Both bounds are included, so a timeScale
            // of 0 or 100 passes.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) && d >= min && d <= max) return d;
            throw Bad(f, $"needs a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        }
    }
}
