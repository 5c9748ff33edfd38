/*
 * Checks the pieces a replay rests on, each against a store folder or test engine made for that
 * test alone. The tests share one shape: bring about a state, capture it or open a sandbox over
 * it, disturb it, then put it back and compare. A sandbox ends when its using block is left, so
 * the checks after the block see the player's own values again. The journal is the exception: it
 * is opened and closed around the frames it records, and what it gives back is compared with them.
 */
using Tovrak.Platform.Input;
using Tovrak.Platform.Settings;
using Tovrak.Platform.Tests.Storage;

namespace Tovrak.Platform.Tests.Runs;

/// <summary>What a replayed run stands on: the player's save and settings held aside, the random numbers and input put
/// back as they stood, the input of a stretch of frames written down.</summary>
public sealed class ReplayFootingTests
{
    [Fact]
    public void A_sandboxed_store_holds_the_runs_values_writes_nothing_and_gives_the_players_save_back()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.SetInt("Player1Coins", 120);
        var saved = File.ReadAllText(folder.StoreFile);

        using (store.BeginSandbox([new("Player1Coins", 14), new("Name_Player1", "Runner")]))
        {
            Assert.Equal(14, store.GetInt("Player1Coins"));
            // The keys come back ordered by name, not in the order handed to BeginSandbox.
            Assert.Equal(["Name_Player1", "Player1Coins"], store.Keys);
            store.SetInt("Player1Coins", 15);
            store.DeleteKey("Name_Player1");
            // A second sandbox is refused while one is open, even with no values in it.
            Assert.Throws<InvalidOperationException>(() => store.BeginSandbox([]));
        }

