using System.Text.Json;

namespace Tovrak.Platform.Animation;

/// <summary>
/// A checked, immutable animation controller definition. Load it once and share it between every
/// <see cref="AnimationStateMachine"/> that plays it.
/// </summary>
public sealed class AnimationControllerData
{
    private AnimationControllerData(string sourceName, List<AnimationParameter> parameters, List<AnimationLayer> layers)
    {
        SourceName = sourceName;
        Parameters = parameters.AsReadOnly();
        Layers = layers.AsReadOnly();
        Compiled = CompiledController.From(Parameters, Layers);
    }

    /// <summary>The file (or name given to <see cref="Parse"/>) this controller came from; used in messages.</summary>
    public string SourceName { get; }

    public IReadOnlyList<AnimationParameter> Parameters { get; }

    public IReadOnlyList<AnimationLayer> Layers { get; }

    internal CompiledController Compiled { get; }

    public AnimationParameter? FindParameter(string name) =>
        Compiled.ParameterIndex.TryGetValue(name, out int i) ? Parameters[i] : null;

    /// <summary>Reads and checks a controller file.</summary>
    /// <exception cref="AnimationDataException">The file is missing, unreadable, malformed or inconsistent.</exception>
    public static AnimationControllerData Load(string path)
    {
        string json;
        try
        {
            json = ContentFiles.ContentFileSize.ReadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new AnimationDataException($"{path}: animation controller could not be read: {e.Message}", e);
        }
        return Parse(json, path);
    }

    /// <summary>Checks controller JSON; <paramref name="sourceName"/> names it in error messages.</summary>
    /// <exception cref="AnimationDataException">The text is malformed or inconsistent.</exception>
    public static AnimationControllerData Parse(string json, string sourceName)
    {
        try { return Read(json, sourceName); }
        catch (AnimationDataException) when (SchemaProblems(json, sourceName) is { } all)
        {
            // A file the reader refuses is checked against the controller schema, which names every misspelt or
            // mistyped field at once; a good file is not held up by that check.
            throw all;
        }
    }

    static AnimationDataException? SchemaProblems(string json, string sourceName)
    {
        List<ContentFiles.SchemaProblem> problems;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            problems = ContentFiles.ContentSchemas.Check("animation", doc.RootElement);
        }
        catch (JsonException) { return null; }
        if (problems.Count == 0) return null;
        if (problems.Count == 1) return new AnimationDataException($"{sourceName}: {problems[0].Entry}: {problems[0].Message}");
        return new AnimationDataException($"{sourceName}: the animation controller has {problems.Count} problems:\n  - "
            + string.Join("\n  - ", problems.Select(p => p.Entry.Length == 0 ? p.Message : $"{p.Entry}: {p.Message}")));
    }

    static AnimationControllerData Read(string json, string sourceName)
    {
        ControllerFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, AnimationControllerJsonContext.Default.ControllerFile);
        }
        catch (JsonException e)
        {
            string at = e.Path is null ? "" : $" at {e.Path}";
            string line = e.LineNumber is long n ? $" (line {n + 1})" : "";
            throw new AnimationDataException($"{sourceName}: malformed animation controller{at}{line}: {FirstSentence(e.Message)}", e);
        }
        if (file is null)
            throw new AnimationDataException($"{sourceName}: animation controller is empty (expected a JSON object).");

        var (parameters, layers) = AnimationControllerBuilder.Build(file, sourceName);
        return new AnimationControllerData(sourceName, parameters, layers);
    }

    // The serializer appends its own path and position, which the message already gives in plain words.
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
