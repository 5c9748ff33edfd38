/*
 * Finds the content folder, which is known by the build.json inside it. A folder named by the
 * caller is used or refused, with no fallback to the search; otherwise the first match above the
 * program, then above the working directory, wins.
 */
namespace Tovrak.Hosting;

public static class ContentLocator
{
    /// <summary>The content folder: given, beside the program, or in a folder above it or the working directory.</summary>
    public static string Find(string? given)
    {
        if (given is not null)
        {
            var full = Path.GetFullPath(given);
            if (!Directory.Exists(full)) throw new StartupException($"--content {given}: no such folder");
            if (!File.Exists(Path.Combine(full, "build.json")))
                throw new StartupException($"--content {given}: not a content folder (it has no build.json)");
            return full;
        }
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            // GetDirectoryName returns null past the root, which ends the walk: /app/bin/ gives
            // /app/bin, /app, / and then null.
            for (var dir = start; dir is not null; dir = Path.GetDirectoryName(dir))
            {
                var c = Path.Combine(dir, "content");
                if (File.Exists(Path.Combine(c, "build.json"))) return c;
            }
        }
        throw new StartupException("cannot find the content folder (a folder 'content' with build.json beside the program or above it); pass --content DIR");
    }
}
