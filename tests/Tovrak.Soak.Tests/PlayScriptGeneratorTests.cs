/*
 * Checks the random play scripts of PlayScriptGenerator: they must be repeatable, and half an hour
 * of play must be well-formed and plausible. The long test reads each script twice, through
 * InputScript.Parse for event counts and control names, and line by line to follow what is pressed
 * and for how long.
 */
using System.Globalization;
using Tovrak.Hosting;

namespace Tovrak.Soak.Tests;

public class PlayScriptGeneratorTests
{
    [Fact]
    public void Same_scene_and_seed_give_the_same_script_and_other_seeds_or_scenes_another()
    {
        var script = PlayScriptGenerator.Generate("Level_3", 7, 600);
        Assert.Equal(script, PlayScriptGenerator.Generate("Level_3", 7, 600));
        Assert.NotEqual(script, PlayScriptGenerator.Generate("Level_3", 8, 600));
        Assert.NotEqual(script, PlayScriptGenerator.Generate("Level_4", 7, 600));
    }

    [Theory]
    [InlineData("GamePlay_Final", 1)]
    [InlineData("Level_10", 42)]
    [InlineData("Home", 3)]
    public void A_long_script_is_valid_plausible_play_that_moves_right_and_lets_go_of_everything(string scene, long seed)
    {
        const double seconds = 1800;
        var text = PlayScriptGenerator.Generate(scene, seed, seconds);
        var script = InputScript.Parse(text, "generated", 60);

        // Maps each key or control to the time it went down. A second press, a release without a
        // press, and anything left over at the end all fail.
        var held = new Dictionary<string, double>();
        double right = 0, left = 0, last = 0;
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith('#')))
        {
            var parts = line.Split(' ');
            double t = double.Parse(parts[0], CultureInfo.InvariantCulture);
            last = Math.Max(last, t);
            // Typed text may end in any word, even "down", so these lines are not read as presses;
            // their time still counts for the last event.
            if (parts[1] == "text") continue;
            // A name may contain spaces, as in "control Player New/Start", so everything between
            // the time and the action is joined again.
            string what = string.Join(' ', parts[1..^1]);
            if (parts[^1] == "down") { Assert.False(held.ContainsKey(what), $"{what} pressed again while held at {t}"); held[what] = t; }
            if (parts[^1] == "up")
            {
                Assert.True(held.Remove(what, out var from), $"{what} let go without being held at {t}");
                if (what is "key Right" or "control RightWalk") right += t - from;
                if (what is "key Left" or "control LeftWalk") left += t - from;
            }
        }
        Assert.Empty(held);
        // The last event must fall in the final minute, from 1740 to 1800 s, and the next check
        // asks for more than one event per second on average.
        Assert.InRange(last, seconds - 60, seconds);
        Assert.True(script.Events.Count > seconds, $"{script.Events.Count} events");
        Assert.DoesNotContain("Quit", text);
        var controls = script.Events.Where(e => e.Kind == ScriptEventKind.Control).Select(e => e.Argument).ToHashSet();
        // Assert.Superset takes the expected set first: every name listed must occur, and further
        // ones are allowed.
        if (scene == "Home")
            Assert.Superset(new HashSet<string> { "Profiles", "Start", "Player New/Start", "OK", "Rename", "Delete", "Play" }, controls);
        else
        {
            Assert.True(right > 3 * left, $"right {right:0} s, left {left:0} s");
            Assert.Superset(new HashSet<string> { "LeftWalk", "RightWalk", "Jump", "Attack", "Combo", "FireBall", "LiftBox", "Pause",
                "Resume", "Restart", "Next" }, controls);
            // A level's run stays in the levels; free play goes home now and then and comes back.
            bool leaves = controls.Contains("Menu") || controls.Contains("Home");
            Assert.Equal(scene == "GamePlay_Final", leaves);
            if (leaves) Assert.Contains("Play", controls);
        }
    }
}
