using Tovrak.Platform.Settings;

namespace Tovrak.Game.Options;

/// <summary>
/// The rows of the options screen's settings page, top to bottom. A new setting is one more row here (its value
/// in <see cref="PlayerSettings"/>, or a flag of <see cref="PlayerSettings.Flags"/> for a game switch); the screen
/// builds its lines from this list.
/// </summary>
public static class SettingsCatalog
{
    /// <summary>The flag that lets the view shake on hits (on until turned off).</summary>
    public const string CameraShake = "cameraShake";

    public static readonly IReadOnlyList<SettingRow> Rows = new[]
    {
        SettingRow.Volume("masterVolume", "Master volume", s => s.MasterVolume, (s, v) => s.MasterVolume = v),
        SettingRow.Volume("musicVolume", "Music volume", s => s.MusicVolume, (s, v) => s.MusicVolume = v),
        SettingRow.Volume("effectsVolume", "Effects volume", s => s.EffectsVolume, (s, v) => s.EffectsVolume = v),
        SettingRow.Switch("fullscreen", "Fullscreen", s => s.Fullscreen, (s, v) => s.Fullscreen = v),
        new SettingRow("windowSize", "Window size",
            svc => svc.WindowSizes.Select(w => w.ToString()).ToArray(),
            (s, choices) => NearestSize(s.WindowSize, choices),
            (svc, i) => svc.Current.WindowSize = svc.WindowSizes[i]),
        SettingRow.Choice("frameCap", "Frame cap", new[] { "30", "60", "120", "vsync" }, s => s.FrameCap, (s, v) => s.FrameCap = v),
        SettingRow.Switch("multisampling", "Multisampling", s => s.Multisampling, (s, v) => s.Multisampling = v),
        SettingRow.Choice("onScreenControls", "On-screen controls", new[] { "Automatic", "Always", "Never" },
            s => s.OnScreenControls, (s, v) => s.OnScreenControls = v),
        SettingRow.Switch(Ads.AdsManagement.ShowTipsSetting, "Show tips between levels",
            s => s.Flag(Ads.AdsManagement.ShowTipsSetting, absent: true), (s, v) => s.Flags[Ads.AdsManagement.ShowTipsSetting] = v),
        SettingRow.Switch(CameraShake, "Camera shake", s => s.Flag(CameraShake, absent: true), (s, v) => s.Flags[CameraShake] = v),
    };

    public static SettingRow? Find(string name)
    {
        foreach (var r in Rows) if (r.Name == name) return r;
        return null;
    }

    // A size set by dragging the window's edge is shown as the listed one closest to it.
    static int NearestSize(WindowSize size, IReadOnlyList<string> choices)
    {
        int best = 0;
        long bestDistance = long.MaxValue;
        for (int i = 0; i < choices.Count; i++)
        {
            var parts = choices[i].Split(" × ");
            if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h)) continue;
            long d = Math.Abs((long)w * h - (long)size.Width * size.Height) + Math.Abs(w - size.Width);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }
}
