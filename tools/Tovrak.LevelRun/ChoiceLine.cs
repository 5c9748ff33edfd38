namespace Tovrak.LevelRun;

/// <summary>
/// The automatic player's choices for a level, kept in a comment line of its script ("# choices: id=n;id=n") so a
/// later recording (the journey's, a level's after a change) starts from the ways that worked.
/// </summary>
public static class ChoiceLine
{
    const string Prefix = "choices: ";

    public static string Write(IReadOnlyDictionary<string, int> choices) =>
        Prefix + string.Join(";", choices.Where(c => c.Value != 0).OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => $"{c.Key}={c.Value}"));

    /// <summary>The choices in a script file's comment line, or none.</summary>
    public static Dictionary<string, int> Read(string scriptPath)
    {
        var choices = new Dictionary<string, int>();
        if (!File.Exists(scriptPath)) return choices;
        foreach (var line in File.ReadLines(scriptPath))
        {
            if (!line.StartsWith("# " + Prefix, StringComparison.Ordinal)) continue;
            foreach (var kv in line[(2 + Prefix.Length)..].Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = kv.LastIndexOf('=');
                if (eq > 0 && int.TryParse(kv[(eq + 1)..], out var n)) choices[kv[..eq]] = n;
            }
        }
        return choices;
    }
}
