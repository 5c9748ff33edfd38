using System.Globalization;

namespace Tovrak.Game.Screens;

/// <summary>The wording of the labels that show a number, the same on every panel and list.</summary>
public static class LabelTexts
{
    public static string Coins(int total) => "Coins: " + total.ToString(CultureInfo.InvariantCulture);

    public static string Level(int number) => "Level " + number.ToString(CultureInfo.InvariantCulture);
}
