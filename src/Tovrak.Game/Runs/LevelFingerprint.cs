using System.Security.Cryptography;
using System.Text;
using Tovrak.Game.Levels;

namespace Tovrak.Game.Runs;

/// <summary>
/// The hash of what a level plays with: the level as it was played (in its file's canonical form, so a file only
/// laid out anew is the same level) and every content file a level's scene is made of — the shared base, the
/// prefabs, the animation controllers, the themes, the player's actions and the build order. A replay names it; a
/// level whose hash is not the replay's has changed, and the replay is refused instead of playing into nonsense.
/// </summary>
public static class LevelFingerprint
{
    /// <summary>The content folders and files whose every file shapes play in any level.</summary>
    static readonly string[] Shared = ["bases", "prefabs", "animation", Path.Combine(LevelFiles.Folder, LevelThemes.FileName), Path.Combine("settings", "controls.json"), "build.json"];

    // The shared part is read once a run of the game: content does not change under a running game.
    static string? sharedRoot;
    static string? sharedHash;

    public static string Of(string contentRoot, LevelDescription level)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(SharedHash(contentRoot)));
        sha.AppendData(Encoding.UTF8.GetBytes(LevelWriter.Write(level)));
        return "sha256:" + Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    static string SharedHash(string contentRoot)
    {
        var root = Path.GetFullPath(contentRoot);
        if (sharedHash is not null && sharedRoot == root) return sharedHash;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var part in Shared)
        {
            var path = Path.Combine(root, part);
            var files = Directory.Exists(path) ? Directory.GetFiles(path, "*.json", SearchOption.AllDirectories) : File.Exists(path) ? [path] : [];
            foreach (var file in files.Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal))
            {
                sha.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
                sha.AppendData(File.ReadAllBytes(Path.Combine(root, file)));
            }
        }
        sharedRoot = root;
        return sharedHash = Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    /// <summary>Forgets the shared part (a new engine may run on other content).</summary>
    public static void Reset()
    {
        sharedRoot = null;
        sharedHash = null;
    }
}
