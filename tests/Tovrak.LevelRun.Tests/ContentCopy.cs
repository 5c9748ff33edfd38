namespace Tovrak.LevelRun.Tests;

/// <summary>A copy of the shipped content folder with one level file replaced, for a run of a made-up level.</summary>
public static class ContentCopy
{
    public static string With(string levelFile, string json)
    {
        var source = Tovrak.Hosting.ContentLocator.Find(null);
        var copy = Path.Combine(Path.GetTempPath(), "tovrak-content-" + Guid.NewGuid().ToString("N"), "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(copy, "levels", levelFile), json);
        return copy;
    }
}