        // 120 is the value from before the sandbox, neither the 14 it opened with nor the 15 set
        // inside it.
        Assert.Equal(120, store.GetInt("Player1Coins"));
        Assert.False(store.HasKey("Name_Player1"));
        Assert.Equal(saved, File.ReadAllText(folder.StoreFile));
        // No save call follows the write, so SetInt alone must bring 121 to the disk once the
        // sandbox is over.
        store.SetInt("Player1Coins", 121);
        Assert.Equal(121, folder.Open().GetInt("Player1Coins"));
    }

    [Fact]
    public void Sandboxed_settings_play_with_the_runs_keys_and_switches_keep_the_players_sound_and_write_nothing()
    {
        using var t = new TestEngine();
        var settings = t.Engine.Settings;
        settings.Current.MasterVolume = 0.3f;
        settings.Save();
        var file = Path.Combine(t.DataDir, SettingsFile.FileName);
        var saved = File.ReadAllText(file);
        var run = new PlayerSettings(settings.Current.Bindings.Actions) { MasterVolume = 1f, OnScreenControls = OnScreenControls.Never };
        int jump = run.Bindings.IndexOf("jump");
        run.Bindings.Rebind(jump, BindingSlot.FirstKey, Key.J);
        run.Flags["showRunTimer"] = false;

        using (settings.BeginSandbox(run))
        {
            // The key is read through the engine's actions rather than the settings, so the
            // sandbox has to reach the bindings in play.
            Assert.Equal(Key.J, t.Engine.Actions.Bindings[jump].First);
            Assert.False(settings.Current.Flag("showRunTimer", absent: true));
            // The two sources mix here: the volume stays at the player's 0.3 although the run
            // carries 1, while the on-screen controls are the run's.
            Assert.Equal((0.3f, OnScreenControls.Never), (settings.Current.MasterVolume, settings.Current.OnScreenControls));
            settings.Current.EffectsVolume = 0.1f;
            settings.Changed();
        }

        Assert.Equal(Key.Space, t.Engine.Actions.Bindings[jump].First);
        Assert.True(settings.Current.Flag("showRunTimer", absent: true));
        // The effects volume is back at 1, so the 0.1 set inside the sandbox is dropped, even
        // though Changed was called for it.
        Assert.Equal((0.3f, 1f, OnScreenControls.Automatic), (settings.Current.MasterVolume, settings.Current.EffectsVolume, settings.Current.OnScreenControls));
        Assert.Equal(saved, File.ReadAllText(file));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(7, 3)]
    [InlineData(-40, 250)]
    public void Random_numbers_put_back_where_they_stood_go_on_as_they_would_have(int seed, int drawn)
    {
        using var t = new TestEngine();
        var services = t.Engine.Services;
        services.Reseed(seed);
        for (int i = 0; i < drawn; i++) services.RandomRange(0, 2);
        // Taken before the next twenty draws, since those move the generator on. In the row (7, 3)
        // it marks the place after three draws, and the expected numbers are draws 4 to 23.
        var at = services.Random;
        var next = Enumerable.Range(0, 20).Select(_ => services.RandomRange(0, 1000)).ToArray();

        // Another seed and one more draw move the generator elsewhere, so a Restore that did
        // nothing would not pass.
        services.Reseed(99);
        services.RandomRange(0, 5);
        services.Restore(at);

        Assert.Equal(next, Enumerable.Range(0, 20).Select(_ => services.RandomRange(0, 1000)).ToArray());
    }

    [Fact]
    public void The_journal_writes_each_frames_length_and_input_from_its_opening_and_lets_go_of_a_stretch_too_long()
    {
        using var t = new TestEngine();
        var journal = t.Engine.Journal;
        t.Engine.ReadInput = () => { if (t.Engine.Clock.Frame % 2 == 0) journal.Write("key Space down"); };
        t.Engine.RunFrame(0.02);
        journal.Open();
        t.Engine.RunFrame(0.015);
        t.Engine.RunFrame(0.0125);
        var tape = journal.Close();

        Assert.Equal([0.015, 0.0125], tape.Deltas);
        // Only the first of the two recorded frames has an even Clock.Frame, hence one line. Its 0
        // counts frames from Open, not from the engine's start.
        Assert.Equal([new JournalLine(0, "key Space down")], tape.Lines);
        Assert.False(journal.IsOpen);

        journal.Open();
        // With <= the loop makes MaxFrames + 1 calls, one more than the journal takes. It must
        // then close by itself, as nobody calls Close.
        for (int i = 0; i <= InputJournal.MaxFrames; i++) journal.BeginFrame(1.0 / 60);
        Assert.True(journal.Overflowed);
        Assert.False(journal.IsOpen);
    }

    [Fact]
    public void Held_input_put_back_is_held_without_a_press_and_the_actions_held_walk_on_without_one()
    {
        using var t = new TestEngine();
        var input = t.Engine.Input;
        input.SetKey(Key.Right, true);
        input.SetPad(PadButton.A, true);
        input.Pointer = new System.Numerics.Vector2(5, 6);
        t.Engine.RunFrame(1.0 / 60);
        var held = input.Capture();
        var actions = t.Engine.Actions.HeldActions();
        // Right gives walkRight and pad button A gives jump; sorting keeps the check free of the
        // order HeldActions lists them in.
        Assert.Equal(["jump", "walkRight"], actions.Order());

        // Everything is let go for a frame, so what is held later can only come from the restore.
        input.Restore(HeldInput.None);
        t.Engine.RunFrame(1.0 / 60);
        input.Restore(held);
        // The actions are put back along with the raw input, so the next frame finds walkRight
        // already held instead of newly pressed.
        t.Engine.Actions.RestoreHeld(actions);

        Assert.True(input.IsDown(Key.Right) && input.IsDown(PadButton.A));
        Assert.False(input.WasPressed(Key.Right));
        Assert.Equal(new System.Numerics.Vector2(5, 6), input.Pointer);
        t.Engine.RunFrame(1.0 / 60);
        Assert.True(t.Engine.Actions.Held("walkRight"));
        Assert.False(t.Engine.Actions.Pressed("walkRight"));
    }
}
