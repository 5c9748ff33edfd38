/*
 * Builds the folder layout that scene loading reads, under the system's temp path. The constructor
 * makes the folders and build.json; Scene, Prefab and Base then add files and return the same
 * instance, so a test can chain them in one using declaration. Dispose deletes the whole tree.
 */
namespace Tovrak.Platform.Tests.Frame;

/// <summary>A throw-away content folder with the files a test writes.</summary>
public sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// The new Guid keeps tests that run at the same time out of each other's folders.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tovrak-content-" + Guid.NewGuid().ToString("N"));

    public ContentFolder(params string[] buildOrder)
    {
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "prefabs"));
        // A name's position here becomes its build index: "S", "T" gives {"scenes": ["S","T"]},
        // with T at 1.
        File.WriteAllText(Path.Combine(Root, "build.json"), "{\"scenes\": [" + string.Join(",", buildOrder.Select(s => $"\"{s}\"")) + "]}");
        // Animation controllers come from the real content.
        var anim = Path.Combine(TestEngine.ContentDir, "animation");
        Directory.CreateDirectory(Path.Combine(Root, "animation"));
        foreach (var f in Directory.GetFiles(anim, "*.json")) File.Copy(f, Path.Combine(Root, "animation", Path.GetFileName(f)));
    }

    public ContentFolder Scene(string name, string json) { File.WriteAllText(Path.Combine(Root, "scenes", name + ".json"), json); return this; }
    public ContentFolder Prefab(string name, string json) { File.WriteAllText(Path.Combine(Root, "prefabs", name + ".json"), json); return this; }
    public ContentFolder Base(string name, string json)
    {
        // CreateDirectory does nothing when the folder exists, so Base can be called several
        // times.
        Directory.CreateDirectory(Path.Combine(Root, "bases"));
        File.WriteAllText(Path.Combine(Root, "bases", name + ".json"), json);
        return this;
    }

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
