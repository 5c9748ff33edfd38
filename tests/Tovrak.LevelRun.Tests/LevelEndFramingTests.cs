/*
 * Replays a level's recorded script until the end panel has slid in, then checks that its card and
 * the hero do not overlap on the canvas. PlaySession supplies the live scene, UiLayout gives the
 * card's box, and HeroOnCanvas projects the hero into the same units so that the two boxes can be
 * compared. The session has to reach the end of the slide first, because the card's box is read
 * from where it stands.
 */
using System.Numerics;
using Tovrak.Game.Hero;
using Tovrak.Game.Screens;
using Tovrak.LevelRun;
using Tovrak.Platform.Core;
using Tovrak.Platform.Rendering;
using Tovrak.Platform.UI;
using Tovrak.Rendering;
using Tovrak.Ui;

namespace Tovrak.LevelRun.Tests;

/// <summary>At the level end the hero stays in view: the panel that slides in leaves him uncovered.</summary>
public class LevelEndFramingTests
{
    [Theory]
    [InlineData(1, "LevelCompletePanel", 16, 9)]
    [InlineData(1, "LevelCompletePanel", 4, 3)]
    [InlineData(10, "LevelAllCompletePanel", 16, 9)]
    [InlineData(10, "LevelAllCompletePanel", 4, 3)]
    public void The_panel_at_the_level_end_does_not_cover_the_hero(int level, string panel, int aspectW, int aspectH)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrak-framing-" + Guid.NewGuid().ToString("N"));
        ProfileStart.Seed(dir, level);
        try
        {
            using var s = new PlaySession(dir, LevelScripts.PathOf(level));
            SceneObject? card = null;
            SlidingPanel? slider = null;
            // Caps the replay at 12,000 steps, so a panel that never appears ends in the assertion
            // below and not in an endless loop.
            for (int i = 0; i < 200 * 60; i++)
            {
                s.Step();
                if (s.Host.Engine.Scenes.Find(panel) is not { ActiveInHierarchy: true } root) continue;
                slider = root.GetComponent<SlidingPanel>();
                card = slider?.pauseScreen;
                if (card is not null && Math.Abs(card.Transform.LocalPosition.Y - slider!.slideInY) < 0.5f) break;
            }
            // The loop also ends by running out of steps, so its condition is tested again. A card
            // that is not null implies a slider that is not null.
            Assert.True(card is not null && Math.Abs(card.Transform.LocalPosition.Y - slider!.slideInY) < 0.5f, $"{panel} never slid in");

            float canvasWidth = UiRenderer.CanvasWidth(aspectW * 100, aspectH * 100);
            var cardBox = UiLayout.Compute(card!, canvasWidth);
            var heroBox = HeroOnCanvas(s, canvasWidth, aspectW / (float)aspectH);
            // The comparisons are strict: boxes that only share an edge do not count as
            // overlapping.
            bool overlap = heroBox.X < cardBox.X + cardBox.Width && cardBox.X < heroBox.X + heroBox.Width
                           && heroBox.Y < cardBox.Y + cardBox.Height && cardBox.Y < heroBox.Y + heroBox.Height;
            Assert.False(overlap, $"the card {cardBox} covers the hero {heroBox}");
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>The hero's box (1.1 tall, 0.6 wide) as the main camera shows it, in canvas units (y up, 1080 high).</summary>
    static UiBox HeroOnCanvas(PlaySession s, float canvasWidth, float aspect)
    {
        var hero = GamePlayAction.instance!.Tovrak!.Transform.Position;
        var camera = s.Host.Engine.Scenes.Find("Main Camera")!.GetComponent<Camera>()!;
        var view = CameraView.ViewOf(camera);
        var projection = ViewMatrices.Perspective(camera.FieldOfView, aspect, camera.Near, camera.Far);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        // The offsets start at the hero's position and go up 1.1, so that position is taken as the
        // middle of his feet.
        foreach (var corner in new[] { new Vector3(-0.3f, 0, 0), new Vector3(0.3f, 0, 0), new Vector3(-0.3f, 1.1f, 0), new Vector3(0.3f, 1.1f, 0) })
        {
            var ndc = ViewMatrices.Project(view, projection, hero + corner);
            // Projected coordinates run from -1 to 1; a y of 0 becomes 540, half the canvas
            // height.
            float x = (ndc.X + 1) / 2 * canvasWidth, y = (ndc.Y + 1) / 2 * 1080f;
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        return new UiBox(minX, minY, maxX - minX, maxY - minY);
    }
}
