using Tovrak.Game;
using Tovrak.Game.Levels;
using Tovrak.Platform.Engine;

namespace Tovrak.LevelRun.Tests;

/// <summary>The moments a played level raises for the window's effects: what the level's script does, each once.</summary>
public class PlayMomentTests
{
    [Fact]
    public void Level_1s_script_raises_its_strikes_defeats_coins_jumps_and_landings()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrak-moments-" + Guid.NewGuid().ToString("N"));
        try
        {
            ProfileStart.Seed(dir, 1);
            var path = LevelScripts.PathOf(1);
            var script = Tovrak.Hosting.InputScript.Load(path, PlaySession.Fps);
            using var s = new PlaySession(dir, path);
            var seen = new Dictionary<string, int>();
            var coinsAt = new List<float>();
            long cursor = s.Host.Engine.Moments.Raised;
            while (s.Frame < script.Events[^1].Frame + ScriptCheck.Grace * PlaySession.Fps && !s.Log.EndsWith("AP Level_1\n", StringComparison.Ordinal))
            {
                s.Step();
                while (s.Host.Engine.Moments.Next(ref cursor, out var m))
                {
                    seen[m.Name] = seen.GetValueOrDefault(m.Name) + 1;
                    if (m.Name == PlayMoments.CoinTaken) coinsAt.Add(m.Position.X);
                    if (m.Name is PlayMoments.EnemyStruck or PlayMoments.EnemyDefeated or PlayMoments.HeroLanded or PlayMoments.HeroJumped)
                        Assert.NotNull(m.Subject);
                }
            }
            Assert.Contains("AP Level_1", s.Log);
            // One moment a hit: the log counts every hit, and every hit ends as a strike or a defeat.
            int hits = Count(s.Log.AsSpan(), "AP100 hit count ");
            Assert.True(hits > 0);
            Assert.Equal(hits, seen.GetValueOrDefault(PlayMoments.EnemyStruck) + seen.GetValueOrDefault(PlayMoments.EnemyDefeated));
            Assert.Equal(Count(s.Log.AsSpan(), "AP100 destroy true "), seen.GetValueOrDefault(PlayMoments.EnemyDefeated));
            Assert.True(seen.GetValueOrDefault(PlayMoments.EnemyDefeated) > 0);
            // Every coin once, where it stood, as many as the profile gained; the script's jumps, and the landings after them.
            Assert.Equal(coinsAt.Count, coinsAt.Distinct().Count());
            Assert.Equal(s.Host.Engine.Store.GetInt("Player1Coins"), coinsAt.Count);
            Assert.True(seen.GetValueOrDefault(PlayMoments.HeroJumped) > 0);
            Assert.True(seen.GetValueOrDefault(PlayMoments.HeroLanded) >= seen.GetValueOrDefault(PlayMoments.HeroJumped) / 2);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static int Count(ReadOnlySpan<char> text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what); i >= 0; n++)
        {
            int next = text[(i + what.Length)..].IndexOf(what);
            i = next < 0 ? -1 : i + what.Length + next;
        }
        return n;
    }
}
