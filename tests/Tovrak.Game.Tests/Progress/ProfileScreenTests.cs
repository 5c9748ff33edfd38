/*
 * Drives the profile screen on the Home scene and checks both the entries on display and the keys
 * in the store. A test first seeds the store, then calls OpenScreen, then acts through the buttons
 * and the manager as the controls would. Seeding has to come first, because the entries are built
 * from the store when the screen opens. Scene changes show only after a Frame call, so tests that
 * start a profile step one frame before they read the active scene.
 */
using System.Numerics;
using Tovrak.Game.Progress;
using Tovrak.Game.Tests.Screens;
using Tovrak.Platform.Audio;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Tests.Progress;

public sealed partial class ProfileScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one has its own stage and
    /// store.
    /// </summary>
    readonly FlowStage s = new();
    /// <summary>
    /// These fields and the ones below are null until OpenScreen sets them, so a test must call it
    /// before using Entry, Names or any control.
    /// </summary>
    SceneObject listParent = null!, insertName = null!, deletePanel = null!;
    TextInput input = null!;
    AudioSource click = null!;
    PlayerManagement manager = null!;
    SetName buttons = null!;

    public ProfileScreenTests() => s.Enter("Home");

    public void Dispose() => s.Dispose();

    Platform.Storage.SaveStore Store => s.Engine.Store;

    /// <summary>
    /// Accepts int and string values only; any other type fails on the cast.
    /// </summary>
    void Seed(params (string key, object value)[] values)
    {
        foreach (var (key, value) in values)
            if (value is int i) Store.SetInt(key, i); else Store.SetString(key, (string)value);
    }

    /// <summary>
    /// Can be called again after the scene is entered anew; it then replaces all the references,
    /// which would otherwise point to the earlier screen.
    /// </summary>
    void OpenScreen(int? maxProfiles = null)
    {
        var screen = ProfileScreen.Open(s, maxProfiles);
        (manager, buttons, listParent, insertName, deletePanel, input, click) =
            (screen.Manager, screen.Buttons, screen.ListParent, screen.InsertName, screen.DeletePanel, screen.Input, screen.Click);
    }

    /// <summary>
    /// Fails if the name is missing and also if two entries share it. The name is the key name,
    /// such as Player1, not the display name.
    /// </summary>
    SceneObject Entry(string name) => Assert.Single(manager.Entries, e => e.Name == name);
    /// <summary>
    /// The child index selects the label: 0 is the name, 1 the level and 5 the coins.
    /// </summary>
    static string Text(SceneObject entry, int child) => entry.GetChild(child).GetComponent<TextLabel>()!.Text;
    string[] Names => manager.Entries.Select(e => e.Name).ToArray();

    [Fact]
    public void The_first_start_shows_only_the_new_profile_entry()
    {
        OpenScreen();
        // Players is one more than the number of profiles, so 1 means that there are none.
        Assert.Equal(1, Store.GetInt("Players"));
        var entry = Assert.Single(manager.Entries);
        Assert.Equal("Player New", entry.Name);
        Assert.Same(manager.goTemp, entry);
        Assert.Same(listParent, entry.Parent);
        Assert.Equal(new[] { true, false, true, false, false, false }, Enumerable.Range(0, 6).Select(i => entry.GetChild(i).ActiveSelf));
        Assert.Equal("Create a new hero", Text(entry, 0));
        Assert.Equal(new Vector2(130, 0), entry.GetChild(0).GetComponent<UiRect>()!.AnchoredPosition);
    }

    [Fact]
    public void Profiles_are_listed_in_number_order_with_their_labels_then_the_new_profile_entry()
    {
        // Players at 3 means two profiles. The second has neither a name nor coins, to show what
        // the list does without them.
        Seed(("Players", 3), ("Player1", 3), ("Name_Player1", "Aria"), ("Player1Coins", 25), ("Player2", 2));
        OpenScreen();
        Assert.Equal(new[] { "Player1", "Player2", "Player New" }, Names);
        var first = Entry("Player1");
        Assert.Equal(("Aria", "In level - 3", "Coins Collected - 25"), (Text(first, 0), Text(first, 1), Text(first, 5)));
        // A profile without a display name gets its key name, stored as well as shown.
        Assert.Equal("Player2", Text(Entry("Player2"), 0));
        Assert.Equal("Player2", Store.GetString("Name_Player2"));
        float[] ys = manager.Entries.Select(e => e.Transform.Position.Y).ToArray();
        // Entries are placed 140 units apart, starting at -150.
        Assert.Equal(new[] { -150f, -290f, -430f }, ys);
    }

    [Fact]
    public void Starting_the_new_profile_entry_creates_the_next_profile_with_the_tutorial_on()
    {
        // With Players at 3 only numbers 1 and 2 are taken, so the 40 coins under Player3 belong
        // to no listed profile. The new Player3 must start at 0 instead of inheriting them.
        Seed(("Players", 3), ("TutorialEnable", "Done"), ("Player3Coins", 40));
        OpenScreen();
        buttons.LoadGamePlay(Entry("Player New"));
        Assert.Equal(1, Store.GetInt("Player3"));
        Assert.Equal("Player 3", Store.GetString("Name_Player3"));
        Assert.Equal(0, Store.GetInt("Player3Coins"));
        Assert.Equal(4, Store.GetInt("Players"));
        Assert.False(Store.HasKey("TutorialEnable"));
        Assert.Equal(("Player3", 1), (PlayerManagement.currentPlayerName, manager.currentLevel));
        Assert.Equal("click", HeroStageClip(click));
        // The level and the store are settled by the call itself, but the scene changes on the
        // next frame.
        s.Frame();
        Assert.Equal("Level_1", s.Active);
    }

    // The stage's build order ends at Level_3. A level key past the last level (raised before the raise stopped
    // there) plays the last level, and a key below 1 the first: the profile can always be started.
    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    [InlineData(0, 1)]
    public void Starting_an_existing_profile_plays_the_level_it_reached_with_the_tutorial_done(int stored, int played)
    {
        Seed(("Players", 3), ("Player2", stored), ("Name_Player2", "Bob"));
        OpenScreen();
        Assert.Equal("In level - " + played, Text(Entry("Player2"), 1));
        buttons.LoadGamePlay(Entry("Player2"));
        Assert.Equal(("Player2", played), (PlayerManagement.currentPlayerName, manager.currentLevel));
        Assert.Equal("Done", Store.GetString("TutorialEnable"));
        // Starting an existing profile must not count as creating one.
        Assert.Equal(3, Store.GetInt("Players"));
        s.Frame();
        Assert.Equal("Level_" + played, s.Active);
        // Level scenes read the level after the home scene is gone.
        Assert.Equal(played, PlayerManagement.CurrentLevel);
    }

    [Theory]
    [InlineData("Sir Ben", "Sir Ben")]
    [InlineData("  Robin ", "Robin")]
    [InlineData("", "Player1")]
    [InlineData("   ", "Player1")]
    [InlineData("Zoë Łucja 😀", "Zoë Łucja 😀")] // stored and shown as typed, whatever the script
    public void Renaming_stores_the_typed_name_or_the_key_name(string typed, string stored)
    {
        Seed(("Players", 2), ("Name_Player1", "Aria"));
        OpenScreen();
        // Text and a note left in the field show that opening the rename panel clears both.
        input.Text = "left from before";
        input.Note = "16 characters at most";
        buttons.EnterPlayerName(Entry("Player1"));
        Assert.True(insertName.ActiveSelf);
        Assert.Equal(("", ""), (input.Text, input.Note));
        // The panel itself does not say whom it is for: EnterPlayerName sets currentPlayer, and
        // SetName renames that profile.
        Assert.Same(Entry("Player1"), manager.currentPlayer);
        input.Text = typed;
        manager.SetName(input);
        Assert.Equal(stored, Store.GetString("Name_Player1"));
        Assert.Equal(stored, Text(Entry("Player1"), 0));
        Assert.False(insertName.ActiveSelf);
    }

    [Fact]
    public void Deleting_the_last_profile_removes_its_keys_and_its_entry_at_once()
    {
        Seed(("Players", 3), ("Player1", 4), ("Name_Player1", "Aria"), ("Player2", 6), ("Name_Player2", "Bob"), ("Player2Coins", 9));
        OpenScreen();
        // Deletion takes two calls: this one opens the confirmation panel for the entry, and
        // DeletePlayer on the manager carries it out.
        buttons.DeletePlayer(Entry("Player2"));
        Assert.True(deletePanel.ActiveSelf);
        manager.DeletePlayer();
        Assert.Equal(new[] { "Name_Player1", "Player1", "Players" }, Store.Keys);
        Assert.Equal(2, Store.GetInt("Players"));
        Assert.Equal((4, "Aria"), (Store.GetInt("Player1"), Store.GetString("Name_Player1")));
        Assert.False(deletePanel.ActiveSelf);
        Assert.Equal(new[] { "Player1", "Player New" }, Names);
        // The manager's list is already right before this frame; the scene objects under the list
        // parent are counted after it.
        s.Frame();
        Assert.Equal(2, listParent.ChildCount);
    }

    [Fact]
    public void Deleting_an_earlier_profile_moves_the_later_ones_down_a_number_keeping_their_progress()
    {
        // Every profile has a different level, name and coin count, so a value that moved to the
        // wrong number would show up.
        Seed(("Players", 4), ("Player1", 2), ("Name_Player1", "Aria"), ("Player1Coins", 3),
             ("Player2", 3), ("Name_Player2", "Bob"), ("Player2Coins", 7),
             ("Player3", 1), ("Name_Player3", "Cid"), ("Player3Coins", 11));
        OpenScreen();
        buttons.DeletePlayer(Entry("Player1"));
        manager.DeletePlayer();
        Assert.Equal(3, Store.GetInt("Players"));
        Assert.Equal((3, "Bob", 7), (Store.GetInt("Player1"), Store.GetString("Name_Player1"), Store.GetInt("Player1Coins")));
        Assert.Equal((1, "Cid", 11), (Store.GetInt("Player2"), Store.GetString("Name_Player2"), Store.GetInt("Player2Coins")));
        // The freed number keeps nothing.
        Assert.DoesNotContain(Store.Keys, k => k.Contains("Player3"));
        // The entries on screen follow their profiles: names, numbers and places.
        Assert.Equal(new[] { "Player1", "Player2", "Player New" }, Names);
        Assert.Equal(("Bob", "Cid"), (Text(Entry("Player1"), 0), Text(Entry("Player2"), 0)));
        Assert.Equal(new[] { -150f, -290f, -430f }, manager.Entries.Select(e => e.Transform.Position.Y).ToArray());
        // Number 2 is now Cid, whose level is 1. A level of 3 here would mean that the entry still
        // used Bob's old place.
        buttons.LoadGamePlay(Entry("Player2"));
        Assert.Equal(1, manager.currentLevel);
    }

    [Theory]
    [InlineData("Player1", "Player1")] // an earlier profile: the current one moves down a number with its keys
    [InlineData("Player3", "Player2")] // a later one: nothing moves
    [InlineData("Player2", "")]        // the current one itself: no profile is current any more
    public void The_current_profile_follows_a_deletion(string deleted, string current)
    {
        // Bob is the current profile in each case and can be recognised by his name and his 7
        // coins, whatever number he ends up with.
        Seed(("Players", 4), ("Player1", 1), ("Name_Player1", "Aria"), ("Player1Coins", 3),
             ("Player2", 2), ("Name_Player2", "Bob"), ("Player2Coins", 7),
             ("Player3", 3), ("Name_Player3", "Cid"), ("Player3Coins", 11));
        OpenScreen();
        buttons.LoadGamePlay(Entry("Player2"));
        s.Frame();
        Assert.Equal("Level_2", s.Active);

        // The current profile's name is static and outlives the level scene, but the screen's
        // objects do not, so the screen is opened again before the deletion.
        s.Enter("Home");
        OpenScreen();
        buttons.DeletePlayer(Entry(deleted));
        manager.DeletePlayer();

        Assert.Equal(current, PlayerManagement.currentPlayerName);
        // With no current profile there is no name or coin key to look up.
        if (current != "")
        {
            Assert.Equal("Bob", Store.GetString(ProgressKeys.NameKey(current)));
            // CurrentCoinKey must follow the new number too, or coins would be counted for another
            // profile.
            Assert.Equal(7, Store.GetInt(PlayerManagement.CurrentCoinKey));
        }
    }

    /// <summary>
    /// Null when the source has no clip, which then fails the comparison with "click".
    /// </summary>
    static string? HeroStageClip(AudioSource source) => source.Clip?.Name;
}
