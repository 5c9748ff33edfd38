using System.Text.Json;

namespace Tovrak.Platform.Scenes.Loading;

/// <summary>
/// Scene, base and prefab files parsed once and kept: a load builds the same prefabs again and again (every enemy,
/// coin and crate of a level, every restart after a death). A file is read again when its size or its time of writing
/// changes, so an edited file is seen as before, and one that cannot be read or parsed is never kept: each load
/// reports it anew. One engine's, in its <see cref="Engine.ContentLibrary"/>.
/// </summary>
internal sealed class ParsedFiles
{
    /// <summary>Most files kept: the content has about a hundred; a tool that builds scenes of many folders in one
    /// run would otherwise keep every one.</summary>
    const int Most = 512;

    sealed record Entry(long Length, DateTime Written, JsonDocument Document);

    readonly Dictionary<string, Entry> kept = new(StringComparer.Ordinal);
    readonly Lock gate = new();

    /// <summary>The root of the parsed file, with <see cref="SceneBuilder.ParseFile"/>'s messages for one that is
    /// missing or broken. The element stays valid for the whole run: kept documents are never disposed.</summary>
    public JsonElement Root(string path, string shown)
    {
        var info = new FileInfo(path);
        if (info.Exists)
        {
            lock (gate)
                if (kept.TryGetValue(path, out var e) && e.Length == info.Length && e.Written == info.LastWriteTimeUtc)
                    return e.Document.RootElement;
        }
        var doc = SceneBuilder.ParseFile(path, shown);
        if (!info.Exists) return doc.RootElement;
        lock (gate)
        {
            if (kept.Count >= Most) kept.Clear();
            // A document replaced here may still be read by a load on another thread: it is left to the collector.
            kept[path] = new Entry(info.Length, info.LastWriteTimeUtc, doc);
        }
        return doc.RootElement;
    }
}
