using Tovrak.Game.Levels;

namespace Tovrak.LevelRun;

/// <summary>Where the recorded scripts live: tests/levels/ beside the content folder.</summary>
public static class LevelScripts
{
    public const string Folder = "tests/levels";

    public static string Root => Path.GetDirectoryName(Tovrak.Hosting.ContentLocator.Find(null))!;

    public static string PathOf(int level) => Path.Combine(Root, Folder, LevelCatalog.LevelName(level) + ".txt");

    public static string JourneyPath => Path.Combine(Root, Folder, "Journey.txt");
}
