/*
 * Walks up from the test binaries' folder to the first parent whose content/animation holds
 * hero.json, and builds paths to controller files in it; without that marker file the search
 * throws.
 */
namespace Tovrak.Platform.Tests.Animation;

internal static class ContentFiles
{
    /// <summary>The repository's content/animation folder, found upwards from the test binaries.</summary>
    public static string AnimationFolder { get; } = Find();

    public static string Path(string fileName) => System.IO.Path.Combine(AnimationFolder, fileName);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // System.IO.Path is written in full because Path alone means the method above.
            string candidate = System.IO.Path.Combine(dir.FullName, "content", "animation");
            if (File.Exists(System.IO.Path.Combine(candidate, "hero.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/animation not found above " + AppContext.BaseDirectory);
    }
}
