/*
 * Times turning sound recipes into a sound bank. Setup finds the sounds folder, loads its recipes
 * once and splits them into music and effects, outside the measured time. The benchmarks given
 * `_folder` start from a path, while the two partial ones start from recipe sets already in
 * memory.
 */
using BenchmarkDotNet.Attributes;
using Tovrak.Audio.Synthesis;

namespace Tovrak.Bench.Audio;

/// <summary>Synthesising the shipped sound bank at start-up: all clips, the music loop alone, and the effects alone.</summary>
[MemoryDiagnoser]
public class SoundBankBench
{
    private SoundRecipeSet _all = null!;
    private SoundRecipeSet _music = null!;
    private SoundRecipeSet _effects = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = FindSounds();
        _all = SoundRecipeLoader.LoadFolder(_folder);
        // `with` copies the set and replaces just its clips; the two name tests are opposites, so
        // each clip lands in exactly one half.
        _music = _all with { Clips = _all.Clips.Where(c => c.Name == "music").ToList() };
        _effects = _all with { Clips = _all.Clips.Where(c => c.Name != "music").ToList() };
    }

    [Benchmark(Baseline = true)]
    public SoundBank LoadAndGenerateAll() => SoundBank.Generate(_folder);

    [Benchmark]
    public SoundBank GenerateMusic() => SoundBank.Generate(_music);

    [Benchmark]
    public SoundBank GenerateEffects() => SoundBank.Generate(_effects);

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
