/*
 * Tests what SaveStore does when it opens a folder: it loads a good file, moves a damaged one
 * aside, removes a leftover temporary file or creates a missing folder. The tests prepare the
 * files first and then open the store, because loading happens in the constructor. Damage must not
 * throw: the store starts empty, one log line gives the reason and the new name, and the old bytes
 * are kept.
 */
using System.Text;
using System.Text.RegularExpressions;
using Tovrak.Platform.Storage;

namespace Tovrak.Platform.Tests.Storage;

public sealed class SaveStoreLoadingTests : IDisposable
{
    /// <summary>
    /// This time, written as year, month, day, hour, minute and second, gives the digits at the end
    /// of AsideName, so the two must change together.
    /// </summary>
    private static readonly DateTime Now = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private const string AsideName = "store.json.corrupt-20250102030405";

    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    private SaveStore Open() => new(folder.Path, folder.Log.Add, LocalStoreFileSystem.Instance, () => Now);

    /// <summary>
    /// Each row pairs a file's content with a part of the reason that must be logged. Lines and
    /// positions count from 1: in the row with the note, the object fills positions 1 to 14, a
    /// space is 15 and the comment starts at 16. The two ten-digit numbers lie one step outside the
    /// int range, and 1e3 is refused for its notation although it equals 1000.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "", "the file is empty, at line 1, position 1" },
        { "  \n ", "the file is empty, at line 2, position 2" },
        { "not json", "at line 1" },
        { "{\"Players\": 2,", "at line 1" },
        { "{'Players': 2}", "at line 1, position 2" },
        { "{\"Players\": 2} // note", "at line 1, position 16" },
        { "{\"Players\": 2}\n{\"Players\": 3}", "at line 2, position 1" },
        { "[1, 2]", "expected an object of keys, found an array, at line 1, position 1" },
        { "42", "found a number" },
        { "\"Players\"", "found a string" },
        { "null", "found null" },
        { "{\n  \"Players\": 2,\n  \"Speed\": 1.5\n}", "key \"Speed\" holds 1.5, which is not a whole number in integer range, at line 3, position 12" },
        { "{\"Players\": 1e3}", "holds 1e3" },
        { "{\"Players\": 2147483648}", "holds 2147483648" },
        { "{\"Players\": -2147483649}", "holds -2147483649" },
        { "{\"Players\": [2]}", "key \"Players\" holds an array; only integers and strings are stored" },
        { "{\"Players\": {\"n\": 2}}", "holds an object" },
        { "{\"TutorialEnable\": true}", "holds a boolean" },
        { "{\"TutorialEnable\": null}", "holds null" },
        { "{\"Players\": 2, \"Players\": 3}", "key \"Players\" appears more than once, at line 1, position 16" },
        // Faults stay one line: control characters in keys or quoted by the reader are escaped, long text is cut.
        { "{\"a\\nb\": 1, \"a\\nb\": 2}", "key \"a\\u000ab\" appears more than once" },
        { "{\"Players\": n\u0001\n\u0002}", "'n\\u0001\\u000a\\u0002" },
        { "{\"Players\": n" + new string('x', 500) + "}", "xxx…, at line 1, position 14" },
        { "{\"Players\": 1" + new string('0', 300) + "}", "holds 1000000000000000000000000000000000000000…, which" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_play_starts_empty(string content, string reasonPart)
        => AssertMovedAside(Encoding.UTF8.GetBytes(content), reasonPart);

    /// <summary>
    /// The bytes 0xFF and 0xFE never occur in valid UTF-8, so the content is built from bytes;
    /// encoding a string could not produce them.
    /// </summary>
    [Fact]
    public void A_file_with_invalid_text_encoding_is_moved_aside()
        => AssertMovedAside([.. "{\"Name_Player1\": \""u8, 0xFF, 0xFE, .. "\"}"u8], "at line 1");

    private void AssertMovedAside(byte[] content, string reasonPart)
    {
        File.WriteAllBytes(folder.StoreFile, content);

        var store = Open();

        Assert.Empty(store.Snapshot());
        var line = Assert.Single(folder.Log);
        // Everything but the reason in brackets is fixed. The dot in the pattern does not match a
        // line feed, so a reason that runs over two lines fails here. Escaping is needed because
        // paths hold characters with a meaning in patterns.
        Assert.Matches(
            "^Save store: " + Regex.Escape(folder.StoreFile) + @" could not be read \(.+\); moved it aside as "
                + Regex.Escape(AsideName) + " and started with an empty store$",
            line);
        Assert.Contains(reasonPart, line);
        // The renamed file is the only one left, since opening does not write a new store file.
        Assert.Equal([AsideName], folder.FileNames());
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(folder.Path, AsideName)));

        // Play goes on with a fresh store, and the damaged one is kept.
        store.SetInt("Players", 1);
        Assert.Equal(1, Open().GetInt("Players"));
        Assert.Equal(["store.json", AsideName], folder.FileNames());
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_a_numbered_name()
    {
        // The plain name and the one ending in -2 are both taken, so the third file must get -3.
        // Reusing a name would destroy a damaged save kept earlier.
        File.WriteAllText(Path.Combine(folder.Path, AsideName), "first");
        File.WriteAllText(Path.Combine(folder.Path, AsideName + "-2"), "second");
        File.WriteAllText(folder.StoreFile, "third");

        Open();

        Assert.Equal("third", File.ReadAllText(Path.Combine(folder.Path, AsideName + "-3")));
        Assert.Equal("first", File.ReadAllText(Path.Combine(folder.Path, AsideName)));
        Assert.Contains("moved it aside as " + AsideName + "-3 ", Assert.Single(folder.Log));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_still_loads()
    {
        // UTF8Encoding(true) makes WriteAllText put the byte order mark in front, which the loader
        // has to skip instead of treating it as damage.
        File.WriteAllText(folder.StoreFile, "{\"Players\": 3, \"Name_Player1\": \"Ann\"}", new UTF8Encoding(true));

        var store = Open();

        Assert.Equal(3, store.GetInt("Players"));
        Assert.Equal("Ann", store.GetString("Name_Player1"));
        Assert.Empty(folder.Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_temporary_file_left_by_a_crash_is_removed_and_the_last_renamed_file_wins(bool goodFileExists)
    {
        if (goodFileExists)
            File.WriteAllText(folder.StoreFile, "{\n  \"Players\": 2\n}\n");
        // The text breaks off inside a key, like a write that was cut short. Its 3 must never be
        // read: the result is 2 from the good file, or 0 when there is none.
        File.WriteAllText(folder.TempFile, "{\n  \"Players\": 3,\n  \"Na");

        var store = Open();

        Assert.Equal(goodFileExists ? 2 : 0, store.GetInt("Players"));
        Assert.False(File.Exists(folder.TempFile));
        Assert.Equal($"Save store: removed {folder.TempFile}, left over from an interrupted save", Assert.Single(folder.Log));
        // The next save must work as usual after the cleanup and leave no temporary file of its
        // own.
        store.SetInt("Player1", 1);
        Assert.Equal(["store.json"], folder.FileNames());
    }

    [Fact]
    public void A_missing_directory_is_created()
    {
        // Two levels are missing, so the parent folder has to be created as well.
        var nested = Path.Combine(folder.Path, "deeper", "tovrak");

        var store = new SaveStore(nested, folder.Log.Add);
        Assert.True(Directory.Exists(nested));
        store.SetInt("Players", 1);

        Assert.Equal(1, new SaveStore(nested, folder.Log.Add).GetInt("Players"));
        Assert.Empty(folder.Log);
    }
}
