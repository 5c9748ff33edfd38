using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tovrak.Platform.Core;

namespace Tovrak.Hosting;

/// <summary>Writes the --state snapshot: scene, time, the store, the game's state and every object.</summary>
public static class StateSnapshot
{
    public static string Build(Platform.Engine.Engine engine, Action<Utf8JsonWriter>? writeGame)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.Scenes.ActiveScene.Name);
            w.WriteNumber("buildIndex", engine.Scenes.ActiveScene.BuildIndex);
            w.WriteNumber("frame", engine.Clock.Frame);
            w.WriteNumber("gameTime", Round(engine.Clock.GameTime));
            w.WriteNumber("timeScale", Round(engine.Clock.TimeScale));
            w.WritePropertyName("store");
            w.WriteStartObject();
            foreach (var (key, value) in engine.Store.Snapshot())
            {
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, value?.ToString());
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
                w.WriteString("path", o.Path);
                w.WriteString("tag", o.Tag);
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
        w.WriteNumberValue(Round(v.X));
        w.WriteNumberValue(Round(v.Y));
        w.WriteNumberValue(Round(v.Z));
        w.WriteEndArray();
    }

    /// <summary>Four decimals: enough to follow play, and free of float noise between runs.</summary>
    public static double Round(double v)
    {
        var r = Math.Round(v, 4, MidpointRounding.AwayFromZero);
        return r == 0 ? 0 : r; // no "-0"
    }
}
