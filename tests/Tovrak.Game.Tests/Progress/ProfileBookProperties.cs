/*
 * Checks ProfileBook, and then the profile screen built on it, against generated store contents.
 * The first test fills an in-memory store, opens a book on it and runs a random list of actions;
 * around each action it copies the raw values and compares them with what that action may change.
 * The second test opens the real screen on such a store, starts a new profile and checks that the
 * stored ones keep their level and coins. Expected values are read straight from store snapshots
 * through Entries and KeysOf, so the book's own reading is not used to confirm its writing.
 */
using CsCheck;
using Tovrak.Testing;
using Tovrak.Game.Progress;
using Tovrak.Game.Tests.Screens;
using Tovrak.Platform.Storage;

namespace Tovrak.Game.Tests.Progress;

/// <summary>
/// The profile list over random store contents and random actions: it never throws, never changes a profile it
/// was not asked to change, lists every stored profile up to its limit, stays within that limit, warns at most
/// once, and writes the store at most once per action.
/// </summary>
public sealed class ProfileBookProperties(Xunit.Abstractions.ITestOutputHelper output)
{
    // A longer run: CsCheck_Iter=N.
    static long Cases(long normal) => long.TryParse(Environment.GetEnvironmentVariable("CsCheck_Iter"), out var n) && n > 0 ? n : normal;

    /// <summary>
    /// One generated store. Players is null when the key is to be absent, otherwise an int or a
    /// string; MaxProfiles is the limit given to the book, not a stored value.
    /// </summary>
    public sealed record Contents(object? Players, (string Key, object Value)[] Keys, int MaxProfiles)
    {
        /// <summary>
        /// The text a record makes by itself would show only the type name of the Keys array, so a
        /// failing sample could not be read from it.
        /// </summary>
        public override string ToString() =>
            $"Players={Players ?? "missing"} max={MaxProfiles} " + string.Join(", ", Keys.Select(k => $"{k.Key}={k.Value}"));
    }

    public enum Act { List, Create, Delete, Rename }

    /// <summary>
    /// The [0, 0] range is only a way to produce null, which leaves the key out. The other choices
    /// are counts near the small limits, arbitrary and extreme integers, and text where a number
    /// belongs.
    /// </summary>
    static readonly Gen<object?> PlayersValues = Gen.OneOf<object?>(
        Gen.Int[0, 0].Select(_ => (object?)null),
        Gen.Int[-10, 14].Select(i => (object?)i),
        Gen.Int.Select(i => (object?)i),
        Gen.OneOf(Gen.Const(int.MaxValue), Gen.Const(int.MinValue), Gen.Const(101), Gen.Const(102)).Select(i => (object?)i),
        Gen.OneOf(Gen.Const("three"), Gen.Const(""), Gen.Const("4")).Select(s => (object?)s));

    /// <summary>
    /// Values are drawn without regard to the key they go with, so a level can hold text and a name
    /// can hold a number.
    /// </summary>
    static readonly Gen<object> KeyValues = Gen.OneOf<object>(
        Gen.Int[-2, 11].Select(i => (object)i),
        Gen.Int.Select(i => (object)i),
        Gen.OneOf(Gen.Const(""), Gen.Const("Aria"), Gen.Const("  "), Gen.Const("Player 2")).Select(s => (object)s),
        Gen.String[0, 6].Select(s => (object)s));

    /// <summary>
    /// Picks a profile number and one of its three keys: number 3 with kind 2 gives Player3Coins.
    /// Numbers run past the small limits used below, so some keys belong to profiles that the book
    /// may not list.
    /// </summary>
    static readonly Gen<string> ProfileKeys = Gen.Select(
        Gen.OneOf(Gen.Int[1, 12], Gen.Int[95, 130], Gen.Const(int.MaxValue)), Gen.Int[0, 2],
        (n, kind) => kind switch { 0 => ProgressKeys.KeyName(n), 1 => ProgressKeys.NameKey(ProgressKeys.KeyName(n)), _ => ProgressKeys.CoinKey(ProgressKeys.KeyName(n)) });

