using Tovrak.Game.Progress;
using Tovrak.Platform.Scenes;

namespace Tovrak.Game.Levels;

/// <summary>
/// A level that is not one of the game's numbered levels: a level file of the player's (--level FILE), or the level
/// being edited, played from the editor. It is composed as any level is, on the same base, but nothing of it reaches
/// a profile: no coins are stored and no level is raised. Its checkpoints live here, and its end, restart and home
/// controls lead back where it was started from.
/// </summary>
public static class CustomLevelPlay
{
    public const string SceneName = "CustomLevel";

    /// <summary>The level to play; null when none was given.</summary>
    public static LevelDescription? level;
    /// <summary>The number its title and scenery are composed with: a shipped level's own when it is one being edited, else 0.</summary>
    public static int number;
    /// <summary>How messages name it.</summary>
    public static string shown = "";
    /// <summary>The scene its end and its home controls go back to (the editor); null goes home.</summary>
    public static string? returnScene;
    /// <summary>Its checkpoints, with the one reached; made fresh when play starts.</summary>
    public static PlayerLevel? checkpoints;
    /// <summary>The level's file when it is played from one (--level FILE): its runs are kept beside it. Null for the
    /// editor's test plays, whose level is still being changed.</summary>
    public static string? file;

    /// <summary>Makes <paramref name="custom"/> the level the custom scene plays, from its start, with all lives.</summary>
    public static void Begin(LevelDescription custom, int levelNumber, string name, string? backTo)
    {
        level = custom;
        number = levelNumber;
        shown = name;
        returnScene = backTo;
        file = null;
        checkpoints = LevelComposer.CheckpointEntry(custom);
        Contact.TovrakHealthManager.gameUpCounter = 0;
    }

    public static bool IsPlaying(SceneManager scenes) => scenes.ActiveScene.Name == SceneName && level is not null;

    /// <summary>Where its end and its home controls lead: the editor it came from, or the home screen.</summary>
    public static string Exit => returnScene ?? Screens.SceneNames.Home;

    /// <summary>Everything back as in a fresh process.</summary>
    public static void Reset()
    {
        level = null;
        number = 0;
        shown = "";
        returnScene = null;
        checkpoints = null;
        file = null;
    }
}
