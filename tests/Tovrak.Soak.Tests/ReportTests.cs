/*
 * Tests two helpers for judging soak runs: OutputComparison, which finds the first difference
 * between two output files, and WarningKinds, which separates faults from harmless warnings.
 */
namespace Tovrak.Soak.Tests;

public class ReportTests
{
    [Fact]
    public void A_divergence_is_placed_at_its_first_line_and_frame()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrak-cmp-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string a = Path.Combine(dir, "a.txt"), b = Path.Combine(dir, "b.txt"), c = Path.Combine(dir, "c.txt");
        File.WriteAllText(a, "1\tAP 1\n40\tAP100 hit count 3\n41\tAP100 Distroy false \n");
        File.WriteAllText(b, "1\tAP 1\n39\tAP100 hit count 3\n39\tAP100 Distroy false \n");
        File.WriteAllText(c, "1\tAP 1\n40\tAP100 hit count 3\n");

        Assert.Null(OutputComparison.Compare(a, a, tagged: true));
        var d = OutputComparison.Compare(a, b, tagged: true)!;
        // Lines count from 1, and the frame is taken from the first file: 40, not the 39 of the
        // other.
        Assert.Equal((2L, "40", "40\tAP100 hit count 3", "39\tAP100 hit count 3"), (d.Line, d.Frame, d.First, d.Other));
        var shorter = OutputComparison.Compare(a, c, tagged: true)!;
        Assert.Equal((3L, null), (shorter.Line, shorter.Other));
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Random play will press controls that are hidden or absent and type where no field is shown,
    /// so such warnings are expected. A failed component, a number that is not finite or a missing
    /// method is a fault.
    /// </summary>
    [Theory]
    [InlineData("tovrak: /tmp/s/script.txt line 12: control 'Resume' is hidden; ignored", false)]
    [InlineData("tovrak: /tmp/s/script.txt line 9: control 'Next' is not found; ignored", false)]
    [InlineData("tovrak: input: text typed with no text field shown; ignored", false)]
    [InlineData("tovrak: SpiderKingMove.OnFrame on 'Enemies/Spider King/SpiderKing' failed: ArithmeticException: not a number (in Math.Sign)", true)]
    [InlineData("tovrak: Physics: a step left the body of 'Tovrak' with numbers that are not finite; it is put back where it was before the step, at rest.", true)]
    [InlineData("tovrak: Delayed call: GameUp on 'Panel' has no method named 'Slide'; nothing will run.", true)]
    public void Only_ignored_presses_of_absent_controls_are_not_faults(string warning, bool fault) =>
        Assert.Equal(fault, WarningKinds.IsFault(warning));
}
