namespace Tovrak.Audio.Synthesis;

/// <summary>Every clip recipe of a sounds folder with the settings they share.</summary>
public sealed record SoundRecipeSet(string SourcePath, MasteringSettings Mastering, IReadOnlyList<ClipRecipe> Clips);