    /// <summary>
    /// Keys that ProfileKeys does not build, some only a character away from one it does. Apart
    /// from TutorialEnable, which Create may remove, they must come through every action unchanged.
    /// </summary>
    static readonly Gen<string> OtherKeys = Gen.OneOf(
        Gen.Const("TutorialEnable"), Gen.Const("Coins"), Gen.Const(""), Gen.Const("Player0"), Gen.Const("Player01"),
        Gen.Const("PlayerNew"), Gen.Const("Name_"), Gen.Const("Players2"));

    /// <summary>
    /// Profile keys are drawn six times as often as the others. The limit is mostly a matter of
    /// small numbers, so that lists fill up within a few Create actions.
    /// </summary>
    static readonly Gen<Contents> StoreContents = Gen.Select(
        PlayersValues,
        Gen.Select(Gen.Frequency((6, ProfileKeys), (1, OtherKeys)), KeyValues).Array[0, 24],
        Gen.OneOf(Gen.Int[1, 6], Gen.Const(ProfileBook.DefaultMaxProfiles)),
        (players, keys, max) => new Contents(players, keys, max));

    /// <summary>
    /// The number is not a profile number yet: each action reduces it by the current count, which
    /// is not known when the sample is generated.
    /// </summary>
    static readonly Gen<(Act, int, string)[]> Actions =
        Gen.Select(Gen.Enum<Act>(), Gen.Int[0, 200], Gen.OneOf(Gen.Const(""), Gen.Const("  Robin "), Gen.String[0, 5])).Array[0, 14];

    /// <summary>
    /// Writes the contents in one batch and leaves Players unset when it is null.
    /// </summary>
    static SaveStore Fill(MemoryStoreFileSystem files, Contents contents)
    {
        var store = MemoryStoreFileSystem.Open(files);
        using (store.BeginBatch())
        {
            if (contents.Players is int p) store.SetInt(ProgressKeys.Players, p);
            if (contents.Players is string t) store.SetString(ProgressKeys.Players, t);
            foreach (var (key, value) in contents.Keys)
                if (value is int i) store.SetInt(key, i); else store.SetString(key, (string)value);
        }
        return store;
    }

