using System.Text.Json;
using Tovrak.Game.Progress;
using Tovrak.Platform.Storage;

namespace Tovrak.SaveKill;

/// <summary>A store's whole contents as one line of JSON, keys in ordinal order, so two states compare as text.</summary>
public static class StoreState
{
    public static string Of(SaveStore store)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in store.Snapshot())
            {
                if (value is int number) writer.WriteNumber(key, number);
                else writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Each profile of a state: its number and its level, name and coins as stored.</summary>
    public static Dictionary<int, (string? Level, string? Name, string? Coins)> Profiles(string state)
    {
        using var doc = JsonDocument.Parse(state);
        var values = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetRawText(), StringComparer.Ordinal);
        int count = values.TryGetValue(ProgressKeys.Players, out var players) && int.TryParse(players, out int p) ? p - 1 : 0;
        var result = new Dictionary<int, (string?, string?, string?)>();
        for (int n = 1; n <= count; n++)
        {
            string key = ProgressKeys.KeyName(n);
            result[n] = (values.GetValueOrDefault(key), values.GetValueOrDefault(ProgressKeys.NameKey(key)), values.GetValueOrDefault(ProgressKeys.CoinKey(key)));
        }
        return result;
    }
}
