using Tovrak.Platform.Core;

namespace Tovrak.Platform.Scenes.Loading;

/// <summary>The problems one load found, in the order found, and the fields whose values were refused.</summary>
internal sealed class LoadProblems
{
    /// <summary>A message lists this many; more are counted.</summary>
    const int Shown = 25;

    readonly List<string> messages = new();

    public int Count => messages.Count;
    public HashSet<(SceneObject Object, string Component, string Field)> FailedFields { get; } = new();

    public void Add(string message)
    {
        if (!messages.Contains(message)) messages.Add(message);
    }

    /// <summary>One problem as it is; several under a heading naming the file, one a line.</summary>
    public SceneDataException ToException(string file, string heading)
    {
        if (messages.Count == 1) return new SceneDataException(messages[0]);
        var shown = messages.Take(Shown).Select(m => m.StartsWith(file + ": ", StringComparison.Ordinal) ? m[(file.Length + 2)..] : m);
        var more = messages.Count > Shown ? $"\n  ... and {messages.Count - Shown} more" : "";
        return new SceneDataException($"{file}: {heading} ({messages.Count} problems):\n  - " + string.Join("\n  - ", shown) + more);
    }
}
