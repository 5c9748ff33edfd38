/*
 * Checks the command line at two levels. ProgramHarness runs the program and yields its exit code
 * and output, while RunOptions.Parse is called directly where the parsed values matter; it returns
 * null and sets an error message when it refuses the arguments.
 */
using Tovrak.Hosting;

namespace Tovrak.Tests.Hosting;

/// <summary>The command line's conventions: --help and --version print and exit 0, bad options exit 2 with the usage.</summary>
public class CommandLineTests
{
    [Fact]
    public void Help_prints_every_option_on_standard_output()
    {
        var r = ProgramHarness.Run("--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var o in new[] { "--headless", "--scene", "--inputs", "--record", "--window", "--fullscreen", "--log-stdout", "--version" })
            Assert.Contains(o, r.Stdout);
        Assert.Equal("", r.Stderr);
    }

    [Fact]
    public void Version_prints_the_version()
    {
        var r = ProgramHarness.Run("--version");
        Assert.Equal(0, r.ExitCode);
        Assert.Matches(@"^\d+\.\d+\.\d+\s*$", r.Stdout);
    }

    /// <summary>
    /// The separator is accepted as x or X. None of these options plays or records a script, so
    /// FixedStep must stay false.
    /// </summary>
    [Theory]
    [InlineData("--window", "1600x900", 1600, 900)]
    [InlineData("--window", "480X270", 480, 270)]
    public void Window_takes_a_size(string option, string value, int width, int height)
    {
        var o = RunOptions.Parse([option, value, "--fullscreen", "--log-stdout"], out var error);
        Assert.True(o is not null, error);
        Assert.Equal((width, height), o.Window);
        Assert.True(o.Fullscreen);
        Assert.True(o.LogStdout);
        Assert.False(o.FixedStep);
    }

    /// <summary>
    /// The first value is well formed but still refused, so there is a lower limit on size. The
    /// third starts with a dash and must be reported as a bad size, not as an unknown option.
    /// </summary>
    [Theory]
    [InlineData("100x100")]
    [InlineData("1600")]
    [InlineData("-1600x900")]
    [InlineData("1600x900x2")]
    public void A_bad_window_size_ends_with_the_usage_and_exit_code_2(string value)
    {
        var r = ProgramHarness.Run("--window", value);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("tovrak: --window needs a size like 1600x900", r.Stderr);
        Assert.Contains("Usage:", r.Stderr);
    }

    /// <summary>
    /// Any one of the three options is enough to fix the step; with none of them it stays off.
    /// </summary>
    [Fact]
    public void A_window_run_steps_game_time_by_the_frame_when_it_plays_or_records_a_script()
    {
        Assert.True(RunOptions.Parse(["--inputs", "x.txt"], out _)!.FixedStep);
        Assert.True(RunOptions.Parse(["--record", "x.txt"], out _)!.FixedStep);
        Assert.True(RunOptions.Parse(["--headless"], out _)!.FixedStep);
        Assert.False(RunOptions.Parse([], out _)!.FixedStep);
    }

    [Fact]
    public void An_option_given_twice_takes_its_last_value_and_a_stray_word_is_refused()
    {
        Assert.Equal(3, RunOptions.Parse(["--frames", "2", "--headless", "--frames", "3"], out _)!.Frames);
        Assert.Null(RunOptions.Parse(["--scene", "Home", "Level_1"], out var error));
        Assert.Equal("unknown option 'Level_1'", error);
    }

    [Fact]
    public void A_response_file_is_not_read_in_place_of_the_options()
    {
        var r = RunOptions.Parse(["@/etc/passwd"], out var error);
        Assert.Null(r);
        Assert.Equal("unknown option '@/etc/passwd'", error);
    }
}
