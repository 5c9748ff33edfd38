/*
 * Exercises LogSinks directly with in-memory writers, with a byte stream as standard output, and
 * through whole dotnet processes. The tests log lines, read the file back, sometimes while the
 * sinks still have it open, and compare it with what reached standard output. They hold it to
 * these rules: a start moves the existing log to the previous name, lines wait for Flush,
 * RecordCrash or disposal, and warnings go to the file but not to standard output.
 */
using System.Diagnostics;
using Tovrak.Hosting;

namespace Tovrak.Tests.Hosting;

/// <summary>The log keeps the evidence: the last run's file, the newest lines within a cap, lines held until a frame ends or the process does.</summary>
public class LogSinksTests
{
    /// <summary>
    /// Sharing for writing and deleting lets this open the log while a LogSinks is still using it;
    /// File.ReadAllText shares for reading only and can fail beside an open writer.
    /// </summary>
    static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    static string LogFile(string dir) => Path.Combine(dir, LogSinks.FileName);
    static string Previous(string dir) => Path.Combine(dir, LogSinks.PreviousFileName);

    [Fact]
    public void Each_start_keeps_the_previous_runs_log_and_lets_the_one_before_it_go()
    {
        var dir = RunnerHarness.TempDir();
        foreach (var run in new[] { "first", "second", "third" })
        {
            // The using ends with each pass of the loop, so the line is written out and the file
            // released before the next start has to rename it.
            using var sinks = new LogSinks(dir, TextWriter.Null, TextWriter.Null);
            sinks.Log(run + " run");
        }
        Assert.Equal("third run\n", Read(LogFile(dir)));
        Assert.Equal("second run\n", Read(Previous(dir)));
        // Searches whatever files the folder holds, so the first run's text is also caught under
        // an unexpected name.
        Assert.DoesNotContain("first", string.Concat(Directory.GetFiles(dir).Select(Read)));
    }

    [Fact]
    public void Lines_are_held_until_the_frame_ends_and_a_crash_writes_them_out_with_the_exception()
    {
        var dir = RunnerHarness.TempDir();
        var stdout = new StringWriter { NewLine = "\n" };
        var held = new HeldWriter(stdout);
        using var sinks = new LogSinks(dir, held, TextWriter.Null);
        sinks.Log("AP 1");
        sinks.Warn("a bad field");
        // Read throws on a missing file, so this also shows that the log file exists from the
        // start, though still empty.
        Assert.Equal("", Read(LogFile(dir)));
        Assert.Equal(0, held.Flushes);

        sinks.Flush();
        Assert.Equal("AP 1\n[warning] a bad field\n", Read(LogFile(dir)));
        // Two logged lines and one Flush give one flush of the writer, and the warning is missing
        // from its text.
        Assert.Equal((1, "AP 1\n"), (held.Flushes, stdout.ToString()));

        sinks.Log("AP 2");
        // No Flush comes between the last Log and the crash, so RecordCrash itself has to write
        // out the held line ahead of its own entry.
        sinks.RecordCrash(new InvalidOperationException("the step broke"));
        var text = Read(LogFile(dir));
        Assert.Contains("AP 2\n[crash] System.InvalidOperationException: the step broke", text);
        Assert.Equal("AP 1\nAP 2\n", stdout.ToString());
    }

