/*
 * Exercises the control bindings, from the defaults in the shipped table to rebinding, reset and
 * the refusal of damaged tables. Each rebinding test gets its own set from Shipped, calls Rebind,
 * and checks both the outcome it returns and the slots it leaves behind. A key or button that
 * changes hands must never end up in two places, which AssertNoInputTwice counts over the whole
 * set. The last test needs no bindings: it writes a bad table into a temporary folder and reads
 * the exception's message.
 */
using Tovrak.Platform.Input;

namespace Tovrak.Platform.Tests.Settings;

/// <summary>Rebinding keeps every key and pad button on one action at most, and the reset brings back the table's defaults.</summary>
public class BindingTests
{
    static ActionBindings Shipped() => new(ActionTable.Load(TestEngine.ContentDir).Actions);

    [Fact]
    public void The_shipped_table_keeps_the_keys_the_hero_always_had_and_adds_the_desktop_ones()
    {
        var b = Shipped();
        Assert.Equal(new ActionBinding(Key.Escape, Key.None, PadButton.Select), b.Of("restart"));
        Assert.Equal(new ActionBinding(Key.Space, Key.W, PadButton.A), b.Of("jump"));
        Assert.Equal(new ActionBinding(Key.Left, Key.A, PadButton.DPadLeft), b.Of("walkLeft"));
        Assert.Equal(new ActionBinding(Key.Right, Key.D, PadButton.DPadRight), b.Of("walkRight"));
        Assert.Equal(Key.Down, b.Of("strike").First);
        Assert.Equal(Key.F, b.Of("fireball").First);
        Assert.Equal(Key.C, b.Of("combo").First);
        Assert.Equal(Key.E, b.Of("lift").First);
        Assert.Equal(new ActionBinding(Key.P, Key.Enter, PadButton.Start), b.Of("pause"));
    }

    /// <summary>
    /// Jump starts as Space/W and fireball as F/None. Putting F into jump's second slot pushes out
    /// W, which goes to the slot F came from, giving Space/F and W/None. Combo's second slot is
    /// empty, so fireball gets nothing back. W is already jump's own, so its two keys change places
    /// without a note, and Key.None just empties the slot.
    /// </summary>
    [Theory]
    // action, slot, new key: what the action has afterwards, what the other action holding the key has, the note's start
    [InlineData("jump", BindingSlot.SecondKey, Key.K, "Space/K", "", "")]
    [InlineData("jump", BindingSlot.SecondKey, Key.F, "Space/F", "fireball:W/None", "F was taken by fireball: swapped, fireball now has W")]
    [InlineData("combo", BindingSlot.SecondKey, Key.F, "C/F", "fireball:None/None", "F was taken by fireball: moved here")]
    [InlineData("jump", BindingSlot.FirstKey, Key.W, "W/Space", "", "")]
    [InlineData("jump", BindingSlot.SecondKey, Key.None, "Space/None", "", "")]
    public void A_key_taken_by_another_action_is_swapped_with_the_slot_it_goes_into(string action, BindingSlot slot, Key key, string after, string other, string note)
    {
        var b = Shipped();
        var outcome = b.Rebind(b.IndexOf(action), slot, key);
        // Holds for each row, including the one that clears a slot and the one that only reorders
        // an action's own keys.
        Assert.True(outcome.Changed);
        Assert.Equal(after, $"{b.Of(action).First}/{b.Of(action).Second}");
        // An empty text means that no other action is touched; otherwise "fireball:W/None" splits
        // into the action's name and its two keys.
        if (other.Length > 0)
        {
            var (name, keys) = (other.Split(':')[0], other.Split(':')[1]);
            Assert.Equal(keys, $"{b.Of(name).First}/{b.Of(name).Second}");
        }
        Assert.Equal(note, outcome.Note);
        AssertNoInputTwice(b);
    }

    [Fact]
    public void F11_is_the_window_s_and_cannot_be_bound()
    {
        var b = Shipped();
        var outcome = b.Rebind(b.IndexOf("jump"), BindingSlot.SecondKey, Key.F11);
        Assert.False(outcome.Changed);
        Assert.Contains("F11", outcome.Note);
        // The refusal must leave the slot as it was, not empty it.
        Assert.Equal(Key.W, b.Of("jump").Second);
    }

