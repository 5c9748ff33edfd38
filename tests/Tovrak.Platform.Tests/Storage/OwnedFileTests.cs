/*
 * Checks how game files are read and written on a real file system, each test working in a folder
 * of its own. The reading tests hand BoundedFile things that are not regular files, or are too
 * large, and expect an InputFileException whose message names the reason. The writing tests drive
 * OwnedOutput, which fills a temporary file and then moves it into place, asking Ours whether what
 * already stands there may be replaced. Snapshot records the folder before and after a refusal, so
 * a change to any entry fails the test.
 */
using System.Diagnostics;
using Tovrak.Platform.Storage;
using Tovrak.Testing;

namespace Tovrak.Platform.Tests.Storage;

/// <summary>Files the game is given to read are read only when they are regular files of a sane size, told without
/// waiting on them; files it writes at a given path replace only what it wrote itself.</summary>
public sealed class OwnedFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees files left by
    /// another.
    /// </summary>
    readonly StoreFolder folder = new();

    string At(string name) => Path.Combine(folder.Path, name);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The /dev entries are used as paths just as they stand; the other words are turned into paths
    /// under the test folder by the switch in the test.
    /// </summary>
    public static TheoryData<string> NotFiles => new() { "fifo", "/dev/zero", "/dev/urandom", "folder", "missing" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void What_is_not_a_regular_file_is_refused_at_once_saying_what_it_is(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = what switch
        {
            "fifo" => SpecialFiles.Fifo(At("pipe")),
            "folder" => Directory.CreateDirectory(At("sub")).FullName,
            "missing" => At("none"),
            _ => what,
        };
        // Started after the path is prepared, so only the refusal is timed. Opening a pipe that
        // has no writer would block, and /dev/zero has no end to read to.
        var clock = Stopwatch.StartNew();
        var refusal = Assert.Throws<InputFileException>(() => BoundedFile.ReadAllBytes(path, 1 << 20, "a test file"));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "a refusal waits for nothing");
        Assert.Equal(what switch
        {
            "fifo" => "it is a named pipe, not a file",
            "folder" => "it is a folder, not a file",
            "missing" => "no such file",
            _ => "it is a device, not a file",
        }, refusal.Message);
    }

    [Fact]
    public void A_file_past_its_limit_is_refused_unread_and_one_within_it_is_read_whole()
    {
        var big = At("big.json");
        // The L matters: 5L << 30 is 5,368,709,120 bytes, while the same shift on an int would
        // wrap to 1 GiB and the message would differ.
        SpecialFiles.Huge(big, 5L << 30);
        var refusal = Assert.Throws<InputFileException>(() => BoundedFile.ReadAllText(big, 1 << 20, "a level file"));
        Assert.Equal("it is 5 GiB, more than the 1 MiB a level file may be", refusal.Message);

        var text = At("ok.txt");
        // The leading mark is stored as three bytes, so the file has 9 bytes for 5 visible
        // letters. Reading as text must drop the mark; reading as bytes must keep it.
        File.WriteAllText(text, "\uFEFFhällo");
        Assert.Equal("hällo", BoundedFile.ReadAllText(text, 64, "a test file"));
        Assert.Equal(File.ReadAllBytes(text), BoundedFile.ReadAllBytes(text, 64, "a test file"));
        // A file of no stated size (the kernel's) is read to its end, within the limit.
        if (OperatingSystem.IsLinux()) Assert.Contains("Pid:", BoundedFile.ReadAllText("/proc/self/status", 1 << 20, "a test file"));
    }

    /// <summary>
    /// Ownership is judged by the first bytes alone. A head shorter than the prefix does not match,
    /// which is why an empty file counts as foreign.
    /// </summary>
    static bool Ours(ReadOnlySpan<byte> head) => head.StartsWith("# ours"u8);

    OwnedOutput Output(string name) => new(At(name), Ours);

    [Fact]
    public void An_output_is_created_or_replaces_what_the_game_wrote_through_a_temporary_file()
    {
        var output = Output("out.txt");
        output.Write("# ours 1\n"u8);
        Assert.Equal("# ours 1\n", File.ReadAllText(output.Path));
        // The second write meets a file that starts with "# ours", so it takes the replacing path
        // rather than the creating one.
        output.Write("# ours 2\n"u8);
        Assert.Equal("# ours 2\n", File.ReadAllText(output.Path));
        Assert.False(File.Exists(output.TempPath));

        // What a killed run left in the temporary file is the game's to remove.
        File.WriteAllText(output.TempPath, "# ours, half writ");
        Assert.True(output.RemoveLeftoverTemp());
        Assert.False(File.Exists(output.TempPath));
        // This time the leftover is not removed first: Write has to get past it by itself.
        File.WriteAllText(output.TempPath, "# ours, half writ");
        output.Write("# ours 3\n"u8);
        Assert.Equal("# ours 3\n", File.ReadAllText(output.Path));
    }

    /// <summary>
    /// The two "temp" cases put the obstacle at TempPath, the others at the output path itself.
    /// </summary>
    public static TheoryData<string> Foreign => new() { "file", "empty", "link", "fifo", "temp", "temp in use" };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void An_output_over_what_the_game_did_not_write_is_refused_and_leaves_it_byte_for_byte(string what)
    {
        // The "or" belongs to the pattern, so this reads as: not Linux, and what is either of the
        // two.
        if (!OperatingSystem.IsLinux() && what is "link" or "fifo") return;
        var output = Output("out.txt");
        // An ordinary file inside the test folder. It is also the link's target, so a write that
        // followed the link would change its bytes in the snapshot.
        var system = At("passwd");
        File.WriteAllText(system, "root:x:0:0:root:/root:/bin/bash\n");
        FileStream? writer = null;
        switch (what)
        {
            case "file": File.Copy(system, output.Path); break;
            case "empty": File.WriteAllBytes(output.Path, []); break;
            case "link": File.CreateSymbolicLink(output.Path, system); break;
            case "fifo": SpecialFiles.Fifo(output.Path); break;
            case "temp": File.Copy(system, output.TempPath); break;
            case "temp in use":
                // The content passes Ours, so only the open writer can be the reason for the
                // refusal.
                File.WriteAllText(output.TempPath, "# ours, being written");
                writer = new FileStream(output.TempPath, FileMode.Open, FileAccess.Write, FileShare.None);
                break;
        }
        try
        {
            // Taken before Problem as well as Write, so one comparison shows that neither of them
            // changed anything.
            var before = Snapshot();
            Assert.NotNull(output.Problem());
            var refusal = Assert.Throws<OutputRefusedException>(() => output.Write("# ours\n"u8));
            Assert.Contains(what switch
            {
                "file" or "empty" => "is a file the game did not write",
                "link" => "is a symbolic link",
                "fifo" => "is a named pipe",
                "temp" => "is in the way and was not written by the game",
                _ => "is being written by another run of the game",
            }, refusal.Message);
            // The snapshot lists the whole folder, so a temporary file left behind by the refused
            // write would fail here too.
            Assert.Equal(before, Snapshot());
            // False in each case: there is no temporary file, or it is foreign, or another writer
            // holds it.
            Assert.False(output.RemoveLeftoverTemp());
        }
        finally { writer?.Dispose(); }
    }

    [Fact]
    public void A_file_that_appears_while_the_output_is_written_is_kept_and_the_bytes_stay_in_the_temporary_file()
    {
        var output = Output("out.txt");
        // The stream is closed before Commit, so the bytes are in the file when it is to be moved.
        using (var temp = output.BeginTemp()) temp.Write("# ours, recorded\n"u8);
        File.WriteAllText(output.Path, "someone else's\n");
        // The path was free when BeginTemp ran, so Commit has to look again at what stands there
        // now.
        var refusal = Assert.Throws<OutputRefusedException>(output.Commit);
        // The message must give the temporary path, since that is where the recorded bytes can
        // still be found.
        Assert.Contains(output.TempPath, refusal.Message);
        Assert.Equal("someone else's\n", File.ReadAllText(output.Path));
        Assert.Equal("# ours, recorded\n", File.ReadAllText(output.TempPath));
    }

    // Every entry of the folder with its kind and bytes (a link as its target).
    string Snapshot() => string.Join("\n", Directory.GetFileSystemEntries(folder.Path).Order(StringComparer.Ordinal).Select(p =>
        FileKinds.Of(p, followLinks: false) switch
        {
            FileKind.Regular => $"{Path.GetFileName(p)}: {Convert.ToHexString(BoundedFile.ReadAllBytes(p, 1 << 20, "a test file"))}",
            FileKind.Link => $"{Path.GetFileName(p)} -> {new FileInfo(p).LinkTarget}",
            var k => $"{Path.GetFileName(p)}: {k}",
        }));
}
