namespace Tovrak.Audio.Synthesis;

/// <summary>A sound recipe that cannot be used; the message names the file, the clip and the field.</summary>
public sealed class SoundRecipeException : Exception
{
    public SoundRecipeException(string file, string clip, string field, string problem, Exception? inner = null)
        : base(Compose(file, clip, field, problem), inner)
    {
        File = file;
        Clip = clip;
        Field = field;
    }

    public string File { get; }
    public string Clip { get; }
    public string Field { get; }

    private static string Compose(string file, string clip, string field, string problem)
    {
        var where = clip.Length > 0 ? $"{file}: clip '{clip}'" : file;
        return field.Length > 0 ? $"{where}, field '{field}': {problem}" : $"{where}: {problem}";
    }
}
