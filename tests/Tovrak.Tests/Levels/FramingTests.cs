/*
 * Runs each of ten levels in a headless host and projects a box around the hero onto a 1920 by
 * 1080 canvas. The test first checks that box's place and height, then compares it with the layout
 * boxes of HUD elements, hints and panel cards, which use the same canvas units. ScreenBox builds
 * the hero's box, Descendants walks the scene objects, and Check adds a line to a shared list for
 * an overlap. The list is asserted empty at the end, so one failing run names the overlaps
 * together.
 */
using System.Numerics;
using Tovrak.Game.Screens;
using Tovrak.Hosting;
using Tovrak.Platform.Core;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.UI;
using Tovrak.Rendering;
using Tovrak.Tests.Hosting;

namespace Tovrak.Tests.Levels;

/// <summary>What the player sees of the hero in every level: where the camera puts him, how large, and that no
/// part of the HUD, no tutorial hint and no panel card lies over him.</summary>
public class FramingTests
{
    public static IEnumerable<object[]> Levels() => Enumerable.Range(1, 10).Select(n => new object[] { n });

    const float CanvasHeight = 1080f, Aspect = 16f / 9f, CanvasWidth = CanvasHeight * Aspect;

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_hero_stands_left_of_centre_large_and_clear_of_the_HUD_the_hints_and_the_panels(int level)
    {
        var options = RunOptions.Parse(["--headless", "--data-dir", RunnerHarness.TempDir()], out _)!;
        using var logs = new LogSinks(options.DataDir, new StringWriter(), new StringWriter());
        using var host = new GameHost(options, logs: logs);
        Assert.True(host.Engine.Scenes.LoadNow("Level_" + level), host.Engine.Scenes.LastLoadError);
        // Twenty steps are a third of a second of game time; positions are read after them, once
        // the scene's updates have run.
        for (int i = 0; i < 20; i++) host.Frame(1.0 / 60);

        var hero = host.Engine.Scenes.Find("Tovrak")!.Transform.Position;
        var camera = host.Engine.MainCamera!;
        var standing = ScreenBox(camera, hero, 0f);
        // As fractions of the canvas, a centre of 0.25 to 0.4 means x from 480 to 768.
        float height = standing.Height / CanvasHeight, centre = standing.Center.X / CanvasWidth;
        Assert.InRange(centre, 0.25f, 0.4f);
        Assert.InRange(height, 0.17f, 0.3f);

        var covers = new List<string>();
        // A bare container is skipped because its rectangle may cover the hero while drawing
        // nothing.
        foreach (var o in Descendants(host.Engine.Scenes.Find("HUD")!))
            if (o.ActiveInHierarchy && o.GetComponent<UiRect>() is not null && (o.GetComponent<Image>() ?? o.GetComponent<Button>() ?? (object?)o.GetComponent<TextLabel>()) is not null)
                Check(o, standing, covers);
        if (host.Engine.Scenes.Find("TutorialHints") is { } hints)
        {
            foreach (var hint in Descendants(hints).Where(o => o.Name == "Label")) Check(hint, standing, covers);
            // The air-jump message shows while the hero is up in the air.
            var message = host.Engine.Scenes.Find("TutorialHints/Air Jump Message")!;
            for (float up = 0.8f; up <= 2.4f; up += 0.4f) Check(message, ScreenBox(camera, hero, up), covers);
        }
        foreach (var panel in new[] { "PausePanel", "GameOverPanel", "LevelCompletePanel", "LevelAllCompletePanel" })
        {
            var root = host.Engine.Scenes.Find(panel)!;
            var slide = root.Components.OfType<SlidingPanel>().Single();
            var card = slide.pauseScreen!;
            var at = card.Transform.LocalPosition;
            // The card is measured at its slid-in height and then put back, so the panel need not
            // be opened.
            card.Transform.LocalPosition = at with { Y = slide.slideInY };
            Check(card, standing, covers);
            card.Transform.LocalPosition = at;
        }
        Assert.Empty(covers);
    }

    static void Check(SceneObject o, UiBox hero, List<string> covers)
    {
        var box = UiLayout.Compute(o, CanvasWidth, CanvasHeight);
        // The comparisons are strict, so boxes that share just an edge do not overlap: a hero
        // ending at x 600 is clear of a card starting there.
        bool overlaps = box.X < hero.X + hero.Width && hero.X < box.X + box.Width && box.Y < hero.Y + hero.Height && hero.Y < box.Y + box.Height;
        if (overlaps) covers.Add($"{o.Path} ({box}) over the hero ({hero})");
    }

    /// <summary>The hero's body on the canvas (y up from the bottom), lifted <paramref name="up"/> off his spot.</summary>
    static UiBox ScreenBox(Camera camera, Vector3 feet, float up)
    {
        var view = CameraView.ViewOf(camera);
        var projection = ViewMatrices.Perspective(camera.FieldOfView, Aspect, camera.Near, camera.Far);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var dx in new[] { -0.35f, 0.35f })
            foreach (var dy in new[] { 0f, 1.2f })
            {
                // Projects the four corners of a body 0.7 wide and 1.2 high, in the plane of the
                // feet.
                var ndc = ViewMatrices.Project(view, projection, feet + new Vector3(dx, dy + up, 0f));
                // Maps -1..1 to the canvas, so 0 lands on x 960; y is not flipped.
                float x = (ndc.X + 1f) / 2f * CanvasWidth, y = (ndc.Y + 1f) / 2f * CanvasHeight;
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
        return new UiBox(minX, minY, maxX - minX, maxY - minY);
    }

    static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        // Depth first, without the starting object itself; inactive objects are included, so
        // callers filter them.
        for (int i = 0; i < o.ChildCount; i++)
        {
            var c = o.GetChild(i);
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}
