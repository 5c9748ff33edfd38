using System.Globalization;

namespace Tovrak.Game.Screens;

/// <summary>The wording of the labels that show a number: each list and panel has its own.</summary>
public static class LabelTexts
{
    /// <summary>The profile list's level label.</summary>
    public static string InLevel(int number) => "In level - " + Number(number);

    /// <summary>The profile list's coin label.</summary>
    public static string CoinsCollected(int total) => "Coins Collected - " + Number(total);

    /// <summary>The game-over panel's coin label.</summary>
    public static string TotalCoin(int total) => "Total coin - " + Number(total);

    /// <summary>The level-complete panel's coin label: the same words, the first in lower case.</summary>
    public static string LevelUpTotalCoin(int total) => "total coin - " + Number(total);

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