    [Fact]
    public void At_its_cap_the_file_drops_its_older_half_behind_a_note_and_keeps_the_newest_lines()
    {
        var dir = RunnerHarness.TempDir();
        const int cap = 4096;
        var stdout = new StringWriter { NewLine = "\n" };
        using (var sinks = new LogSinks(dir, stdout, TextWriter.Null, cap))
            for (int i = 1; i <= 2000; i++)
            {
                sinks.Log("AP line " + i);
                if (i % 7 == 0) sinks.Flush();
            }

        var lines = Read(LogFile(dir)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The lower bound shows that a drop leaves about half the cap in place rather than
        // emptying the file.
        Assert.InRange(new FileInfo(LogFile(dir)).Length, cap / 2, cap);
        Assert.StartsWith("[log] ", lines[0]);
        Assert.Contains("dropped to keep this file under", lines[0]);
        // The kept part is whole lines, in order, up to the last one written.
        int first = int.Parse(lines[1]["AP line ".Length..]);
        // If the first kept line were 1800, the range would hold 201 numbers, 1800 to 2000, so a
        // gap, a repeat or a cut line fails the comparison.
        Assert.Equal(Enumerable.Range(first, 2001 - first).Select(n => "AP line " + n), lines[1..]);
        // The cap applies to the file alone; standard output still gets all 2000 lines.
        Assert.Equal(2000, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void Standard_output_and_the_file_get_the_same_bytes_for_any_text_and_warnings_only_reach_the_file()
    {
        var dir = RunnerHarness.TempDir();
        var stdout = new MemoryStream();
        // Covers plain ASCII, characters of two, three and four UTF-8 bytes, a surrogate without
        // its partner, and an empty line that must still produce a line break.
        string[] lines = { "AP100 : distance 6.7513304", "café — ünïcødé ✓ 🐉", "half a pair \ud800 ends here", "" };
        using (var sinks = new LogSinks(dir, stdout, TextWriter.Null))
        {
            sinks.Log(lines[0]);
            sinks.Warn("a bad field");
            sinks.Log(lines[1].AsSpan());
            sinks.Flush();
            // Nothing flushes these last two lines explicitly, so disposing the sinks has to write
            // them.
            sinks.Log(lines[2]);
            sinks.Log(lines[3]);
        }
        // What a text writer with the same encoding makes of the lines (a lone surrogate becomes U+FFFD).
        var expected = new MemoryStream();
        using (var writer = new StreamWriter(expected, new System.Text.UTF8Encoding(false), leaveOpen: true) { NewLine = "\n" })
            foreach (var l in lines) writer.WriteLine(l);
        Assert.Equal(expected.ToArray(), stdout.ToArray());
        var file = File.ReadAllBytes(LogFile(dir));
        var warning = System.Text.Encoding.UTF8.GetBytes("[warning] a bad field\n");
        // The warning was logged right after the first line, so in the file it sits after that
        // line's 27 bytes (26 characters and the line break). The comparison splices it in there.
        int after = System.Text.Encoding.UTF8.GetByteCount(lines[0] + "\n");
        Assert.Equal(expected.ToArray()[..after].Concat(warning).Concat(expected.ToArray()[after..]), file);
    }

    [Fact]
    public void A_headless_process_writes_standard_output_byte_for_byte_as_its_log_file_and_the_next_run_keeps_it()
    {
        var dir = RunnerHarness.TempDir();
        byte[] first = RunProcess(dir, "--scene", "GamePlay_Final", "--frames", "300");
        // Keeps the next comparison from passing on two empty outputs. That comparison also needs
        // a run without warnings, since those would appear in the file only.
        Assert.True(first.Length > 1000);
        Assert.Equal(first, File.ReadAllBytes(LogFile(dir)));

        byte[] second = RunProcess(dir, "--frames", "30");
        Assert.Equal(first, File.ReadAllBytes(Previous(dir)));
        Assert.Equal(second, File.ReadAllBytes(LogFile(dir)));
    }

    static byte[] RunProcess(string dir, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tovrak.dll"));
        foreach (var a in new[] { "--headless", "--data-dir", dir }.Concat(args)) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        using var output = new MemoryStream();
        // Both pipes are drained while the process runs; if one filled up, the child would block
        // on writing and never exit. The base stream gives raw bytes, with no decoding that could
        // hide a difference.
        var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the run did not end");
        copy.Wait();
        Assert.True(process.ExitCode == 0, errors.Result);
        return output.ToArray();
    }

    /// <summary>Counts the write-outs asked of a writer.</summary>
    sealed class HeldWriter(TextWriter inner) : TextWriter
    {
        public int Flushes { get; private set; }
        public override System.Text.Encoding Encoding => inner.Encoding;
        public override void Write(char value) => inner.Write(value);
        public override void Write(string? value) => inner.Write(value);
        public override void Flush()
        {
            Flushes++;
            inner.Flush();
        }
    }
}
