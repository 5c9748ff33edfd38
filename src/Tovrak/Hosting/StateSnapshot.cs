using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tovrak.Platform.Core;

namespace Tovrak.Hosting;

/// <summary>Writes the --state snapshot: scene, time, the store, the game's state and every object. A number that is
/// not finite (a body gone NaN, say) is written as null, and text that is not valid UTF-16 gets U+FFFD in place of
/// the broken characters, so the snapshot is always written and always valid JSON.</summary>
public static class StateSnapshot
{
    // Every snapshot starts so, as Build writes it: what a file the game wrote looks like.
    static readonly System.Text.RegularExpressions.Regex Head = new(
        @"\A\{\n  ""scene"": (null|""([^""\\]|\\.)*""),\n  ""buildIndex"": -?\d+,\n  ""frame"": -?\d+,\n  ""gameTime"": ",
        System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>The snapshot's file: created, or replacing a snapshot, and nothing else.</summary>
    public static Platform.Storage.OwnedOutput Output(string path) =>
        new(path, head => Head.IsMatch(Encoding.UTF8.GetString(head)));

    public static string Build(Platform.Engine.Engine engine, Action<Utf8JsonWriter>? writeGame)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", Text(engine.Scenes.ActiveScene.Name));
            w.WriteNumber("buildIndex", engine.Scenes.ActiveScene.BuildIndex);
            w.WriteNumber("frame", engine.Clock.Frame);
            Number(w, "gameTime", engine.Clock.GameTime);
            Number(w, "timeScale", engine.Clock.TimeScale);
            w.WritePropertyName("store");
            w.WriteStartObject();
            foreach (var (key, value) in engine.Store.Snapshot())
            {
                if (value is int i) w.WriteNumber(Text(key), i);
                else w.WriteString(Text(key), Text(value?.ToString()));
            }
            w.WriteEndObject();
            w.WritePropertyName("game");
            if (writeGame is null) w.WriteNullValue();
            else writeGame(w);
            w.WritePropertyName("objects");
            w.WriteStartArray();
            var all = new List<SceneObject>();
            engine.Scenes.CollectAll(all);
            foreach (var o in all)
            {
                w.WriteStartObject();
                w.WriteString("path", Text(o.Path));
                w.WriteString("tag", Text(o.Tag));
                w.WriteBoolean("active", o.ActiveInHierarchy);
                Vec(w, "position", o.Transform.Position);
                Vec(w, "euler", o.Transform.EulerAngles);
                Vec(w, "scale", o.Transform.LocalScale);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WritePropertyName(name);
        w.WriteStartArray();
        NumberValue(w, v.X);
        NumberValue(w, v.Y);
        NumberValue(w, v.Z);
        w.WriteEndArray();
    }

    public static void Number(Utf8JsonWriter w, string name, double v)
    {
        w.WritePropertyName(name);
        NumberValue(w, v);
    }

    /// <summary>JSON has no NaN or infinity: those are written as null.</summary>
    public static void NumberValue(Utf8JsonWriter w, double v)
    {
        if (double.IsFinite(v)) w.WriteNumberValue(Round(v));
        else w.WriteNullValue();
    }

    /// <summary>The text with each unpaired surrogate replaced, which the JSON writer would refuse.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(s))]
    public static string? Text(string? s)
    {
        if (s is null) return null;
        int i = 0;
        for (; i < s.Length; i++)
            if (char.IsSurrogate(s[i])) break;
        if (i == s.Length) return s;
        var sb = new StringBuilder(s.Length);
        sb.Append(s, 0, i);
        for (; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(c).Append(s[++i]); }
            else sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        return sb.ToString();
    }

    /// <summary>Four decimals: enough to follow play, and free of float noise between runs.</summary>
    public static double Round(double v)
    {
        var r = Math.Round(v, 4, MidpointRounding.AwayFromZero);
        return r == 0 ? 0 : r; // no "-0"
    }
}
