namespace Tovrak.Game.Levels;

/// <summary>One fault of a level: the entry at fault ("ground[4]", "enemies[2].patrol", "" for the level) and what is wrong.</summary>
public readonly record struct LevelProblem(string Entry, string Message)
{
    public string InFile(string file) => Entry.Length == 0 ? $"{file}: {Message}" : $"{file}: {Entry}: {Message}";
}

public static class LevelProblems
{
    /// <summary>A level file that cannot be played: the message lists every problem with the file and entry.</summary>
    public static Platform.Scenes.SceneDataException ToException(string file, IReadOnlyList<LevelProblem> problems) => new(problems.Count == 1
        ? problems[0].InFile(file)
        : $"{file}: the level cannot be played as it is ({problems.Count} problems):\n  - " + string.Join("\n  - ", problems.Select(p => p.Entry.Length == 0 ? p.Message : $"{p.Entry}: {p.Message}")));
}
