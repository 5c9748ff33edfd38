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

    /// <summary>"Player3" for profile 3: the level key and the list entry's name.</summary>
    public static string KeyName(int profile) => "Player" + profile.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The display-name key of a profile key name.</summary>
    public static string NameKey(string keyName) => "Name_" + keyName;

    /// <summary>The coin-total key of a profile key name.</summary>
    public static string CoinKey(string keyName) => keyName + "Coins";

    /// <summary>The display name a new profile gets: "Player 3", with a space.</summary>
    public static string CreatedDisplayName(int profile) => "Player " + profile.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
