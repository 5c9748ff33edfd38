using System.Globalization;
using Tovrak.Platform.Settings;

namespace Tovrak.Game.Options;

/// <summary>
/// One line of the options screen's settings page: a label and a value stepped through its choices with the
/// row's less and more controls, which stop (and grey out) at the ends. <paramref name="Choices"/> lists what the
/// value can be now; <paramref name="Get"/> and <paramref name="Set"/> read and write it as an index into that list.
/// </summary>
public sealed record SettingRow(
    string Name,
    string Label,
    Func<SettingsService, IReadOnlyList<string>> Choices,
    Func<SettingsService, IReadOnlyList<string>, int> Get,
    Action<SettingsService, int> Set)
{
    /// <summary>An on/off switch.</summary>
    public static SettingRow Switch(string name, string label, Func<PlayerSettings, bool> get, Action<PlayerSettings, bool> set) =>
        new(name, label, _ => OffOn, (s, _) => get(s.Current) ? 1 : 0, (svc, i) => set(svc.Current, i == 1));

    /// <summary>
    /// A volume from 0 to 100 % in steps of 10; a stored value between two steps (the music's 35 %) is shown as it
    /// is and is a choice of its own until the player steps away from it.
    /// </summary>
    public static SettingRow Volume(string name, string label, Func<PlayerSettings, float> get, Action<PlayerSettings, float> set) =>
        new(name, label,
            svc => Steps(get(svc.Current)).Select(p => p.ToString(CultureInfo.InvariantCulture) + " %").ToArray(),
            (svc, _) => Array.IndexOf(Steps(get(svc.Current)), Percent(get(svc.Current))),
            (svc, i) => set(svc.Current, Steps(get(svc.Current))[i] / 100f));

    /// <summary>One of an enumeration's members, shown with the given labels in member order.</summary>
    public static SettingRow Choice<T>(string name, string label, string[] labels, Func<PlayerSettings, T> get, Action<PlayerSettings, T> set) where T : struct, Enum =>
        new(name, label, _ => labels, (s, _) => Convert.ToInt32(get(s.Current), CultureInfo.InvariantCulture), (svc, i) => set(svc.Current, (T)Enum.ToObject(typeof(T), i)));

    static readonly string[] OffOn = { "Off", "On" };

    static int Percent(float volume) => (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f);

    /// <summary>The tens, and the stored percentage among them when it lies between two.</summary>
    static int[] Steps(float volume)
    {
        int at = Percent(volume);
        var steps = new List<int>(12);
        for (int p = 0; p <= 100; p += 10)
        {
            if (at > p - 10 && at < p) steps.Add(at);
            steps.Add(p);
        }
        return steps.ToArray();
    }
}
