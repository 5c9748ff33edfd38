/*
 * Turns a PlayerSettings object into the bytes of desktop.json and back. Load checks what kind of
 * file stands at the path, parses it and hands the root object to Read, which changes the caller's
 * settings in place, field by field, and gathers complaints in one list that Load passes to the
 * warning callback as a single message. Save runs the other way: Serialize builds the whole text
 * in memory, then it is written in one call. The class keeps no state between calls, so the two
 * directions agree only through the field names and value spellings they share.
 */
using System.Text;
using System.Text.Json;
using Tovrak.Platform.Input;

namespace Tovrak.Platform.Settings;

/// <summary>
/// desktop.json: the player's settings as one JSON object. Reading never fails: what the file lacks or has wrong
/// keeps its default, and one warning lists it all. Field names are read without regard to case, so files written
/// by earlier versions ("MasterVolume") still load.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "desktop.json";

    /// <summary>The file is well under 4 KiB with every action bound; past this it is no settings file.</summary>
    public const long MaxFileBytes = 1L << 20;

    /// <summary>
    /// The spelling here is the one the switch in Read matches and Serialize writes, so a new
    /// setting needs all three. A name that is written but not listed here is skipped without a
    /// word on loading; one listed but not written is reported as missing on each load.
    /// </summary>
    static readonly string[] Fields =
    {
        "masterVolume", "musicVolume", "effectsVolume", "fullscreen", "width", "height", "frameCap", "multisampling",
        "onScreenControls", "bindings", "flags",
    };

    /// <summary>Reads the file of a data folder into <paramref name="into"/> (which holds the defaults); a missing file is no problem.</summary>
    public static void Load(string dataDir, PlayerSettings into, Action<string> warn)
    {
        var path = Path.Combine(dataDir, FileName);
        // The 'is var kind' part matches any value; it only names the result so that the tests
        // here and below share one lookup.
        if (Storage.FileKinds.Of(path) is var kind && kind is not (Storage.FileKind.Regular or Storage.FileKind.Missing))
        {
            warn($"{path}: is {Storage.FileKinds.Describe(kind)}, not a settings file; the defaults stand, and changes cannot be saved until it is moved away");
            return;
        }
        // A first start has no file yet, so this returns without a warning and the caller's values
        // stay as they were.
        if (kind == Storage.FileKind.Missing) return;
        var problems = new List<string>();
        try
        {
            // What Serialize writes nests four deep (root, bindings, action, keys), so 16 leaves
            // room; deeper nesting throws a JsonException, which is caught below.
            using var doc = JsonDocument.Parse(Storage.BoundedFile.ReadAllBytes(path, MaxFileBytes, "the settings file"), new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) problems.Add("the file holds no JSON object");
            else Read(doc.RootElement, into, problems);
        }
        // Text holding half a surrogate pair fails when read, as InvalidOperationException.
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException or ArgumentException or InvalidOperationException)
        {
            // Read works directly on the caller's object, so fields handled before the exception
            // keep the values from the file.
            problems.Add($"unreadable ({ex.Message})");
        }
        if (problems.Count > 0)
            warn($"{path}: {string.Join("; ", problems)}; the defaults stand for what is missing or wrong");
    }

    /// <summary>Reads a settings object into <paramref name="s"/>; what it lacks or has wrong keeps its value and is listed in <paramref name="problems"/>.</summary>
    public static void Read(JsonElement root, PlayerSettings s, List<string> problems)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            // The match gives back the spelling from Fields, so "MasterVolume" becomes
            // "masterVolume" before the duplicate check and the switch.
            var field = Array.Find(Fields, f => string.Equals(f, p.Name, StringComparison.OrdinalIgnoreCase));
            if (field is null) continue; // written by a later version, or by hand: not ours to judge
            // The first occurrence wins: with "width" and then "Width", the second is reported and
            // not applied.
            if (!seen.Add(field)) { problems.Add($"field '{field}' is given twice"); continue; }
            var v = p.Value;
            switch (field)
            {
                case "masterVolume": s.MasterVolume = Volume(v, field, s.MasterVolume, problems); break;
                case "musicVolume": s.MusicVolume = Volume(v, field, s.MusicVolume, problems); break;
                case "effectsVolume": s.EffectsVolume = Volume(v, field, s.EffectsVolume, problems); break;
                case "fullscreen": s.Fullscreen = Bool(v, field, s.Fullscreen, problems); break;
                case "multisampling": s.Multisampling = Bool(v, field, s.Multisampling, problems); break;
                case "width": s.Width = Size(v, field, s.Width, PlayerSettings.MinWidth, PlayerSettings.MaxWidth, problems); break;
                case "height": s.Height = Size(v, field, s.Height, PlayerSettings.MinHeight, PlayerSettings.MaxHeight, problems); break;
                case "frameCap":
                    // Only text is accepted: a bare 60 is reported and the cap keeps its value,
                    // while "60" works.
                    if (v.ValueKind == JsonValueKind.String && ParseCap(v.GetString()!) is { } cap) s.FrameCap = cap;
                    else problems.Add($"field 'frameCap' needs \"30\", \"60\", \"120\" or \"vsync\"");
                    break;
                case "onScreenControls":
                    // Enum.TryParse also takes number text: "1" would become Always and pass
                    // IsDefined, so the digit test turns it away. Empty text already fails in
                    // TryParse, which keeps the [0] index in range.
                    if (v.ValueKind == JsonValueKind.String && Enum.TryParse<OnScreenControls>(v.GetString(), ignoreCase: true, out var mode) && Enum.IsDefined(mode) && !char.IsDigit(v.GetString()![0])) s.OnScreenControls = mode;
                    else problems.Add("field 'onScreenControls' needs \"automatic\", \"always\" or \"never\"");
                    break;
                case "bindings": ReadBindings(v, s.Bindings, problems); break;
                case "flags":
                    if (v.ValueKind != JsonValueKind.Object) { problems.Add("field 'flags' needs an object of true/false values"); break; }
                    foreach (var f in v.EnumerateObject())
                    {
                        // Flag names keep their case, unlike field names, and a repeated name
                        // takes the last value. One bad flag is reported without losing the
                        // others.
                        if (f.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) s.Flags[f.Name] = f.Value.GetBoolean();
                        else problems.Add($"flag '{f.Name}' needs true or false");
                    }
                    break;
            }
        }
        // A field that was present but wrong is already in seen, so it gets its own complaint and
        // is not also called missing.
        foreach (var f in Fields) if (!seen.Contains(f)) problems.Add($"field '{f}' is missing");
    }

    /// <summary>
    /// A finite number outside the range is pulled to the nearer end, so 1.5 gives 1 and -0.2 gives
    /// 0; anything that is not a finite number gives the fallback, the value the setting already
    /// had.
    /// </summary>
    static float Volume(JsonElement v, string field, float fallback, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d))
        {
            if (d is >= 0 and <= 1) return (float)d;
            var near = d < 0 ? 0 : 1;
            problems.Add($"field '{field}' is {v.GetRawText()}, out of 0 to 1; {near} is used");
            return near;
        }
        problems.Add($"field '{field}' needs a number from 0 to 1");
        return fallback;
    }

    static bool Bool(JsonElement v, string field, bool fallback, List<string> problems)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        problems.Add($"field '{field}' needs true or false");
        return fallback;
    }

    /// <summary>
    /// Reading as a double lets 1280.0 count as whole and lets a number too big for an int be
    /// clamped instead of refused. For width, 100 gives 480 and 1e10 gives 7680, while 1280.5 keeps
    /// the fallback.
    /// </summary>
    static int Size(JsonElement v, string field, int fallback, int min, int max, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) && d == Math.Floor(d))
        {
            if (d >= min && d <= max) return (int)d;
            int near = d < min ? min : max;
            problems.Add($"field '{field}' is {v.GetRawText()}, out of {min} to {max} pixels; {near} is used");
            return near;
        }
        problems.Add($"field '{field}' needs a whole number of pixels");
        return fallback;
    }

    /// <summary>
    /// Gives null for unknown text instead of a default, so that Read can report it. The spellings
    /// must stay in step with CapName.
    /// </summary>
    public static FrameCap? ParseCap(string text) => text.ToLowerInvariant() switch
    {
        "30" => FrameCap.Fps30, "60" => FrameCap.Fps60, "120" => FrameCap.Fps120, "vsync" => FrameCap.VSync, _ => null,
    };

    public static string CapName(FrameCap cap) => cap switch
    {
        FrameCap.Fps30 => "30", FrameCap.Fps60 => "60", FrameCap.Fps120 => "120", _ => "vsync",
    };

    /// <summary>
    /// Collects the valid actions first and hands them to RestoreAll together at the end, so an
    /// exception while reading leaves the bindings untouched.
    /// </summary>
    static void ReadBindings(JsonElement v, ActionBindings bindings, List<string> problems)
    {
        if (v.ValueKind != JsonValueKind.Object) { problems.Add("field 'bindings' needs an object of actions"); return; }
        var saved = new List<(int, ActionBinding)>();
        foreach (var a in v.EnumerateObject())
        {
            int index = bindings.IndexOf(a.Name);
            if (index < 0) { problems.Add($"bindings: no action '{a.Name}'"); continue; }
            // Starting from the action's defaults means an absent "keys" or "pad" takes its
            // default, not whatever is bound at the moment.
            var b = bindings.Actions[index].Defaults;
            if (a.Value.ValueKind != JsonValueKind.Object) { problems.Add($"bindings.{a.Name} needs an object with \"keys\" and \"pad\""); continue; }
            bool ok = true;
            if (a.Value.TryGetProperty("keys", out var keys))
            {
                // The limit of two also keeps the index n inside the array k below.
                if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() > 2) ok = false;
                else
                {
                    // Slots the array doesn't fill stay None: one entry leaves the second key
                    // unbound, and an empty array unbinds both.
                    var k = new[] { Key.None, Key.None };
                    int n = 0;
                    foreach (var e in keys.EnumerateArray())
                    {
                        // A null still uses up its slot, so [null, key] binds only the second key.
                        if (e.ValueKind == JsonValueKind.Null) { n++; continue; }
                        if (e.ValueKind != JsonValueKind.String || !KeyNames.TryParse(e.GetString()!, out k[n]) || ActionBindings.IsReserved(k[n])) ok = false;
                        n++;
                    }
                    if (ok) b = b with { First = k[0], Second = k[1] };
                }
            }
            if (a.Value.TryGetProperty("pad", out var pad))
            {
                if (pad.ValueKind == JsonValueKind.Null) b = b with { Pad = PadButton.None };
                else if (pad.ValueKind == JsonValueKind.String && KeyNames.TryParsePad(pad.GetString()!, out PadButton button)) b = b with { Pad = button };
                else ok = false;
            }
            // One bad part rejects the action as a whole: a valid pad button is dropped too when a
            // key is unknown or reserved.
            if (!ok) { problems.Add($"bindings.{a.Name} has a key or pad button that is not known; its defaults are kept"); continue; }
            saved.Add((index, b));
        }
        bindings.RestoreAll(saved, problems);
    }

    /// <summary>The settings as the file holds them.</summary>
    public static byte[] Serialize(PlayerSettings s)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so its block must end and flush it before the newline is
        // added and the bytes are taken.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("masterVolume", Round(s.MasterVolume));
            w.WriteNumber("musicVolume", Round(s.MusicVolume));
            w.WriteNumber("effectsVolume", Round(s.EffectsVolume));
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteNumber("width", s.Width);
            w.WriteNumber("height", s.Height);
            w.WriteString("frameCap", CapName(s.FrameCap));
            w.WriteBoolean("multisampling", s.Multisampling);
            w.WriteString("onScreenControls", s.OnScreenControls.ToString().ToLowerInvariant());
            w.WriteStartObject("bindings");
            for (int i = 0; i < s.Bindings.Count; i++)
            {
                var b = s.Bindings[i];
                w.WriteStartObject(s.Bindings.Actions[i].Name);
                w.WriteStartArray("keys");
                // Both slots are written even when empty, so a lone second key comes back as the
                // second and not the first.
                foreach (var k in new[] { b.First, b.Second })
                    if (k == Key.None) w.WriteNullValue(); else w.WriteStringValue(KeyNames.Name(k));
                w.WriteEndArray();
                // The enum member's own name is written, so KeyNames.TryParsePad has to understand
                // those names for a saved button to load again.
                if (b.Pad == PadButton.None) w.WriteNull("pad"); else w.WriteString("pad", b.Pad.ToString());
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("flags");
            foreach (var (name, on) in s.Flags) w.WriteBoolean(name, on);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>
    /// Widening a float to double exposes its error: 0.35f would be written as about 0.34999999.
    /// Three decimals give 0.35, which reads back as the same float.
    /// </summary>
    static double Round(float v) => Math.Round(v, 3, MidpointRounding.AwayFromZero);

    /// <summary>Writes the file atomically; returns the reason when it could not be written.</summary>
    public static string? Save(string dataDir, PlayerSettings s)
    {
        var path = Path.Combine(dataDir, FileName);
        // The same test as in Load, made before writing, so something that is not a regular file
        // is reported and not written over.
        if (Storage.FileKinds.Of(path) is var kind && kind is not (Storage.FileKind.Regular or Storage.FileKind.Missing))
            return $"{path}: could not save the settings: it is {Storage.FileKinds.Describe(kind)}; move it away to save them";
        try
        {
            // Serialize finishes before Write is called, so a failure while building the text
            // never reaches the file. Null means success; exceptions other than the two kinds
            // caught below go on to the caller.
            Storage.AtomicFile.Write(path, Serialize(s));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"{path}: could not save the settings: {ex.Message}";
        }
    }
}
