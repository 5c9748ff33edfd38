using System.Globalization;
using Tovrak.Platform.Storage;

namespace Tovrak.Game.Progress;

/// <summary>
/// The profiles as the store holds them and every change made to them. Profiles are numbered 1 to the count
/// without gaps, and "Players" holds the count + 1 (the list's entries, the new-profile entry included).
/// A count that is missing or cannot be right is recovered from the profiles the store holds, so a new profile
/// never takes the number of one that exists. Each change is one write of the store.
/// </summary>
public sealed class ProfileBook
{
    /// <summary>How many profiles the list holds unless the scene says otherwise.</summary>
    public const int DefaultMaxProfiles = 100;

    readonly SaveStore store;
    readonly int maxProfiles;
    readonly Action<string> warn;

    public ProfileBook(SaveStore store, int maxProfiles, Action<string> warn)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxProfiles, 1);
        this.store = store;
        this.maxProfiles = maxProfiles;
        this.warn = warn;
    }

    public int MaxProfiles => maxProfiles;

    /// <summary>
    /// The number of profiles to list. A "Players" that is missing, not a number, below 1, above the list's limit
    /// or lower than the profiles stored is replaced by the count of stored profiles, with one warning (none on a
    /// first run, when the store holds nothing).
    /// </summary>
    public int Count()
    {
        FindStored(out int highest, out bool beyondLimit);
        bool present = store.TryGetInt(ProgressKeys.Players, out int players);
        if (present && players >= 1 && players - 1 <= maxProfiles && players - 1 >= highest)
            return players - 1;

        bool firstRun = !store.HasKey(ProgressKeys.Players) && highest == 0 && !beyondLimit;
        string? warning = firstRun ? null : RecoveryWarning(highest, beyondLimit);
        store.SetInt(ProgressKeys.Players, highest + 1);
        if (warning is not null) warn(warning);
        return highest;
    }

    /// <summary>True when the list holds as many profiles as it may.</summary>
    public bool IsFull(int count) => count >= maxProfiles;

    /// <summary>
    /// Creates the next profile: level 1, the name "Player " + its number, no coins, and the tutorial on again
    /// for everyone. Returns its number, or 0 when the list is full (nothing is written then).
    /// </summary>
    public int Create()
    {
        using var batch = store.BeginBatch();
        int count = Count();
        if (IsFull(count)) return 0;
        int n = count + 1;
        string keyName = ProgressKeys.KeyName(n);
        store.SetInt(keyName, 1);
        store.SetString(ProgressKeys.NameKey(keyName), ProgressKeys.CreatedDisplayName(n));
        // A number freed by a deletion in an older store may still hold coins; a new profile starts with none.
        store.SetInt(ProgressKeys.CoinKey(keyName), 0);
        store.SetInt(ProgressKeys.Players, n + 1);
        store.DeleteKey(ProgressKeys.TutorialEnable);
        return n;
    }

    /// <summary>
    /// The display names of the profiles to list, in number order. A profile whose name is blank shows, and from
    /// now on stores, its key name; those names and a repaired count are written together.
    /// </summary>
    public IReadOnlyList<string> Names()
    {
        using var batch = store.BeginBatch();
        var names = new string[Count()];
        for (int i = 0; i < names.Length; i++)
        {
            string keyName = ProgressKeys.KeyName(i + 1);
            string nameKey = ProgressKeys.NameKey(keyName);
            if (store.GetString(nameKey) == "") store.SetString(nameKey, keyName);
            names[i] = store.GetString(nameKey);
        }
        return names;
    }

    /// <summary>Stores the typed name, trimmed, or the key name when nothing but blanks was typed; returns what is stored.</summary>
    public string Rename(string keyName, string typed)
    {
        string name = typed.Trim();
        string nameKey = ProgressKeys.NameKey(keyName);
        store.SetString(nameKey, name.Length == 0 ? keyName : name);
        return store.GetString(nameKey);
    }

    /// <summary>
    /// Forgets a listed profile. The later profiles move down one number each, keeping their names, levels and
    /// coins, and the last number is freed with its keys removed. False when the number is not listed.
    /// </summary>
    public bool Delete(int profile)
    {
        using var batch = store.BeginBatch();
        int count = Count();
        if (profile < 1 || profile > count) return false;
        for (int k = profile; k < count; k++) MoveProfile(k + 1, k);
        string last = ProgressKeys.KeyName(count);
        store.DeleteKey(last);
        store.DeleteKey(ProgressKeys.NameKey(last));
        store.DeleteKey(ProgressKeys.CoinKey(last));
        store.SetInt(ProgressKeys.Players, count);
        return true;
    }

    /// <summary>
    /// Where a key name points once <paramref name="deleted"/> is gone from a list of <paramref name="countBefore"/>:
    /// one number lower for a later profile, "" for the deleted one itself, unchanged otherwise.
    /// </summary>
    public static string KeyNameAfterDeletion(string keyName, int deleted, int countBefore)
    {
        if (!ProgressKeys.TryProfileNumber(keyName, out int n) || n < deleted || n > countBefore) return keyName;
        return n == deleted ? "" : ProgressKeys.KeyName(n - 1);
    }

    /// <summary>Adds one coin to a profile's total and returns the new total.</summary>
    public static int AddCoin(SaveStore store, string keyName)
    {
        string key = ProgressKeys.CoinKey(keyName);
        store.SetInt(key, store.GetInt(key) + 1);
        return store.GetInt(key);
    }

    /// <summary>Raises the level a profile plays next by one, up to <paramref name="lastLevel"/>: a profile never
    /// passes the last level, however often a level is finished again.</summary>
    public static void RaiseLevel(SaveStore store, string keyName, int lastLevel)
    {
        int next = store.GetInt(keyName) + 1;
        store.SetInt(keyName, lastLevel >= 1 ? Math.Min(next, lastLevel) : next);
    }

    void MoveProfile(int from, int to)
    {
        string src = ProgressKeys.KeyName(from), dst = ProgressKeys.KeyName(to);
        store.CopyKey(src, dst);
        store.CopyKey(ProgressKeys.NameKey(src), ProgressKeys.NameKey(dst));
        store.CopyKey(ProgressKeys.CoinKey(src), ProgressKeys.CoinKey(dst));
    }

    /// <summary>
    /// The highest stored profile number up to the limit, and whether profiles exist past it.
    /// </summary>
    void FindStored(out int highest, out bool beyondLimit)
    {
        highest = 0;
        beyondLimit = false;
        var keys = store.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            if (!ProgressKeys.TryOwner(keys[i], out int n) || n <= highest || n > maxProfiles && beyondLimit) continue;
            if (!IsStored(n)) continue;
            if (n > maxProfiles) beyondLimit = true;
            else highest = n;
        }
    }

    /// <summary>
    /// A profile is stored when its level key or a non-blank name is. A blank name marks a number that an
    /// older deletion freed, and a coin total alone is what such a deletion left behind: neither is a profile.
    /// </summary>
    public bool IsStored(int profile)
    {
        string keyName = ProgressKeys.KeyName(profile);
        if (store.TryGetString(ProgressKeys.NameKey(keyName), out var name)) return name.Length > 0;
        return store.HasKey(keyName) || store.HasKey(ProgressKeys.NameKey(keyName));
    }

    string RecoveryWarning(int highest, bool beyondLimit)
    {
        string said = store.TryGetInt(ProgressKeys.Players, out _) || store.TryGetString(ProgressKeys.Players, out _)
            ? "\"Players\" holds " + Describe()
            : "\"Players\" is missing";
        string held = highest == 0
            ? "the store holds no profiles"
            : $"listing the {Plural(highest)} the store holds (Player1 to {ProgressKeys.KeyName(highest)})";
        string past = beyondLimit
            ? $"; profiles numbered above {ProgressKeys.KeyName(maxProfiles)} stay in the store but are not listed (the list holds at most {maxProfiles})"
            : "";
        return $"Profiles: {said}, which cannot be the profile count; {held}{past}";
    }

    string Describe()
    {
        if (!store.TryGetString(ProgressKeys.Players, out var text))
            return store.GetInt(ProgressKeys.Players).ToString(CultureInfo.InvariantCulture);
        // A hand-edited store may hold anything here; the warning stays one short line.
        const int Shown = 40;
        text = text.ReplaceLineEndings(" ");
        return "\"" + (text.Length > Shown ? text[..Shown] + "…" : text) + "\"";
    }

    static string Plural(int n) => n == 1 ? "1 profile" : n.ToString(CultureInfo.InvariantCulture) + " profiles";
}
