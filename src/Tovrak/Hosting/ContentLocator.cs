namespace Tovrak.Hosting;

public static class ContentLocator
{
    /// <summary>The content folder: given, beside the program, or in a folder above it or the working directory.</summary>
    public static string Find(string? given)
    {
        if (given is not null) return Path.GetFullPath(given);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = start; dir is not null; dir = Path.GetDirectoryName(dir))
            {
                var c = Path.Combine(dir, "content");
                if (File.Exists(Path.Combine(c, "build.json"))) return c;
            }
        }
        throw new DirectoryNotFoundException("cannot find the content folder (a folder 'content' with build.json beside the program or above it); pass --content DIR");
    }
}
