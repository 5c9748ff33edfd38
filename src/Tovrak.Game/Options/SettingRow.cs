using Tovrak.Platform.Settings;

namespace Tovrak.Game.Options;

/// <summary>
/// One line of the options screen's settings page: a label and a value stepped through its choices with the
/// row's less and more controls. <paramref name="Choices"/> lists what the value can be; <paramref name="Get"/>
/// and <paramref name="Set"/> read and write it as an index into that list.
/// </summary>
public sealed record SettingRow(
    string Name,
    string Label,
    Func<SettingsService, IReadOnlyList<string>> Choices,
    Func<PlayerSettings, IReadOnlyList<string>, int> Get,
    Action<SettingsService, int> Set,
    bool Wraps = false)
{
    /// <summary>An on/off switch.</summary>
    public static SettingRow Switch(string name, string label, Func<PlayerSettings, bool> get, Action<PlayerSettings, bool> set) =>
        new(name, label, _ => OffOn, (s, _) => get(s) ? 1 : 0, (svc, i) => set(svc.Current, i == 1), Wraps: true);

    /// <summary>A volume from 0 to 100 % in steps of 10.</summary>
    public static SettingRow Volume(string name, string label, Func<PlayerSettings, float> get, Action<PlayerSettings, float> set) =>
        new(name, label, _ => Percent, (s, _) => (int)MathF.Round(get(s) * 10f), (svc, i) => set(svc.Current, i / 10f));

    /// <summary>One of an enumeration's members, shown with the given labels in member order.</summary>
    public static SettingRow Choice<T>(string name, string label, string[] labels, Func<PlayerSettings, T> get, Action<PlayerSettings, T> set) where T : struct, Enum =>
        new(name, label, _ => labels, (s, _) => Convert.ToInt32(get(s)), (svc, i) => set(svc.Current, (T)Enum.ToObject(typeof(T), i)), Wraps: true);

    static readonly string[] OffOn = { "Off", "On" };
    static readonly string[] Percent = Enumerable.Range(0, 11).Select(i => $"{i * 10} %").ToArray();
}
