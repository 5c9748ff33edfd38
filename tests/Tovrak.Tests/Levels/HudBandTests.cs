using System.Numerics;
using System.Text.Json.Nodes;
using Tovrak.Game.Levels;
using Tovrak.Hosting;
using Tovrak.Platform.Core;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.UI;
using Tovrak.Rendering;
using Tovrak.Rendering.Models.Props;
using Tovrak.Tests.Hosting;

namespace Tovrak.Tests.Levels;

/// <summary>
/// The view keeps what hurts below the HUD's top strip (health, lives, coins, pause): with the hero settled on any
/// run of a level's ground, everything from that ground up to the pendulum's blade at the end of its swing — the
/// highest that anything standing on the ground reaches — is drawn below the strip.
/// </summary>
public class HudBandTests
{
    const float CanvasHeight = 1080f, CanvasWidth = CanvasHeight * 16f / 9f;

    [Theory]
    [MemberData(nameof(FramingTests.Levels), MemberType = typeof(FramingTests))]
    public void With_the_hero_on_any_run_of_ground_what_stands_there_is_drawn_below_the_HUD_band(int level)
    {
        var options = RunOptions.Parse(["--headless", "--data-dir", RunnerHarness.TempDir()], out _)!;
        using var logs = new LogSinks(options.DataDir, new StringWriter(), new StringWriter());
        using var host = new GameHost(options, logs: logs);
        Assert.True(host.Engine.Scenes.LoadNow("Level_" + level), host.Engine.Scenes.LastLoadError);
        host.Frame(1.0 / 60);

        var ground = LevelCatalog.Load(host.ContentDir, []).Levels[level].Ground;
        float reach = PendulumReach(host.ContentDir);
        float band = BandBottom(host.Engine.Scenes.Find("HUD")!);
        var camera = host.Engine.MainCamera!;
        // A stand-in for the hero: the view follows it as it would him, with nothing else moving it.
        var stand = host.Engine.Objects.Create("Stand-in");
        camera.Object.GetComponent<PositionConstraint>()!.Source = stand;

        var under = new List<string>();
        foreach (var run in ground)
        {
            float x = (float)(run.From + run.To) / 2, top = (float)run.TopOrZero;
            stand.Transform.Position = new Vector3(x, top, 0);
            // Long enough to settle there and for the view's ease to end.
            for (int i = 0; i < 180; i++) host.Frame(1.0 / 60);
            float drawn = CanvasY(camera, new Vector3(x, top + reach, 0));
            if (drawn > band) under.Add($"the run from {run.From} to {run.To} (top {top}): {reach:0.00} above it is drawn {drawn:0} up the canvas's {CanvasHeight}, over the band's lower edge at {band:0}");
        }
        Assert.True(under.Count == 0, $"Level_{level}: {string.Join("; ", under)}");
    }

    /// <summary>How high above its ground the pendulum's blade reaches at the end of its swing (the swing its object is given).</summary>
    static float PendulumReach(string content)
    {
        var frame = JsonNode.Parse(File.ReadAllText(Path.Combine(content, "prefabs", "Level", "Pendulum.json")))!;
        var blade = frame["children"]!.AsArray().Single(c => (string?)c!["name"] == "Pendulum")!;
        var pivot = blade["position"]![1]!.GetValue<float>();
        var swing = blade["components"]!.AsArray().Single(c => (string?)c!["type"] == "PendulumSwing")!["swingDegrees"]!.GetValue<float>();
        return pivot - PendulumModel.BladeCentre * MathF.Cos(swing * MathF.PI / 180f) + PendulumModel.BladeReach;
    }

    /// <summary>The lower edge of the HUD's top strip, in canvas units up from the bottom. The level title is left out: it fades.</summary>
    static float BandBottom(SceneObject hud)
    {
        float bottom = CanvasHeight;
        for (int i = 0; i < hud.ChildCount; i++)
        {
            var o = hud.GetChild(i);
            if (o.Name == "LevelTitle" || o.GetComponent<UiRect>() is not { Anchor.Y: 1f }) continue;
            bottom = MathF.Min(bottom, UiLayout.Compute(o, CanvasWidth, CanvasHeight).Y);
        }
        Assert.True(bottom < CanvasHeight, "the HUD has a top strip");
        return bottom;
    }

    /// <summary>Where a world point is drawn, in canvas units up from the bottom, by the view as the window draws it.</summary>
    static float CanvasY(Camera camera, Vector3 world)
    {
        var view = CameraView.ViewOf(camera, CameraView.LeadOf(camera));
        var projection = ViewMatrices.Perspective(camera.FieldOfView, CanvasWidth / CanvasHeight, camera.Near, camera.Far);
        return (ViewMatrices.Project(view, projection, world).Y + 1f) / 2f * CanvasHeight;
    }
}
