using BenchmarkDotNet.Attributes;
using Tovrak.Audio.Synthesis;

namespace Tovrak.Bench.Audio;

/// <summary>
/// Synthesis off the main thread: the effects the sound device starts with, one place's music loop (made when a
/// scene first asks for it), and the lengths every run reads at start-up.
/// </summary>
[MemoryDiagnoser]
public class SoundBankBench
{
    private SoundRecipeSet _all = null!;
    private string _folder = "";

    [Params("music-home", "music-ridge", "music-forest")]
    public string Loop { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = FindSounds();
        _all = SoundRecipeLoader.LoadFolder(_folder);
    }

    [Benchmark(Baseline = true)]
    public SoundBank Effects() => SoundBank.Generate(_all, clip => !clip.Loop);

    [Benchmark]
    public SoundClip OnePlacesMusic() => SoundBank.Render(_all.Clips.Single(c => c.Name == Loop), _all.Mastering);

    [Benchmark]
    public IReadOnlyDictionary<string, float> ReadLengthsOnly() => SoundBank.ReadLengths(_folder);

    private static string FindSounds()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "content", "sounds");
            if (File.Exists(Path.Combine(path, SoundRecipeLoader.MasteringFileName))) return path;
        }
        throw new DirectoryNotFoundException("content/sounds not found above " + AppContext.BaseDirectory);
    }
}
