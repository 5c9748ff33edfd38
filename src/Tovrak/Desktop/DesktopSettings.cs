using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovrak.Desktop;

/// <summary>The player's window and sound settings, kept as desktop.json in the data directory.</summary>
public sealed class DesktopSettings
{
    public float MasterVolume { get; set; } = 0.8f;
    public float MusicVolume { get; set; } = 0.35f;
    public bool Fullscreen { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>
    /// 4x multisampled edges. Off by default: on a software rasteriser it costs more than the rest of the frame.
    /// </summary>
    public bool Multisampling { get; set; }

    public const string FileName = "desktop.json";

    /// <summary>The saved settings, or the defaults when there are none; a damaged file is reported and replaced.</summary>
    public static DesktopSettings Load(string dataDir, Action<string> warn)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return new DesktopSettings();
        try
        {
            var s = Parse(File.ReadAllBytes(path));
            s.MasterVolume = Math.Clamp(s.MasterVolume, 0f, 1f);
            s.MusicVolume = Math.Clamp(s.MusicVolume, 0f, 1f);
            s.Width = Math.Clamp(s.Width, 320, 7680);
            s.Height = Math.Clamp(s.Height, 240, 4320);
            return s;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            warn($"{path}: unreadable desktop settings ({ex.Message}); using the defaults");
            return new DesktopSettings();
        }
    }

    /// <summary>
    /// Reads the settings by hand: the window waits for them, and the serializer's first use costs tens of
    /// milliseconds. Names match in any case, unknown ones are skipped, a value of the wrong type throws.
    /// </summary>
    static DesktopSettings Parse(byte[] json)
    {
        var s = new DesktopSettings();
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind == JsonValueKind.Null) return s;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name.ToLowerInvariant())
            {
                case "mastervolume": s.MasterVolume = v.GetSingle(); break;
                case "musicvolume": s.MusicVolume = v.GetSingle(); break;
                case "fullscreen": s.Fullscreen = v.GetBoolean(); break;
                case "width": s.Width = v.GetInt32(); break;
                case "height": s.Height = v.GetInt32(); break;
                case "multisampling": s.Multisampling = v.GetBoolean(); break;
            }
        }
        return s;
    }

    /// <summary>Writes the settings atomically (temporary file, then rename); a failure is reported, never thrown.</summary>
    public void Save(string dataDir, Action<string> warn)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, DesktopSettingsJson.Default.DesktopSettings));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn($"{path}: could not save desktop settings: {ex.Message}");
        }
    }
}

/// <summary>Compiled writing of the settings.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(DesktopSettings))]
internal sealed partial class DesktopSettingsJson : JsonSerializerContext;
