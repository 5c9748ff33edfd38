using BenchmarkDotNet.Attributes;
using Tovrak.Platform.Animation;

namespace Tovrak.Bench.Animation;

/// <summary>One hero's animation per frame: parameter writes as the controls do them, then the update. Expect no allocation.</summary>
[MemoryDiagnoser]
public class AnimationStateMachineBench
{
    private AnimationStateMachine _hero = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _hero = new AnimationStateMachine(AnimationControllerData.Load(FindHero()));
        _frame = 0;
    }

    [Benchmark]
    public bool HeroFrame()
    {
        int f = _frame++;
        // walk for a second, strike, jump and land, over and over
        _hero.SetBool("LeftWalk", (f / 60) % 2 == 0);
        _hero.SetBool("GoIdle", false);
        _hero.SetBool("IsGrounded", f % 120 < 90);
        if (f % 120 == 30) _hero.SetTrigger("Attack_1");
        if (f % 120 == 70) _hero.SetTrigger("Jump");
        _hero.Update(1f / 60f);
        return _hero.CurrentHasTag(0, "Attack");
    }

    private static string FindHero()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "content", "animation", "hero.json");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("content/animation/hero.json not found above " + AppContext.BaseDirectory);
    }
}
