using System.Globalization;
using Tovrak.Game.Enemies;
using Tovrak.Game.Levels;
using Tovrak.Platform.Core;

namespace Tovrak.Game.Ads;

/// <summary>
/// Watches a level for the player's best moment — the longest run of enemies destroyed one soon after another —
/// and, when a run beats the saved best, keeps a screenshot of it for the house cards (a window run only: where
/// nothing is drawn there is nothing to keep). The picture is taken a moment after the blow, so its burst shows.
/// </summary>
public class BestMoments : Behaviour
{
    /// <summary>Game seconds between two enemies destroyed that keep a run going.</summary>
    [Positive] public float runSeconds = 3f;
    /// <summary>Game seconds from the blow to the picture.</summary>
    [ZeroOrMore] public float pictureDelay = 0.25f;
    /// <summary>Widest picture kept, in pixels.</summary>
    [Positive] public int pictureWidth = 960;
    public string runCaption = "{0} enemies down in a row, in {1}.";
    public string oneCaption = "An enemy down, in {1}.";
    public string freePlayName = "free play";

    [RuntimeState] public int run;
    [RuntimeState] int seen;
    [RuntimeState] double lastAt = double.NegativeInfinity;
    [RuntimeState] bool taking;

    protected override void OnBegin() => seen = EnemyManagement.instance.IsAlive() ? EnemyManagement.instance!.defeated : 0;

    protected override void OnFrame()
    {
        var enemies = EnemyManagement.instance;
        if (!enemies.IsAlive() || enemies!.defeated == seen) return;
        for (; seen < enemies.defeated; seen++)
        {
            run = Time.GameTime - lastAt <= runSeconds ? run + 1 : 1;
            lastAt = Time.GameTime;
        }
        // A run played again is not a new moment of the player's.
        if (!taking && Platform.CanCaptureScreen && Runs.ReplayPlayback.Current is null && HouseCards.Live is { } cards && run > cards.BestScore)
        {
            taking = true;
            CallAfter(nameof(TakePicture), pictureDelay);
        }
    }

    void TakePicture()
    {
        var cards = HouseCards.Live;
        int score = run;
        var caption = string.Format(CultureInfo.InvariantCulture, score == 1 ? oneCaption : runCaption, score, Where());
        bool asked = cards is not null && Platform.CaptureScreen(pictureWidth, png =>
        {
            // The window's thread: the rest is the main thread's.
            Engine.MainThread.Post(() =>
            {
                taking = false;
                if (png is null) Engine.Warn($"BestMoments on '{Object.Path}': the window could not be read; the moment is not kept");
                else if (cards.IsAlive()) cards!.KeepMoment(new BestMomentShot(png, score, caption));
            });
        });
        if (!asked) taking = false;
    }

    string Where()
    {
        var name = Scenes.ActiveScene.Name;
        int n = LevelCatalog.NumberOf(name);
        if (n > 0 && Scenes.Source is GameSceneSource source && source.Levels.Levels.TryGetValue(n, out var level))
            return $"Level {n.ToString(CultureInfo.InvariantCulture)}: {level.Title}";
        return name == Screens.SceneNames.FreePlay ? freePlayName : name;
    }
}
