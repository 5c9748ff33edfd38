/*
 * Opens scenes through ScenePlay, switches on panels that would otherwise be hidden, and measures
 * what a player reads or presses against a canvas 1080 units high whose width follows the window's
 * shape. For each shape the theory visits Home and then GamePlay_Final, and CheckPages goes
 * through the options pages, calling SlideIn before Check so that cards are measured at rest.
 * Misfits gather in one list, so a failure names all those found for that shape. A second test
 * compares the centres of tutorial rings and HUD controls.
 */
using Tovrak.Game.Options;
using Tovrak.Game.Screens;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Screens;

/// <summary>Every panel, card and page, shown and slid in, lies inside the window at every shape a window can take.</summary>
public class PanelLayoutTests
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 800, 800 }, { 1280, 720 }, { 1024, 768 }, { 2560, 720 }, { 480, 270 }, { 720, 1280 }, { 1920, 1200 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_panel_fits_the_window(int width, int height)
    {
        // The canvas height is fixed, so only the ratio counts: 720 × 1280 gives 1080 × 720 / 1280
        // = 607.5 units across, and 1280 × 720 gives 1920.
        float canvasWidth = 1080f * width / height;
        var outside = new List<string>();
        using (var home = new ScenePlay("Home", 0.1))
        {
            foreach (var path in new[] { "PlayerCanvas", "PlayerCanvas/InsertName", "PlayerCanvas/DeletePanel", "MessageCanvas/Message",
                         "AdsManagement/HouseInterstitial", "AdsManagement/HouseVideo" })
                home.Engine.Scenes.Find(path)!.SetActive(true);
            home.Seconds(1.0 / 60);
            CheckPages(home, "OptionsPanel", canvasWidth, outside);
        }
        using (var level = new ScenePlay("GamePlay_Final", 0.1))
        {
            foreach (var path in new[] { "PausePanel", "GameOverPanel", "LevelCompletePanel", "LevelAllCompletePanel" })
                level.Engine.Scenes.Find(path)!.SetActive(true);
            level.Seconds(1.0 / 60);
            CheckPages(level, "PausePanel/OptionsPanel", canvasWidth, outside);
        }
        // Panels opened above stay open through all three options pages, so one misfit can be
        // recorded three times; Distinct lists it once.
        Assert.True(outside.Count == 0, $"at {width} × {height}:\n" + string.Join("\n", outside.Distinct()));
    }

    [Theory]
    [InlineData(800, 800)]
    [InlineData(720, 1280)]
    public void The_tutorial_s_rings_stay_over_their_controls_in_a_narrow_window(int width, int height)
    {
        float canvasWidth = 1080f * width / height;
        using var play = new ScenePlay("Level_1", 0.1);
        foreach (var (hint, control) in new[] { ("Hint Right", "RightWalk"), ("Hint Jump", "Jump"), ("Hint Attack", "Attack") })
        {
            var ring = play.Engine.Scenes.Find("TutorialHints/" + hint + "/Ring")!;
            var at = UiLayout.Compute(play.Engine.Scenes.Find("HUD/" + control)!, canvasWidth).Center;
            Assert.Equal(at, UiLayout.Compute(ring, canvasWidth).Center);
        }
    }

    // The options screen shows one page at a time: each is laid out with the rest of the scene.
    static void CheckPages(ScenePlay play, string options, float canvasWidth, List<string> outside)
    {
        var screen = play.Engine.Scenes.Find(options)!;
        screen.SetActive(true);
        // The bound is the number of pages measured, 0 to 2; a page added to the options screen is
        // covered only if this grows with it.
        for (int page = 0; page < 3; page++)
        {
            screen.GetComponent<OptionsScreen>()!.ShowPage(page);
            SlideIn(play);
            Check(play, canvasWidth, outside);
        }
    }

    // Cards as they stand once slid in.
    static void SlideIn(ScenePlay play)
    {
        var all = new List<SceneObject>();
        play.Engine.Scenes.CollectAll(all);
        foreach (var o in all)
            if (o.GetComponent<SlidingPanel>() is { pauseScreen: { } card } panel && o.ActiveInHierarchy)
            {
                // A slide still running would go on moving the card after it is placed, so its
                // tween is killed first.
                play.Engine.Tweens.Kill(card.Transform);
                var p = card.Transform.LocalPosition;
                card.Transform.LocalPosition = p with { Y = panel.slideInY };
            }
    }

    static void Check(ScenePlay play, float canvasWidth, List<string> outside)
    {
        var all = new List<SceneObject>();
        play.Engine.Scenes.CollectAll(all);
        foreach (var o in all)
        {
            // Skips objects without a UiRect as well as stretched ones, since the negated pattern
            // also matches null.
            if (!o.ActiveInHierarchy || o.GetComponent<UiRect>() is not { Stretch: false } || UiLayout.CanvasOf(o) is null) continue;
            // What a player reads or presses: controls, fields, labels with text, and the cards that hold them.
            bool seen = o.GetComponent<Button>() is not null || o.GetComponent<TextInput>() is not null
                || o.GetComponent<TextLabel>() is { Text.Length: > 0 } || o.GetComponent<Image>() is { Shape: "panel" };
            if (!seen) continue;
            var b = UiLayout.Compute(o, canvasWidth);
            const float Slack = 1f;
            // X and Y are the lower edges, so the upper ones are found by adding the size. With a
            // canvas 1080 wide, a right edge at 1080.8 is within the slack and one at 1081.5 is
            // recorded.
            if (b.X < -Slack || b.Y < -Slack || b.X + b.Width > canvasWidth + Slack || b.Y + b.Height > 1080f + Slack)
                outside.Add($"{o.Path}: {b.X:0} to {b.X + b.Width:0} across (of {canvasWidth:0}), {b.Y:0} to {b.Y + b.Height:0} up (of 1080)");
        }
    }
}