    [Fact]
    public void Random_stores_and_actions_never_misfile_lose_or_overwrite_a_profile()
    {
        // Samples run on several threads and share these totals, hence the concurrent dictionary
        // here and the Interlocked call on steps.
        var outcomes = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        long steps = 0;
        Gen.Select(StoreContents, Actions).SampleSeeded((contents, actions) =>
        {
            var files = new MemoryStoreFileSystem();
            var store = Fill(files, contents);
            var warnings = new List<string>();
            var book = new ProfileBook(store, contents.MaxProfiles, warnings.Add);

            // Recorded before Count is called, because Count can correct the stored number.
            // Generated profile numbers end at 130 apart from int.MaxValue, so a larger limit
            // needs no longer scan.
            var stored = Enumerable.Range(1, Math.Min(contents.MaxProfiles, 130)).Where(book.IsStored).ToArray();
            // Profiles past the limit are never touched, whatever happens to the list.
            var pastLimit = Values(store).Where(kv => ProgressKeys.TryOwner(kv.Key, out int n) && n > contents.MaxProfiles && book.IsStored(n)).ToArray();

            int count = book.Count();
            Assert.All(stored, n => Assert.True(n <= count, $"stored profile {n} is not listed in {count}"));
            Assert.InRange(count, 0, contents.MaxProfiles);
            Assert.True(warnings.Count <= 1);
            // Opening the book and the first count may warn once between them. The check at the
            // end of each action holds the number at this value from then on.
            int warned = warnings.Count;
            outcomes.AddOrUpdate(warned == 1 ? "count recovered" : "count kept", 1, (_, c) => c + 1);
            Interlocked.Add(ref steps, actions.Length);

            foreach (var (act, pick, text) in actions)
            {
                var before = Values(store);
                var listed = Entries(before, count);
                int writes = files.Replacements;
                // Each case adds the keys its action may write or remove; any other key that
                // differs afterwards fails the test. An action that is refused adds nothing.
                HashSet<string> allowed = new(StringComparer.Ordinal);

                switch (act)
                {
                    case Act.List:
                        var names = book.Names();
                        Assert.Equal(count, names.Count);
                        for (int n = 1; n <= count; n++)
                        {
                            Assert.NotEqual("", names[n - 1]);
                            // Listing also stores a name for a profile that lacks one, which is
                            // why the name keys are allowed to change while levels and coins are
                            // compared with the earlier copy.
                            Assert.Equal(names[n - 1], store.GetString(NameKey(n)));
                            allowed.Add(NameKey(n));
                        }
                        Assert.Equal(listed.Select(e => e.Level), Entries(Values(store), count).Select(e => e.Level));
                        Assert.Equal(listed.Select(e => e.Coins), Entries(Values(store), count).Select(e => e.Coins));
                        break;

                    case Act.Create:
                    {
                        int created = book.Create();
                        // A full list makes Create return 0, and leaving here keeps the allowed
                        // set empty, so the refusal must not touch a profile.
                        if (count == contents.MaxProfiles)
                        {
                            Assert.Equal(0, created);
                            break;
                        }
                        Assert.Equal(count + 1, created);
                        var now = Entries(Values(store), created);
                        Assert.Equal(listed, now.Take(count));
                        // The new profile starts from level 1 and 0 coins even if keys with its
                        // number were left in the store.
                        Assert.Equal(new Entry(1, ProgressKeys.CreatedDisplayName(created), 0), now[^1]);
                        Assert.False(store.HasKey(ProgressKeys.TutorialEnable));
                        allowed.UnionWith(KeysOf(created));
                        allowed.Add(ProgressKeys.TutorialEnable);
                        break;
                    }

                    case Act.Delete:
                    {
                        // With a count of 3 the remainder is taken by 5: pick 7 deletes profile 2,
                        // while pick 9 gives 4, which must be refused.
                        int k = pick % (count + 2); // sometimes 0 or one past the list
                        bool deleted = book.Delete(k);
                        Assert.Equal(k >= 1 && k <= count, deleted);
                        if (!deleted) break;
                        // Later profiles move down one number. Deleting 2 from A, B, C must leave
                        // A, C as profiles 1 and 2, with no key left for number 3.
                        var expected = listed.Where((_, i) => i != k - 1).ToArray();
                        Assert.Equal(expected, Entries(Values(store), count - 1));
                        Assert.DoesNotContain(Values(store).Keys, key => KeysOf(count).Contains(key));
                        // The shift rewrites every number from the deleted one to the old last
                        // one; profiles below it must stay as they were.
                        for (int n = k; n <= count; n++) allowed.UnionWith(KeysOf(n));
                        break;
                    }

                    // The guard keeps the remainder below from dividing by zero. A Rename on an
                    // empty list matches no case and does nothing.
                    case Act.Rename when count > 0:
                    {
                        // Always a listed number: with a count of 4, pick 10 gives 1 + 2 = 3.
                        int k = 1 + pick % count;
                        string shown = book.Rename(ProgressKeys.KeyName(k), text);
                        Assert.Equal(text.Trim().Length == 0 ? ProgressKeys.KeyName(k) : text.Trim(), shown);
                        allowed.Add(NameKey(k));
                        break;
                    }
                }

                allowed.Add(ProgressKeys.Players);
                var after = Values(store);
                // The union of both key sets catches keys that were added or removed as well as
                // changed values.
                foreach (var key in before.Keys.Union(after.Keys))
                    if (!allowed.Contains(key))
                        Assert.True(before.TryGetValue(key, out var was) && after.TryGetValue(key, out var now) && Equals(was, now), $"{act} changed {key}");

                count = book.Count();
                // Players holds the number the next profile would get, so two profiles are stored
                // as 3.
                Assert.Equal(count + 1, store.GetInt(ProgressKeys.Players));
                // The Count call above falls within the measured span, so an action and the count
                // after it may replace the file once at most.
                Assert.InRange(files.Replacements - writes, 0, 1);
                Assert.Equal(warned, warnings.Count);
            }

            Assert.All(pastLimit, kv => Assert.Equal(kv.Value, Values(store)[kv.Key]));
            // What is in memory is what a new start reads.
            Assert.Equal(store.Snapshot(), MemoryStoreFileSystem.Open(files).Snapshot());
        }, Cases(2000), output.WriteLine, threads: Environment.ProcessorCount);
        output.WriteLine($"{outcomes.Values.Sum()} stores, {steps} actions: " +
            string.Join(", ", outcomes.OrderBy(o => o.Key, StringComparer.Ordinal).Select(o => $"{o.Value} {o.Key}")));
    }

