using System.Globalization;

namespace Tovrak.Game.Progress;

/// <summary>
/// The keys of the save store. A profile's key name is "Player" + its number; its level, display name and
/// coin total live under that name, "Name_" + that name and that name + "Coins".
/// </summary>
public static class ProgressKeys
{
    /// <summary>Entries of the profile list: the profiles plus the new-profile entry.</summary>
    public const string Players = "Players";
    /// <summary>Present once the tutorial is done; only its presence is tested.</summary>
    public const string TutorialEnable = "TutorialEnable";
    /// <summary>The value written under <see cref="TutorialEnable"/>.</summary>
    public const string TutorialDone = "Done";
    /// <summary>The name of the list's last entry, which creates a profile; it owns no keys.</summary>
    public const string NewProfileEntry = "Player New";

    const string KeyPrefix = "Player";
    const string NamePrefix = "Name_";
    const string CoinSuffix = "Coins";

    /// <summary>"Player3" for profile 3: the level key and the list entry's name.</summary>
    public static string KeyName(int profile) => KeyPrefix + profile.ToString(CultureInfo.InvariantCulture);

    /// <summary>The display-name key of a profile key name.</summary>
    public static string NameKey(string keyName) => NamePrefix + keyName;

    /// <summary>The coin-total key of a profile key name.</summary>
    public static string CoinKey(string keyName) => keyName + CoinSuffix;

    /// <summary>The display name a new profile gets: "Player 3", with a space.</summary>
    public static string CreatedDisplayName(int profile) => "Player " + profile.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number of a key name written as <see cref="KeyName"/> writes it ("Player3", not "Player03").</summary>
    public static bool TryProfileNumber(string keyName, out int profile) => TryNumber(keyName.AsSpan(), out profile);

    /// <summary>The profile whose level, name or coin key <paramref name="key"/> is.</summary>
    public static bool TryOwner(string key, out int profile)
    {
        var span = key.AsSpan();
        if (span.StartsWith(NamePrefix, StringComparison.Ordinal))
            return TryNumber(span[NamePrefix.Length..], out profile);
        if (span.EndsWith(CoinSuffix, StringComparison.Ordinal) && TryNumber(span[..^CoinSuffix.Length], out profile))
            return true;
        return TryNumber(span, out profile);
    }

    static bool TryNumber(ReadOnlySpan<char> keyName, out int profile)
    {
        profile = 0;
        if (!keyName.StartsWith(KeyPrefix, StringComparison.Ordinal)) return false;
        var digits = keyName[KeyPrefix.Length..];
        return digits.Length > 0 && digits[0] is >= '1' and <= '9'
            && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out profile);
    }
}
