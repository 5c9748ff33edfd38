/*
 * Loads the game's scenes one after another in a single headless host and runs sixty frames of
 * each, then searches the whole error output for a failure.
 */
using Tovrak.Hosting;

namespace Tovrak.Tests.Hosting;

public class ContentTests
{
    [Fact]
    public void Every_scene_file_loads_and_runs_a_second_of_frames()
    {
        var options = RunOptions.Parse(new[] { "--headless", "--data-dir", RunnerHarness.TempDir() }, out _)!;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        using var logs = new LogSinks(options.DataDir, stdout, stderr);
        using var host = new GameHost(options, logs: logs);
        var scenes = new Game.Levels.GameSceneSource(host.ContentDir).SceneNames;
        // Scene names are file names without extension, gathered from both folders; the build
        // order may list nothing that lacks such a file.
        var loadable = Directory.GetFiles(Path.Combine(host.ContentDir, "scenes"), "*.json").Select(Path.GetFileNameWithoutExtension)
            .Concat(Directory.GetFiles(Path.Combine(host.ContentDir, "levels"), "Level_*.json").Select(Path.GetFileNameWithoutExtension)).ToList();
        Assert.All(host.Engine.Scenes.BuildOrder, name => Assert.Contains(name, loadable));
        foreach (var name in scenes)
        {
            // The scenes share one engine, so trouble left behind by one can surface in the next.
            Assert.True(host.Engine.Scenes.LoadNow(name!), host.Engine.Scenes.LastLoadError);
            for (int i = 0; i < 60; i++) host.Frame(1.0 / 60);
        }
        Assert.DoesNotContain("failed", stderr.ToString());
    }
}
