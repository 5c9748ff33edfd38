using Tovrak.Audio.Synthesis;

namespace Tovrak.Tests.Audio;

/// <summary>Finds the shipped sounds folder and makes throw-away folders for bad recipes.</summary>
internal static class SoundFolders
{
    public static string Shipped()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "sounds");
            if (File.Exists(Path.Combine(candidate, SoundRecipeLoader.MasteringFileName)))
                return candidate;
        }
        throw new DirectoryNotFoundException("content/sounds not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A temporary folder holding the shipped mastering settings and the given clip files.</summary>
    public static string WithClips(params (string File, string Json)[] clips)
    {
        string dir = Path.Combine(Path.GetTempPath(), "tovrak-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(Shipped(), SoundRecipeLoader.MasteringFileName), Path.Combine(dir, SoundRecipeLoader.MasteringFileName));
        foreach (var (file, json) in clips)
            File.WriteAllText(Path.Combine(dir, file), json);
        return dir;
    }
}
