/*
 * Plays the game headlessly from a script of timed control presses and checks the state it reports
 * when it stops. Each test asks for a temp folder, writes an input script there, calls
 * RunnerHarness.Run with a run length, then parses the returned State as JSON and reads its scene,
 * game, store or objects. Two of the tests also write a store.json, which must be on disk before
 * the run so that the game starts with those profiles.
 */
using System.Text.Json;
using Tovrak.Tests.Hosting;

namespace Tovrak.Tests.Screens;

/// <summary>The home screen driven through the headless runner with the controls a player presses.</summary>
public class HomeFlowRunTests
{
    [Fact]
    public void A_player_renames_deletes_and_creates_profiles_then_starts_the_new_one()
    {
        var dir = RunnerHarness.TempDir();
        // Players is one more than the number of profiles, so two profiles are stored as 3. The
        // delete and the create cancel out, which is why it is 3 again at the end.
        File.WriteAllText(Path.Combine(dir, "store.json"),
            """{"Players": 3, "Player1": 2, "Name_Player1": "Aria", "Player2": 4, "Name_Player2": "Bob", "Player2Coins": 9, "TutorialEnable": "Done"}""");
        var script = Path.Combine(dir, "in.txt");
        // Deleting takes two presses, the row's Delete and then Yes on DeletePanel, and a rename
        // counts only after its OK.
        File.WriteAllText(script, """
            0.2 control Profiles press
            0.4 control Player1/Rename press
            0.5 text "Robin"
            0.6 control OK press
            0.8 control Player2/Delete press
            1.0 control DeletePanel/Card/Yes press
            1.2 control Player New/Start press
            """);
        var r = RunnerHarness.Run(dir, "--frames", "150", "--inputs", script);

        // Checked before the state is parsed, so that a failed run shows as a bad exit code and
        // not as a JSON error.
        Assert.Equal(0, r.ExitCode);
        using var state = JsonDocument.Parse(r.State!);
        var root = state.RootElement;
        var store = root.GetProperty("store");
        Assert.Equal("Robin", store.GetProperty("Name_Player1").GetString());
        // Bob was deleted; the new profile took the freed number 2 with a fresh start.
        Assert.Equal(3, store.GetProperty("Players").GetInt32());
        Assert.Equal("Player 2", store.GetProperty("Name_Player2").GetString());
        // The deleted profile had level 4 and 9 coins under these same keys, so 1 and 0 prove that
        // the new one inherited nothing.
        Assert.Equal(1, store.GetProperty("Player2").GetInt32());
        Assert.Equal(0, store.GetProperty("Player2Coins").GetInt32());
        // The key was seeded as "Done", so it must have been removed during the run.
        Assert.False(store.TryGetProperty("TutorialEnable", out _));
        var game = root.GetProperty("game");
        Assert.Equal(("Player2", 1), (game.GetProperty("currentPlayerName").GetString(), game.GetProperty("currentLevel").GetInt32()));
        // A new profile starts at the first level.
        Assert.Equal("Level_1", root.GetProperty("scene").GetString());
        // Only these two phrases fail the test; other output on stderr is allowed here.
        Assert.DoesNotContain("is not found", r.Stderr);
        Assert.DoesNotContain("is hidden", r.Stderr);
    }

    [Fact]
    public void After_an_earlier_profile_is_deleted_the_current_one_still_gets_its_coins()
    {
        var dir = RunnerHarness.TempDir();
        // The coin counts 3, 7 and 11 tell the profiles apart once they are renumbered: deleting
        // Aria moves Bob from Player2 to Player1 and Cid from Player3 to Player2.
        File.WriteAllText(Path.Combine(dir, "store.json"),
            """{"Players": 4, "Player1": 1, "Name_Player1": "Aria", "Player1Coins": 3, "Player2": 1, "Name_Player2": "Bob", "Player2Coins": 7, "Player3": 1, "Name_Player3": "Cid", "Player3Coins": 11, "TutorialEnable": "Done"}""");
        var script = Path.Combine(dir, "in.txt");
        // Start Bob, go home, delete Aria, then collect the two coins left of the start in free play.
        File.WriteAllText(script, """
            0.2 control Profiles press
            0.5 control Player2/Start press
            2.0 control Pause press
            3.0 control PausePanel/Card/Home press
            5.0 control Profiles press
            5.3 control Player1/Delete press
            5.5 control DeletePanel/Card/Yes press
            5.8 control Back press
            6.0 control Play press
            6.5 key Left down
            """);
        // The Left key goes down at 6.5 and is not released, which leaves 3.5 seconds of the 10
        // for reaching the coins.
        var r = RunnerHarness.Run(dir, "--seconds", "10", "--inputs", script);

        Assert.Equal(0, r.ExitCode);
        Assert.Equal("", r.Stderr);
        using var state = JsonDocument.Parse(r.State!);
        var root = state.RootElement;
        Assert.Equal("GamePlay_Final", root.GetProperty("scene").GetString());
        // Bob was started as Player2, so the current name has to follow his move. A stale name
        // would credit his coins to Cid, who now holds that number.
        Assert.Equal("Player1", root.GetProperty("game").GetProperty("currentPlayerName").GetString());
        var store = root.GetProperty("store");
        // 7 seeded coins and the 2 collected make 9.
        Assert.Equal(("Bob", 9), (store.GetProperty("Name_Player1").GetString(), store.GetProperty("Player1Coins").GetInt32()));
        Assert.Equal(("Cid", 11), (store.GetProperty("Name_Player2").GetString(), store.GetProperty("Player2Coins").GetInt32()));
        Assert.Equal(3, store.GetProperty("Players").GetInt32());
    }

    [Fact]
    public void The_play_control_opens_free_play()
    {
        var dir = RunnerHarness.TempDir();
        var script = Path.Combine(dir, "in.txt");
        // No store.json is written, so Play is pressed without any profile set up beforehand.
        File.WriteAllText(script, "0.2 control Play press\n");
        var r = RunnerHarness.Run(dir, "--frames", "30", "--inputs", script);
        using var state = JsonDocument.Parse(r.State!);
        Assert.Equal("GamePlay_Final", state.RootElement.GetProperty("scene").GetString());
        // A missing hero makes GetProperty throw and a null one has the kind Null, so this passes
        // only with a hero in the scene.
        Assert.Equal(JsonValueKind.Object, state.RootElement.GetProperty("game").GetProperty("hero").ValueKind);
    }

    [Fact]
    public void The_first_start_shows_only_the_new_profile_entry()
    {
        var dir = RunnerHarness.TempDir();
        var script = Path.Combine(dir, "in.txt");
        File.WriteAllText(script, "0.2 control Profiles press\n");
        var r = RunnerHarness.Run(dir, "--frames", "30", "--inputs", script);
        using var state = JsonDocument.Parse(r.State!);
        // The prefix itself has three slashes, so asking for exactly three keeps the list's direct
        // children and drops what lies inside a row, such as "Player New/Start" with four.
        var paths = state.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("active").GetBoolean())
            .Select(o => o.GetProperty("path").GetString()!)
            .Where(p => p.StartsWith("PlayerCanvas/Card/PlayerList/", StringComparison.Ordinal) && p.Count(c => c == '/') == 3)
            .ToArray();
        Assert.Equal(new[] { "PlayerCanvas/Card/PlayerList/Player New" }, paths);
        Assert.Equal(1, state.RootElement.GetProperty("store").GetProperty("Players").GetInt32());
    }
}
