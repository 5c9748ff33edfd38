using System.Text.Json;

namespace Tovrak.Tests.Hosting;

/// <summary>Headless runs of the free-play scene played with the desktop keys only.</summary>
public class KeyboardPlayTests
{
    static JsonElement Run(string script, double seconds)
    {
        var dir = RunnerHarness.TempDir();
        File.WriteAllText(Path.Combine(dir, "in.txt"), script);
        var r = RunnerHarness.Run(dir, "--scene", "GamePlay_Final", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--inputs", Path.Combine(dir, "in.txt"));
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.DoesNotContain("ignored", r.Stderr);
        return JsonDocument.Parse(r.State!).RootElement;
    }

    static JsonElement Object(JsonElement state, string path) =>
        state.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    [Fact]
    public void P_slides_the_pause_panel_in()
    {
        var state = Run("1.0 key P press\n", 2.0);
        Assert.True(Object(state, "PausePanel").GetProperty("active").GetBoolean());
        Assert.Equal(220, Object(state, "PausePanel/Card").GetProperty("position")[1].GetDouble(), 1);
        Assert.Equal(0, state.GetProperty("timeScale").GetDouble());
    }

    [Fact]
    public void E_beside_a_crate_lifts_it_and_E_again_throws_it()
    {
        // The first crate stands at x = 3; walking right with D stops the hero beside it.
        const string walk = "0.5 key D down\n2.3 key D up\n2.8 key E press\n";
        var lifted = Run(walk, 3.2);
        Assert.True(lifted.GetProperty("game").GetProperty("hero").GetProperty("isBoxLift").GetBoolean());
        Assert.Contains(lifted.GetProperty("objects").EnumerateArray(), o => o.GetProperty("path").GetString() == "Tovrak/Hand/Crate 1");

        var thrown = Run(walk + "3.4 key E press\n", 4.4);
        Assert.False(thrown.GetProperty("game").GetProperty("hero").GetProperty("isBoxLift").GetBoolean());
        var crate = Object(thrown, "Boxes/Crate 1");
        // Thrown forward, off the hero's hand, beyond where it stood.
        Assert.True(crate.GetProperty("position")[0].GetDouble() > 3.2, crate.ToString());
    }

    [Fact]
    public void F_throws_a_fireball()
    {
        var flying = Run("0.5 key F press\n", 1.0);
        Assert.Equal(2, flying.GetProperty("game").GetProperty("hero").GetProperty("goFireCount").GetInt32());
        // The thrown clone flies on its own, ahead of its template on the hero.
        var ball = Object(flying, "FireBall");
        Assert.True(ball.GetProperty("active").GetBoolean());
        Assert.True(ball.GetProperty("position")[0].GetDouble() > Object(flying, "Tovrak/FireBall").GetProperty("position")[0].GetDouble() + 0.5, ball.ToString());
    }
}