    [Fact]
    public void The_profile_screen_builds_a_bounded_list_from_any_store_and_starts_a_new_profile_safely()
    {
        // Through the screen itself, one engine per store.
        StoreContents.SampleSeeded(contents =>
        {
            using var s = new FlowStage();
            s.Enter("Home");
            var store = s.Engine.Store;
            using (store.BeginBatch())
            {
                if (contents.Players is int p) store.SetInt(ProgressKeys.Players, p);
                if (contents.Players is string t) store.SetString(ProgressKeys.Players, t);
                foreach (var (key, value) in contents.Keys)
                    if (value is int i) store.SetInt(key, i); else store.SetString(key, (string)value);
            }
            var book = new ProfileBook(store, contents.MaxProfiles, _ => { });
            // Read before the screen opens, and forced by ToArray, so the later comparison is with
            // the contents as they were seeded.
            var stored = Enumerable.Range(1, contents.MaxProfiles).Where(book.IsStored).Select(n => (n, Entry: Entries(Values(store), n)[^1])).ToArray();

            var screen = ProfileScreen.Open(s, contents.MaxProfiles);

            var entries = screen.Manager.Entries;
            // The list ends with the entry for a new profile, so it has at least one entry and at
            // most one more than the limit.
            Assert.InRange(entries.Count, 1, contents.MaxProfiles + 1);
            Assert.Equal(ProgressKeys.NewProfileEntry, entries[^1].Name);
            Assert.Equal(entries.Count, store.GetInt(ProgressKeys.Players));
            Assert.True(s.Warnings.Count <= 1, string.Join("\n", s.Warnings));

            screen.Buttons.LoadGamePlay(entries[^1]);
            foreach (var (n, entry) in stored)
            {
                var now = Entries(Values(store), n)[^1];
                // Names are left out of the comparison because opening the list may fill in
                // missing ones.
                Assert.Equal((entry.Level, entry.Coins), (now.Level, now.Coins));
            }
        }, Cases(150), output.WriteLine);
    }

    /// <summary>
    /// Raw stored values of one profile, null where a key is absent. They are kept as objects so
    /// that a value of the wrong type is compared as it stands.
    /// </summary>
    public sealed record Entry(object? Level, object? Name, object? Coins);

    static Dictionary<string, object> Values(SaveStore store) =>
        store.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);

    /// <summary>
    /// Entry n is at index n - 1, and a count of 0 gives an empty array. Nothing is corrected or
    /// filled in here.
    /// </summary>
    static Entry[] Entries(Dictionary<string, object> values, int count) =>
        Enumerable.Range(1, count).Select(n =>
        {
            string key = ProgressKeys.KeyName(n);
            return new Entry(values.GetValueOrDefault(key), values.GetValueOrDefault(ProgressKeys.NameKey(key)), values.GetValueOrDefault(ProgressKeys.CoinKey(key)));
        }).ToArray();

    static string NameKey(int n) => ProgressKeys.NameKey(ProgressKeys.KeyName(n));

    /// <summary>
    /// The keys that make up one profile; for 3 they are Player3, Name_Player3 and Player3Coins.
    /// </summary>
    static string[] KeysOf(int n)
    {
        string key = ProgressKeys.KeyName(n);
        return [key, ProgressKeys.NameKey(key), ProgressKeys.CoinKey(key)];
    }
}
