namespace Tovrak.Game.Ads;

/// <summary>
/// What a card shows when it goes up: its subject (after falling back on a tip), the badge, title and text, the
/// keys line, and the picture — the tip's icon, the level, or the screenshot. <paramref name="Again"/> says the
/// level that loads next is the one being played.
/// </summary>
public sealed record HouseCardView(
    HouseCardSubject Subject, string Badge, string Title, string Text, string Keys, string Icon,
    LevelSketch? Level = null, byte[]? Picture = null, bool Again = false);

/// <summary>Breaks text into lines of at most a given length at spaces, for labels that draw one line each.</summary>
public static class TextLines
{
    /// <summary>Fills <paramref name="into"/> with up to its count of lines; what does not fit ends the last line with "…".</summary>
    public static void Wrap(string text, int lineLength, string[] into)
    {
        Array.Fill(into, "");
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int line = 0;
        foreach (var word in words)
        {
            if (line >= into.Length) { into[^1] = into[^1].TrimEnd('.', ',') + "…"; return; }
            var now = into[line];
            if (now.Length == 0) into[line] = word;
            else if (now.Length + 1 + word.Length <= lineLength) into[line] = now + " " + word;
            else if (++line < into.Length) into[line] = word;
            else { into[^1] = into[^1].TrimEnd('.', ',') + "…"; return; }
        }
    }
}
