using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Tovrak.Platform.UI;

namespace Tovrak.Platform.Tests.UI;

/// <summary>The key focus's ring stands out by at least 3 to 1 from whatever it is drawn on and beside.</summary>
public class FocusRingTests
{
    [Fact]
    public void The_ring_keeps_three_to_one_against_every_colour_of_the_content_and_of_the_whole_range()
    {
        var colours = new List<(string From, Vector4 Colour)>();
        for (int r = 0; r <= 255; r += 15)
            for (int g = 0; g <= 255; g += 15)
                for (int b = 0; b <= 255; b += 15)
                    colours.Add(($"rgb({r}, {g}, {b})", new Vector4(r, g, b, 255) / 255f));
        // Controls, cards and backdrops as the content paints them, see-through ones over black and over white.
        var hex = new Regex("\"#([0-9a-fA-F]{6})([0-9a-fA-F]{2})?\"");
        foreach (var file in Directory.EnumerateFiles(TestEngine.ContentDir, "*.json", SearchOption.AllDirectories))
            foreach (Match m in hex.Matches(File.ReadAllText(file)))
            {
                var c = Parse(m.Groups[1].Value, m.Groups[2].Success ? m.Groups[2].Value : "ff");
                colours.Add((m.Value + " in " + Path.GetFileName(file), FocusRing.Over(c, Vector4.UnitW)));
                colours.Add((m.Value + " over white in " + Path.GetFileName(file), FocusRing.Over(c, Vector4.One)));
            }

        var worst = colours.MinBy(c => FocusRing.ContrastWith(c.Colour));
        Assert.True(FocusRing.ContrastWith(worst.Colour) >= FocusRing.MinContrast,
            $"the ring stands out from {worst.From} by {FocusRing.ContrastWith(worst.Colour):0.00} to 1");
        // The measure itself: black on white is 21 to 1, a colour on itself 1.
        Assert.Equal(21f, FocusRing.Contrast(Vector4.UnitW, Vector4.One), 2);
        Assert.Equal(1f, FocusRing.Contrast(FocusRing.Light, FocusRing.Light), 3);
    }

    static Vector4 Parse(string rgb, string alpha) => new(
        int.Parse(rgb[..2], NumberStyles.HexNumber) / 255f, int.Parse(rgb[2..4], NumberStyles.HexNumber) / 255f,
        int.Parse(rgb[4..], NumberStyles.HexNumber) / 255f, int.Parse(alpha, NumberStyles.HexNumber) / 255f);
}
