/*
 * Plays the home scene through ScenePlay and works its controls by path, as a player would by
 * pressing them. Home() writes the store and the run book into the data folder, loads the scene on
 * that folder and opens the profiles. The tests then press further buttons and check the labels
 * shown, the request left with ReplayDesk, or a run book opened anew from disk.
 */
using Tovrak.Game.Runs;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Runs;

/// <summary>A profile's best runs on the home screen: listed from its entry, watched from there, and kept with the
/// profile when a deletion renumbers the list.</summary>
public sealed class RunsListTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tovrak-runslist-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    ScenePlay Home()
    {
        File.WriteAllText(Path.Combine(dir, "store.json"),
            """{"Players": 3, "Player1": 3, "Name_Player1": "Ann", "Player2": 4, "Name_Player2": "Bo", "TutorialEnable": "Done"}""");
        var book = RunBook.Open(dir, _ => { });
        // The two profiles have runs on different levels, so a run listed under the wrong profile
        // shows up.
        foreach (var (profile, scene, time) in new[] { ("Player1", "Level_2", 40.5), ("Player2", "Level_3", 51.25) })
        {
            var replay = SampleRuns.Replay(time, scene: scene);
            book.Keep(profile, scene, replay.Result, replay.Finished, replay);
        }
        var home = new ScenePlay("Home", 0.1, dataDir: dir);
        Press(home, "Profiles");
        return home;
    }

    /// <summary>The live object whose path ends in <paramref name="path"/>, as a script names a control.</summary>
    static Platform.Core.SceneObject Find(ScenePlay play, string path)
    {
        var all = new List<Platform.Core.SceneObject>();
        play.Engine.Scenes.CollectAll(all);
        // The slash before the path keeps whole names together: "Player2/Runs" does not match an
        // object under "OtherPlayer2". First throws when nothing matches.
        return all.First(o => !o.IsDestroyed && (o.Path == path || o.Path.EndsWith("/" + path, StringComparison.Ordinal)));
    }

    static void Press(ScenePlay play, string path)
    {
        var button = Find(play, path).GetComponent<Button>()!;
        Assert.True(button.Press(), path + " could not be pressed");
        button.Release();
        // 0.1 seconds is 6 frames at 60 a second, which lets the scene react before the next step
        // looks at it.
        play.Seconds(0.1);
    }

    static string Line(ScenePlay play, string scene, string child) => Find(play, $"RunsPanel/Card/Rows/{scene}/{child}").GetComponent<TextLabel>()!.Text;

    [Fact]
    public void A_profiles_runs_list_every_level_with_its_best_and_watching_one_asks_for_its_replay()
    {
        using var home = Home();
        Press(home, "Player2/Runs");

        Assert.True(Find(home, "RunsPanel").ActiveInHierarchy);
        Assert.Equal("Bo: best runs", Find(home, "RunsPanel/Card/Title").GetComponent<TextLabel>()!.Text);
        Assert.Equal("0:51.25", Line(home, "Level_3", "Time"));
        // Player1 has a run on Level_2, but Bo has none, so the row is there with nothing to
        // watch.
        Assert.Equal("no run yet", Line(home, "Level_2", "Time"));
        Assert.False(Find(home, "RunsPanel/Card/Rows/Level_2/Watch").GetComponent<Button>()!.Interactable);

        Press(home, "RunsPanel/Card/Rows/Level_3/Watch");
        var request = ReplayDesk.Take();
        Assert.NotNull(request);
        Assert.Equal(RunKeep.Book(home.Engine).ReplayPath(RunKeep.Book(home.Engine).Best("Player2", "Level_3")!.Replay!), request.Path);
    }

    [Fact]
    public void Deleting_a_profile_from_the_list_moves_the_later_profiles_runs_down_with_them()
    {
        using var home = Home();
        Press(home, "Player1/Delete");
        Press(home, "DeletePanel/Card/Yes");

        // Player2 is now Player1 and its Level_3 run has moved with it. The deleted profile's
        // Level_2 run and replay file are gone, leaving one file.
        var book = RunBook.Open(dir, _ => { });
        Assert.Equal(51.25, book.Best("Player1", "Level_3")!.Result.Time);
        Assert.Null(book.Runs("Player1", "Level_2"));
        Assert.Null(book.Runs("Player2", "Level_3"));
        Assert.Single(Directory.GetFiles(Path.Combine(dir, RunBook.Folder)));
    }
}
