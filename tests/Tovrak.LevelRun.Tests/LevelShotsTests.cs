using Raylib_cs;
using Tovrak.LevelRun;

namespace Tovrak.LevelRun.Tests;

/// <summary>The contact sheet of the level shots: every shot in its own cell, in order, five to a row.</summary>
public sealed class LevelShotsTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tovrak-sheet-" + Guid.NewGuid().ToString("N"));

    public LevelShotsTests() => Directory.CreateDirectory(dir);
    public void Dispose() => Directory.Delete(dir, recursive: true);

    string Shot(int i, Color c)
    {
        var path = Path.Combine(dir, $"shot{i}.png");
        var image = Raylib.GenImageColor(640, 360, c);
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
        return path;
    }

    [Fact]
    public void Each_shot_lands_scaled_in_its_own_cell_in_order()
    {
        Color[] colours = [new(200, 0, 0, 255), new(0, 200, 0, 255), new(0, 0, 200, 255), new(200, 200, 0, 255), new(0, 200, 200, 255), new(200, 0, 200, 255), new(250, 250, 250, 255)];
        var shots = colours.Select((c, i) => Shot(i, c)).ToList();
        var sheet = Path.Combine(dir, "sheet.png");
        LevelShots.Sheet(shots, sheet);
        var image = Raylib.LoadImage(sheet);
        try
        {
            // Five cells of 384 x 216 with 4 between and around; a second row for the last two.
            Assert.Equal((5 * 384 + 6 * 4, 2 * 216 + 3 * 4), (image.Width, image.Height));
            for (int i = 0; i < colours.Length; i++)
            {
                int x = 4 + i % 5 * 388 + 192, y = 4 + i / 5 * 220 + 108;
                var got = Raylib.GetImageColor(image, x, y);
                Assert.Equal((colours[i].R, colours[i].G, colours[i].B), (got.R, got.G, got.B));
            }
            // The gap between cells and the empty cells of the last row stay the sheet's dark ground.
            var gap = Raylib.GetImageColor(image, 4 + 384 + 2, 100);
            var empty = Raylib.GetImageColor(image, 4 + 4 * 388 + 192, 4 + 220 + 108);
            Assert.All(new[] { gap, empty }, c => Assert.True(c.R < 40 && c.G < 40 && c.B < 40));
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void The_middle_shot_is_half_way_through_the_script()
    {
        const string script = "# a comment 99\n0 control Profiles press\n0.05 key Right down\n\n41.5 key Space press\n7 key Down press\n";
        Assert.Equal(41.5, LevelShots.EndOf(script));
        Assert.Equal(0, LevelShots.EndOf("# only comments\n"));
    }
}
