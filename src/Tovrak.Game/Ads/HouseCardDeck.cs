using System.Text.Json;
using Tovrak.Platform.ContentFiles;

namespace Tovrak.Game.Ads;

/// <summary>What an interstitial card is about.</summary>
public enum HouseCardSubject { Tip, NextLevel, BestMoment }

/// <summary>A tip about a move: its title, text, the icon beside it, and the player action whose keys it names (or "").</summary>
public sealed record HouseTip(string Title, string Text, string Icon, string Action);

/// <summary>
/// The house cards' content, <c>cards/house.json</c> under the content folder: the tips, and the order in which
/// interstitials take their subjects. Read on the house network's thread for every load, so it must not touch game
/// state; a file its schema refuses, or one naming an action the game does not have, throws with every problem.
/// </summary>
public sealed class HouseCardDeck
{
    public const string RelativePath = "cards/house.json";
    public const string Kind = "cards";

    HouseCardDeck(IReadOnlyList<HouseCardSubject> interstitials, IReadOnlyList<HouseTip> tips)
    {
        Interstitials = interstitials;
        Tips = tips;
    }

    /// <summary>The interstitials' subjects, taken in turn.</summary>
    public IReadOnlyList<HouseCardSubject> Interstitials { get; }
    public IReadOnlyList<HouseTip> Tips { get; }

    /// <exception cref="InvalidDataException">The file is missing, not JSON, refused by its schema, or names an unknown action.</exception>
    public static HouseCardDeck Load(string contentRoot, IReadOnlyCollection<string> actions, ContentCheckRecord? checks = null)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        var shown = "content/" + RelativePath;
        byte[] bytes;
        try { bytes = ContentFileSize.ReadBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{shown}: cannot be read ({ex.Message})");
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException ex) { throw new InvalidDataException($"{shown}: not valid JSON ({ex.Message})"); }
        using (doc)
        {
            var problems = ContentSchemas.Messages((checks ?? ContentCheckRecord.None()).Check(Kind, doc.RootElement), shown);
            if (problems.Count > 0) throw new InvalidDataException(string.Join("; ", problems));
            var root = doc.RootElement;
            var subjects = root.GetProperty("interstitials").EnumerateArray().Select(e => e.GetString() switch
            {
                "nextLevel" => HouseCardSubject.NextLevel,
                "bestMoment" => HouseCardSubject.BestMoment,
                _ => HouseCardSubject.Tip,
            }).ToList();
            var tips = new List<HouseTip>();
            int i = 0;
            foreach (var t in root.GetProperty("tips").EnumerateArray())
            {
                var action = t.TryGetProperty("action", out var a) ? a.GetString()! : "";
                if (action.Length > 0 && !actions.Contains(action))
                    throw new InvalidDataException($"{shown}: tips[{i}].action: no player action '{action}' (content/settings/controls.json has {string.Join(", ", actions)})");
                var text = t.GetProperty("text").GetString()!;
                foreach (var name in Placeholders(text))
                    if (!actions.Contains(name))
                        throw new InvalidDataException($"{shown}: tips[{i}].text: {{{name}}} names no player action (content/settings/controls.json has {string.Join(", ", actions)})");
                tips.Add(new HouseTip(t.GetProperty("title").GetString()!, text, t.GetProperty("icon").GetString()!, action));
                i++;
            }
            return new HouseCardDeck(subjects, tips);
        }
    }

    /// <summary>The names inside the innermost braces of a tip's text: "{jump}" names "jump"; "{{x}}" names "x".</summary>
    internal static IEnumerable<string> Placeholders(string text)
    {
        int open = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '{') open = i;
            else if (text[i] == '}' && open >= 0)
            {
                yield return text[(open + 1)..i];
                open = -1;
            }
        }
    }

    /// <summary>The subject of interstitial number <paramref name="serial"/>.</summary>
    public HouseCardSubject SubjectOf(int serial) => Interstitials[Mod(serial, Interstitials.Count)];

    static int Mod(int a, int n) => (a % n + n) % n;
}