    [Fact]
    public void Pad_buttons_swap_too_and_the_reset_brings_every_default_back()
    {
        var b = Shipped();
        // The overload without a slot sets the pad button, of which an action has one. Jump held A
        // and fireball B, so they trade.
        var outcome = b.Rebind(b.IndexOf("jump"), PadButton.B);
        Assert.Equal(PadButton.B, b.Of("jump").Pad);
        Assert.Equal(PadButton.A, b.Of("fireball").Pad);
        Assert.StartsWith("B was taken by fireball", outcome.Note);
        // A key is changed as well, so the reset has both kinds of input to bring back.
        b.Rebind(b.IndexOf("strike"), BindingSlot.FirstKey, Key.J);
        Assert.False(b.IsDefault);
        int version = b.Version;
        b.Reset();
        Assert.True(b.IsDefault);
        // A reset counts as a change too: the version goes up and does not return to an earlier
        // number.
        Assert.True(b.Version > version);
    }

    static void AssertNoInputTwice(ActionBindings b)
    {
        // Key.None is left out because many slots may be empty at once. A key held twice makes the
        // list longer than its distinct values, even when both slots belong to one action.
        var keys = Enumerable.Range(0, b.Count).SelectMany(i => new[] { b[i].First, b[i].Second }).Where(k => k != Key.None).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var pads = Enumerable.Range(0, b.Count).Select(i => b[i].Pad).Where(p => p != PadButton.None).ToList();
        Assert.Equal(pads.Count, pads.Distinct().Count());
    }

    /// <summary>
    /// The expected text is only a part of the message. When two actions clash over a default key,
    /// the later one is named as the offender. In the row without a name there is also an unknown
    /// field, and the missing name is what must be reported.
    /// </summary>
    [Theory]
    [InlineData("""{ "actions": [ { "name": "a", "label": "x", "keys": ["Nope"] } ] }""", "actions[0]: field 'keys': 'Nope' is no key name")]
    [InlineData("""{ "actions": [ { "name": "a", "label": "x", "keys": ["A"] }, { "name": "b", "label": "y", "keys": ["A"] } ] }""", "a default binding of 'b' is already 'a''s")]
    [InlineData("""{ "actions": [ { "name": "a", "label": "x" }, { "name": "a", "label": "y" } ] }""", "the name 'a' is used twice")]
    [InlineData("""{ "actions": [ { "label": "x", "colour": 1 } ] }""", "field 'name' is missing")]
    [InlineData("""{ "actions": [ { "name": "a", "label": "x" } ], "focusLost": "a" }""", "'focusLost' needs the name of an action with a control")]
    [InlineData("""{ "actions": [ { "name": "a", "label": "x", "keys": ["A"], "always": "B" } ] }""", "actions[0]: field 'always' names B, which is not one of its 'keys'")]
    [InlineData("""{ "actions": [ { "name": "a", "label": "x", "keys": ["A"], "always": 3 } ] }""", "actions[0]: field 'always': '3' is no key name")]
    [InlineData("""{ "actions": 3 }""", "needs an object with an array \"actions\"")]
    [InlineData("""{ "actions": [ """, "not valid JSON")]
    public void A_damaged_control_table_stops_the_start_naming_the_file_and_the_entry(string text, string expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tovrak-actions-" + Guid.NewGuid().ToString("N"));
        // WriteAllText creates no folders, so the one the table is looked for in has to exist
        // first.
        Directory.CreateDirectory(Path.Combine(dir, "settings"));
        try
        {
            File.WriteAllText(Path.Combine(dir, ActionTable.RelativePath), text);
            var ex = Assert.Throws<FormatException>(() => ActionTable.Load(dir));
            Assert.Contains(expected, ex.Message);
            // Even when the fault lies in one entry, the message must also tell which file to
            // open.
            Assert.Contains("controls.json", ex.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
