using System.Text.Json;

namespace Tovrak.Hosting;

/// <summary>The "game" part of the snapshot: the values that carry the game's state between scenes.</summary>
public static class GameStateWriter
{
    public static void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteNull("hero");
        w.WriteEndObject();
    }
}
