/*
 * Tests the integers and strings that SaveStore keeps under its keys, read from the same store and
 * from another one opened on the same folder. The other store shows what reached the disk, so
 * these tests also prove that changes are saved without a closing call. Reading a missing key or
 * the wrong kind gives zero or an empty string instead of an error. The last tests fix the order
 * of the keys and the exact text of the file.
 */
using Tovrak.Platform.Storage;

namespace Tovrak.Platform.Tests.Storage;

public sealed class SaveStoreValueTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_survive_into_a_new_instance()
    {
        var store = folder.Open();
        store.SetInt("Players", 3);
        store.SetInt("Player1Coins", -7);
        store.SetInt("Max", int.MaxValue);
        store.SetInt("Min", int.MinValue);
        // The quotes, the backslash, the line break and the control character all need escaping in
        // JSON, and the ë is outside ASCII; the text must come back unchanged.
        store.SetString("Name_Player1", "Zoë \"the\" \\ brave\n\u0001");
        store.SetString("", "empty key");
        store.SetString("Blank", "");
        store.SetInt("Gone", 5);
        store.DeleteKey("Gone");

        var reopened = folder.Open();

        Assert.Equal(3, reopened.GetInt("Players"));
        Assert.Equal(-7, reopened.GetInt("Player1Coins"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal("Zoë \"the\" \\ brave\n\u0001", reopened.GetString("Name_Player1"));
        Assert.Equal("empty key", reopened.GetString(""));
        // GetString gives an empty string for a missing key too, so HasKey is needed to show that
        // the blank value was stored.
        Assert.True(reopened.HasKey("Blank"));
        Assert.Equal("", reopened.GetString("Blank"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Empty(folder.Log);
        Assert.Equal(["store.json"], folder.FileNames());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("text")]
    [InlineData("players")] // keys are case-sensitive
    public void GetInt_reads_zero_unless_the_key_holds_an_integer(string key)
    {
        var store = folder.Open();
        // The text looks like a number, but it is not converted: GetInt gives 0 for it, not 12.
        store.SetString("text", "12");
        store.SetInt("Players", 4);

        Assert.Equal(0, store.GetInt(key));
    }

    /// <summary>
    /// The last row ends in a space, which shows that keys are not trimmed before the lookup.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("number")]
    [InlineData("name ")]
    public void GetString_reads_empty_unless_the_key_holds_a_string(string key)
    {
        var store = folder.Open();
        store.SetInt("number", 12);
        store.SetString("name", "Tovrak");

        Assert.Equal("", store.GetString(key));
    }

    [Fact]
    public void A_key_changes_type_when_set_with_the_other_kind()
    {
        var store = folder.Open();
        store.SetInt("k", 9);
        // A key holds one value of one kind, so the string replaces the 9 and GetInt falls back to
        // 0.
        store.SetString("k", "nine");

        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("nine", folder.Open().GetString("k"));

        store.SetInt("k", 9);
        Assert.Equal("", store.GetString("k"));
        Assert.Equal(9, folder.Open().GetInt("k"));
    }

    /// <summary>
    /// The empty key goes through the same steps as a normal one, so it must not be taken to mean
    /// no key.
    /// </summary>
    [Theory]
    [InlineData("TutorialEnable")]
    [InlineData("")]
    public void HasKey_follows_set_and_delete_for_both_kinds(string key)
    {
        var store = folder.Open();
        Assert.False(store.HasKey(key));

        store.SetString(key, "Done");
        Assert.True(store.HasKey(key));
        store.DeleteKey(key);
        Assert.False(store.HasKey(key));
        Assert.Equal("", store.GetString(key));

        store.SetInt(key, 0);
        Assert.True(store.HasKey(key)); // a stored zero is still present
        store.DeleteKey(key);
        store.DeleteKey(key); // deleting a missing key is harmless

        // A new store must not find the key either, which shows that the delete was saved.
        Assert.False(folder.Open().HasKey(key));
        Assert.Empty(folder.Log);
    }

    [Fact]
    public void The_empty_key_is_a_key_of_its_own()
    {
        var store = folder.Open();
        store.SetInt("", 2);
        store.SetInt("Coins", 40);

        var reopened = folder.Open();
        Assert.Equal(2, reopened.GetInt(""));
        Assert.Equal(40, reopened.GetInt("Coins"));
        // Deleting the empty key must remove that one entry and not clear the store, so the 40
        // coins remain.
        reopened.DeleteKey("");
        Assert.Equal(40, folder.Open().GetInt("Coins"));
        Assert.False(folder.Open().HasKey(""));
    }

    [Fact]
    public void Snapshot_lists_every_value_in_ordinal_key_order()
    {
        var store = folder.Open();
        store.SetString("b", "x");
        store.SetInt("B", 2);
        store.SetInt("", 0);
        store.SetInt("a", 1);
        store.SetString("a", "now text");
        store.SetInt("deleted", 1);
        store.DeleteKey("deleted");

        // Ordinal order compares character codes: the empty key comes first, then B (66), a (97)
        // and b (98). The key a was set twice and appears once, with its last value, and the
        // deleted key is absent.
        KeyValuePair<string, object>[] expected =
        [
            new("", 0), new("B", 2), new("a", "now text"), new("b", "x"),
        ];
        Assert.Equal(expected, store.Snapshot());
        Assert.Equal(expected, folder.Open().Snapshot());
    }

    [Fact]
    public void The_file_is_indented_sorted_and_the_same_whatever_order_keys_were_set_in()
    {
        var first = folder.Open();
        first.SetString("Name_Player1", "Zoë");
        first.SetInt("Players", 2);
        first.SetInt("Player1", 1);
        var written = File.ReadAllText(folder.StoreFile);

        // Without the old file the second store starts empty and has to build the whole text again
        // from its own changes.
        File.Delete(folder.StoreFile);
        var second = folder.Open();
        second.SetInt("Player1", 1);
        second.SetInt("Players", 2);
        second.SetString("Name_Player1", "Zoë");

        // The exact text fixes the format: two spaces of indent, plain line feeds on every
        // platform, one at the end, and ë written as itself, not as an escape.
        Assert.Equal(
            "{\n  \"Name_Player1\": \"Zoë\",\n  \"Player1\": 1,\n  \"Players\": 2\n}\n",
            written);
        Assert.Equal(written, File.ReadAllText(folder.StoreFile));
    }
}
