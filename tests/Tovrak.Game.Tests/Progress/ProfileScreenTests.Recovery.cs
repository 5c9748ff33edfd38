/*
 * Checks how opening the profile list repairs the stored profile count, and how many file writes
 * one action costs. Each test fills the store first, since OpenScreen builds the list from what is
 * stored at that moment, then compares the entries, the warnings and the count written back.
 * "Players" is one more than the number of listed profiles: it is also the number the next new
 * profile will take. A recovered count is stored again, so later actions on the same screen go on
 * from it.
 */
using Tovrak.Game.Progress;

namespace Tovrak.Game.Tests.Progress;

/// <summary>Stores whose profile count is missing, damaged or absurd; and how often one action writes the store.</summary>
public sealed partial class ProfileScreenTests
{
    static readonly (string, object)[] Aria = { ("Player1", 3), ("Name_Player1", "Aria"), ("Player1Coins", 12) };
    static readonly (string, object)[] Bob = { ("Player2", 5), ("Name_Player2", "Bob"), ("Player2Coins", 7) };
    static readonly (string, object)[] Cid = { ("Player3", 2), ("Name_Player3", "Cid") };

    /// <summary>
    /// Player3 is expected only in the two cases that also seed Cid. In "too small" the count 2
    /// covers Player1 alone while three profiles are stored, so all three must be listed and the
    /// count becomes 4.
    /// </summary>
    public static TheoryData<string, object?, string[], string> DamagedCounts => new()
    {
        // case, "Players" (null: missing), the profiles listed, what the warning says about the count
        { "missing", null, new[] { "Player1", "Player2" }, "\"Players\" is missing" },
        { "a word", "three", new[] { "Player1", "Player2", "Player3" }, "\"Players\" holds \"three\"" },
        { "negative", -5, new[] { "Player1", "Player2" }, "\"Players\" holds -5" },
        { "zero", 0, new[] { "Player1", "Player2" }, "\"Players\" holds 0" },
        { "huge", int.MaxValue, new[] { "Player1", "Player2" }, "\"Players\" holds 2147483647" },
        { "too small", 2, new[] { "Player1", "Player2", "Player3" }, "\"Players\" holds 2" },
    };

    [Theory]
    [MemberData(nameof(DamagedCounts))]
    public void A_damaged_profile_count_is_recovered_from_the_stored_profiles_with_one_warning(string @case, object? players, string[] listed, string said)
    {
        Seed(Aria);
        Seed(Bob);
        if (@case is "a word" or "too small") Seed(Cid);
        // A null matches neither pattern, so the key stays unset, which is the "missing" case.
        if (players is int i) Store.SetInt("Players", i);
        if (players is string text) Store.SetString("Players", text);

        OpenScreen();

        Assert.Equal(listed.Append("Player New"), Names);
        var warning = Assert.Single(s.Warnings);
        Assert.Contains(said, warning);
        Assert.Contains($"Player1 to Player{listed.Length}", warning);
        // The repaired count is written back: two listed profiles give 3, three give 4.
        Assert.Equal(listed.Length + 1, Store.GetInt("Players"));

        // The next new profile takes the next free number and every stored profile keeps what it had.
        buttons.LoadGamePlay(Entry("Player New"));
        int created = listed.Length + 1;
        Assert.Equal($"Player{created}", PlayerManagement.currentPlayerName);
        Assert.Equal($"Player {created}", Store.GetString($"Name_Player{created}"));
        Assert.Equal((3, "Aria", 12), (Store.GetInt("Player1"), Store.GetString("Name_Player1"), Store.GetInt("Player1Coins")));
        Assert.Equal((5, "Bob", 7), (Store.GetInt("Player2"), Store.GetString("Name_Player2"), Store.GetInt("Player2Coins")));
        // The one warning is still that of the opening; creating a profile from the repaired count
        // adds none.
        Assert.Single(s.Warnings);
    }

