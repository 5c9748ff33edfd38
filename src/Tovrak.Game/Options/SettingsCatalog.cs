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
            svc => Sizes(svc).Select(w => w.ToString()).ToArray(),
            (svc, _) => Array.IndexOf(Sizes(svc), svc.Current.WindowSize),
            (svc, i) => svc.Current.WindowSize = Sizes(svc)[i]),
        SettingRow.Choice("frameCap", "Frame cap", new[] { "30", "60", "120", "vsync" }, s => s.FrameCap, (s, v) => s.FrameCap = v),
        new SettingRow("multisampling", "Multisampling", MultisamplingChoices,
            (svc, _) => svc.Current.Multisampling ? 1 : 0, (svc, i) => svc.Current.Multisampling = i == 1),
        SettingRow.Choice("onScreenControls", "On-screen controls", new[] { "Automatic", "Always", "Never" },
            s => s.OnScreenControls, (s, v) => s.OnScreenControls = v),
        SettingRow.Switch(Ads.AdsManagement.ShowTipsSetting, "Show tips between levels",
            s => s.Flag(Ads.AdsManagement.ShowTipsSetting, absent: true), (s, v) => s.Flags[Ads.AdsManagement.ShowTipsSetting] = v),
        SettingRow.Switch(CameraShake, "Camera shake", s => s.Flag(CameraShake, absent: true), (s, v) => s.Flags[CameraShake] = v),
        SettingRow.Switch(Runs.RunTracker.ShowTimerSetting, "Level timer",
            s => s.Flag(Runs.RunTracker.ShowTimerSetting, absent: true), (s, v) => s.Flags[Runs.RunTracker.ShowTimerSetting] = v),
        SettingRow.Switch(Runs.RunTracker.ShowGhostSetting, "Ghost of the best run",
            s => s.Flag(Runs.RunTracker.ShowGhostSetting, absent: true), (s, v) => s.Flags[Runs.RunTracker.ShowGhostSetting] = v),
    };

    public static SettingRow? Find(string name)
    {
        foreach (var r in Rows) if (r.Name == name) return r;
        return null;
    }

    /// <summary>The sizes that fit the screen, and the window's own size among them when it is none of those (a
    /// size the player dragged the window to), smallest first.</summary>
    static WindowSize[] Sizes(SettingsService svc) =>
        svc.WindowSizes.Append(svc.Current.WindowSize).Distinct().OrderBy(w => (long)w.Width * w.Height).ThenBy(w => w.Width).ToArray();

    /// <summary>Where the window chooses multisampling as it opens, the choice that is not in use says when it comes.</summary>
    static IReadOnlyList<string> MultisamplingChoices(SettingsService svc)
    {
        if (svc.Display is not { MultisamplingNeedsRestart: true }) return new[] { "Off", "On" };
        const string Later = " from the next start";
        return svc.MultisamplingInUse ? new[] { "Off" + Later, "On" } : new[] { "Off", "On" + Later };
    }
}
