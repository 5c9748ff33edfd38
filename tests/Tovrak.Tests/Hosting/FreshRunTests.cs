/*
 * Checks that nothing one in-process run leaves behind reaches the next. One test plays the
 * free-play scene, then a run that starts a profile and changes game statics, then the free-play
 * scene again, and compares the two free-play results as whole texts. The other test uses
 * reflection to look for static fields in the host's assembly that could be reassigned, so a new
 * one is caught even when no run shows its effect.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Tovrak.Tests.Hosting;

/// <summary>Several runs in one process: each starts as a fresh process would, whatever the run before it did.</summary>
public class FreshRunTests
{
    [Fact]
    public void A_run_after_one_that_started_a_profile_and_lost_lives_starts_from_fresh_state()
    {
        var freePlay = FreePlay();

        var dir = RunnerHarness.TempDir();
        File.WriteAllText(Path.Combine(dir, "store.json"),
            """{"Players": 2, "Player1": 3, "Name_Player1": "Aria", "Player1Coins": 7, "TutorialEnable": "Done"}""");
        var script = Path.Combine(dir, "in.txt");
        File.WriteAllText(script, "0.2 control Profiles press\n0.4 control Player1/Start press\n");
        var played = RunnerHarness.Run(dir, "--frames", "60", "--inputs", script);
        var game = JsonDocument.Parse(played.State!).RootElement.GetProperty("game");
        Assert.Equal(("Player1", 3), (game.GetProperty("currentPlayerName").GetString(), game.GetProperty("currentLevel").GetInt32()));
        // Set by hand after the run has ended, so only the next run's own start can put them back
        // to 0 and false.
        Game.Contact.TovrakHealthManager.gameUpCounter = 2; // as two lost lives leave it
        Game.Screens.HomeScreenManager.isMenuSelected = true;

        var again = FreePlay();
        Assert.Equal(freePlay.Stdout, again.Stdout);
        Assert.Equal(freePlay.State, again.State);
        var fresh = JsonDocument.Parse(again.State!).RootElement.GetProperty("game");
        Assert.Equal("", fresh.GetProperty("currentPlayerName").GetString());
        Assert.Equal(0, fresh.GetProperty("currentLevel").GetInt32());
        Assert.Equal(0, fresh.GetProperty("gameUpCounter").GetInt32());
        Assert.False(fresh.GetProperty("isMenuSelected").GetBoolean());
    }

    /// <summary>
    /// A new data folder on each call keeps a stored profile out of the comparison; only state held
    /// in the process could make two calls differ.
    /// </summary>
    static RunnerHarness.Result FreePlay() => RunnerHarness.Run(RunnerHarness.TempDir(), "--scene", "GamePlay_Final", "--frames", "120");

    [Fact]
    public void The_host_keeps_no_run_state_in_statics()
    {
        // The attribute is looked up on the type, not the field, so the backing field of a
        // settable static auto-property still counts. Const and readonly fields pass because they
        // cannot be reassigned.
        var fields = typeof(Tovrak.Hosting.GameHost).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Select(f => f.DeclaringType!.FullName + "." + f.Name)
            .ToList();
        Assert.True(fields.Count == 0, "statics that would carry one run's state into the next: " + string.Join(", ", fields));
    }
}