    /// <summary>
    /// The count wins when it covers at least the stored profiles. With 5 and only Aria and Bob
    /// stored, Player1 to Player4 are listed, and the new profile entry makes five.
    /// </summary>
    [Theory]
    [InlineData(5, 4)]  // more entries than stored profiles: the spare numbers are listed under their key names
    [InlineData(3, 2)]
    public void A_usable_profile_count_is_kept_without_a_warning(int players, int listed)
    {
        Seed(Aria);
        Seed(Bob);
        Store.SetInt("Players", players);

        OpenScreen();

        Assert.Equal(listed + 1, manager.Entries.Count);
        Assert.Equal(players, Store.GetInt("Players"));
        Assert.Empty(s.Warnings);
    }

    [Fact]
    public void A_number_freed_by_an_older_deletion_does_not_count_as_a_profile()
    {
        Seed(Aria);
        // No "Players" is stored, so the profiles have to be found by their keys. Player2 still
        // has a level and coins, and these alone must not bring it back.
        Seed(("Player2", 1), ("Name_Player2", ""), ("Player2Coins", 30));

        OpenScreen();

        Assert.Equal(new[] { "Player1", "Player New" }, Names);
        Assert.Contains("Player1 to Player1", Assert.Single(s.Warnings));
    }

    [Fact]
    public void A_full_list_offers_no_new_profile_and_profiles_past_the_limit_stay_stored_but_unlisted()
    {
        for (int n = 1; n <= 5; n++) Seed(($"Player{n}", n), ($"Name_Player{n}", $"Hero {n}"));
        Store.SetInt("Players", 6);
        manager = null!;
        OpenScreen(maxProfiles: 3);

        Assert.Equal(new[] { "Player1", "Player2", "Player3", "Player New" }, Names);
        // The count follows the limit, not the store: three listed profiles give 4, although five
        // are stored.
        Assert.Equal(4, Store.GetInt("Players"));
        var warning = Assert.Single(s.Warnings);
        Assert.Contains("above Player3", warning);
        var full = Entry("Player New");
        Assert.Equal(manager.fullListText, Text(full, 0));
        Assert.False(full.GetChild(2).GetComponent<Platform.UI.Button>()!.Interactable);

        // Read after opening, because opening has itself written the lowered count.
        long writes = Store.FileWrites;
        buttons.LoadGamePlay(full);
        // A requested level loads on the next frame, so only after this frame does "Home" prove
        // that none was requested.
        s.Frame();
        Assert.Equal("Home", s.Active);
        Assert.Equal(writes, Store.FileWrites);
        Assert.Equal("", PlayerManagement.currentPlayerName);
        Assert.Equal(("Hero 4", "Hero 5"), (Store.GetString("Name_Player4"), Store.GetString("Name_Player5")));

        // Deleting one makes room again.
        buttons.DeletePlayer(Entry("Player2"));
        manager.DeletePlayer();
        // The entry fetched before the deletion is checked again: it is updated in place, not
        // replaced.
        Assert.Equal(("Create a new hero", true), (Text(full, 0), full.GetChild(2).GetComponent<Platform.UI.Button>()!.Interactable));
        buttons.LoadGamePlay(Entry("Player New"));
        Assert.Equal("Player3", PlayerManagement.currentPlayerName);
        // Hero 3 has moved down to number 2. The default name shows that number 3 is a fresh
        // profile and that Hero 4 was not pulled into the gap.
        Assert.Equal("Player 3", Store.GetString("Name_Player3"));
    }

    [Fact]
    public void Each_action_writes_the_store_once()
    {
        // Ten profiles without names: the list build fills them all in, and a deletion renumbers them all.
        for (int n = 1; n <= 10; n++) Store.SetInt($"Player{n}", n);
        Store.SetInt("Players", 11);
        Store.SetString("TutorialEnable", "Done");

        // Read after seeding, so that only the screen's own writes are counted.
        long before = Store.FileWrites;
        OpenScreen();
        Assert.Equal("Player10", Store.GetString("Name_Player10"));
        Assert.Equal(before + 1, Store.FileWrites);

        buttons.DeletePlayer(Entry("Player1"));
        manager.DeletePlayer();
        // Each level was seeded equal to its number, so level 10 under Player9 shows that the last
        // profile moved down.
        Assert.Equal(10, Store.GetInt("Player9"));
        Assert.Equal(before + 2, Store.FileWrites);

        buttons.LoadGamePlay(Entry("Player New"));
        Assert.Equal(11, Store.GetInt("Players"));
        Assert.Equal(before + 3, Store.FileWrites);
    }
}
