using System.Text.Json;

namespace Tovrak.Desktop;

/// <summary>The player's window and sound settings, kept as desktop.json in the data directory.</summary>
public sealed class DesktopSettings
{
    public float MasterVolume { get; set; } = 0.8f;
    public float MusicVolume { get; set; } = 0.35f;
    public bool Fullscreen { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    public const string FileName = "desktop.json";

    static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNameCaseInsensitive = true };

    /// <summary>The saved settings, or the defaults when there are none; a damaged file is reported and replaced.</summary>
    public static DesktopSettings Load(string dataDir, Action<string> warn)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return new DesktopSettings();
        try
        {
            var s = JsonSerializer.Deserialize<DesktopSettings>(File.ReadAllText(path), Json) ?? new DesktopSettings();
            var defaults = new DesktopSettings();
            s.MasterVolume = Volume(s.MasterVolume, defaults.MasterVolume, "masterVolume");
            s.MusicVolume = Volume(s.MusicVolume, defaults.MusicVolume, "musicVolume");
            s.Width = Math.Clamp(s.Width, 320, 7680);
            s.Height = Math.Clamp(s.Height, 240, 4320);
            return s;

            // Clamping keeps a slider's end; a value that is no number at all falls back to the default.
            float Volume(float v, float fallback, string field)
            {
                if (float.IsFinite(v)) return Math.Clamp(v, 0f, 1f);
                warn($"{path}: field '{field}' is not a finite number; using {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
                return fallback;
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            warn($"{path}: unreadable desktop settings ({ex.Message}); using the defaults");
            return new DesktopSettings();
        }
    }

    /// <summary>Writes the settings atomically (temporary file, then rename); a failure is reported, never thrown.</summary>
    public void Save(string dataDir, Action<string> warn)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn($"{path}: could not save desktop settings: {ex.Message}");
        }
    }
}
