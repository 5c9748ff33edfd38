using System.Text.Json;
using Tovrak.Game.Levels;
using Tovrak.Platform.ContentFiles;

namespace Tovrak.Game.Editor;

/// <summary>A check the editor runs on the level in memory after every change; each problem names its entry as the
/// loader's messages do ("ground[4]", "enemies[2].patrol", "" for the level).</summary>
public interface ILevelChecker
{
    IEnumerable<LevelProblem> Check(LevelDescription level, LevelContent content);
}

/// <summary>The file's shape: what the loader refuses before it reads a value (the level schema).</summary>
public sealed class FileShapeCheck : ILevelChecker
{
    public IEnumerable<LevelProblem> Check(LevelDescription level, LevelContent content) =>
        ContentSchemas.Check("level", JsonSerializer.SerializeToElement(LevelWriter.ToJson(level))).Select(p => new LevelProblem(p.Entry, p.Message));
}

/// <summary>What the loader refuses in a well-formed level: reachability (gaps, steps, heights the hero cannot clear),
/// pieces over gaps or outside the level, unknown themes and prefabs, patrols off their ground, checkpoints, and
/// pieces that hardly stand out from the ground they are seen on.</summary>
public sealed class LevelRulesCheck : ILevelChecker
{
    public IEnumerable<LevelProblem> Check(LevelDescription level, LevelContent content) => LevelChecks.Check(level, content);
}

public static class LevelCheckers
{
    /// <summary>The checks the game's loader makes, in its order.</summary>
    public static ILevelChecker[] Default => [new FileShapeCheck(), new LevelRulesCheck()];
}

/// <summary>The problems of the level as it stands, each tied to the piece its entry names where it names one.</summary>
public sealed class CheckReport
{
    readonly Dictionary<PieceRef, List<LevelProblem>> byPiece = new();
    readonly List<LevelProblem> levelWide = new();

    public IReadOnlyList<LevelProblem> Problems { get; }
    public IReadOnlyList<LevelProblem> LevelWide => levelWide;
    public IEnumerable<PieceRef> MarkedPieces => byPiece.Keys;
    public bool HasProblems => Problems.Count > 0;

    CheckReport(List<LevelProblem> problems, LevelDescription level)
    {
        Problems = problems;
        foreach (var p in problems)
        {
            if (PieceOf(p.Entry, level) is { } piece)
            {
                if (!byPiece.TryGetValue(piece, out var list)) byPiece[piece] = list = new();
                list.Add(p);
            }
            else levelWide.Add(p);
        }
    }

    public static CheckReport Run(LevelDescription level, LevelContent content, IEnumerable<ILevelChecker> checkers)
    {
        var problems = new List<LevelProblem>();
        foreach (var c in checkers)
            foreach (var p in c.Check(level, content))
                if (!problems.Contains(p)) problems.Add(p);
        return new CheckReport(problems, level);
    }

    public IReadOnlyList<LevelProblem> ForPiece(PieceRef piece) => byPiece.TryGetValue(piece, out var list) ? list : [];

    /// <summary>The piece an entry names ("coins[3].arc" is coin row 3), or null for the level as a whole.</summary>
    public static PieceRef? PieceOf(string entry, LevelDescription level)
    {
        int end = entry.IndexOfAny(['[', '.']);
        var section = end < 0 ? entry : entry[..end];
        if (PieceTypes.BySection(section) is not { } type) return null;
        if (!type.IsList) return new PieceRef(type.Kind, 0);
        if (end < 0 || entry[end] != '[') return null;
        int close = entry.IndexOf(']', end);
        if (close < 0 || !int.TryParse(entry.AsSpan(end + 1, close - end - 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index)) return null;
        return index < type.Count(level) ? new PieceRef(type.Kind, index) : null;
    }
}
