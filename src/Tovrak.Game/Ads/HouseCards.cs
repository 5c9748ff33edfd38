using System.Globalization;
using Tovrak.Game.Levels;
using Tovrak.Game.Options;
using Tovrak.Platform.Ads.House;
using Tovrak.Platform.ContentFiles;
using Tovrak.Platform.Core;
using Tovrak.Platform.Input;

namespace Tovrak.Game.Ads;

/// <summary>
/// The cards the house network shows, on the gate's object: it prepares each card from the game's content on the
/// network's thread (the deck, a saved best moment) and, on the main thread, fills and puts up the interstitial or
/// the rewarded card for the scene the gate will load. The first one that begins serves the network; copies in
/// scenes loaded later stay inert, as the gate's do.
/// </summary>
public class HouseCards : Behaviour, IHouseCards
{
    [Required("the interstitial card")] public HouseInterstitialCard? interstitialCard;
    [Required("the rewarded video card")] public HouseVideoCard? videoCard;

    public string tipBadge = "TIP";
    public string nextBadge = "UP NEXT";
    public string againBadge = "ONE MORE TRY";
    public string momentBadge = "BEST MOMENT";
    public string videoBadge = "COMING UP";
    public string levelTitle = "Level {0}: {1}";
    public string levelFacts = "{0} enemies, {1} coins and {2} checkpoints on the way.";
    public string bossFact = "At the end waits {0}.";
    public string momentTitle = "Your best moment";
    public string keysLine = "Keys: {0}   ·   Pad: {1}";

    // Read on the network's thread: set once, before the network can ask.
    string contentRoot = "", dataDir = "";
    ContentCheckRecord? checks;
    string[] actions = Array.Empty<string>();
    readonly Dictionary<int, LevelSketch> sketches = new();
    [RuntimeState] public int tipsShown;

    // Best moments are written one after another, off the main thread; what goes wrong is said on it. A load
    // reads the pair under the same lock, so it never takes a new picture with the old caption.
    Task writes = Task.CompletedTask;
    readonly object momentFiles = new();
    readonly System.Collections.Concurrent.ConcurrentQueue<string> writeProblems = new();
    int bestScore = -1;

    /// <summary>The live cards of the run (on the gate's object), or null.</summary>
    public static HouseCards? Live => AdsManagement.IsPresent ? AdsManagement.instance!.Object.GetComponent<HouseCards>() : null;

    /// <summary>How good the saved best moment is (0: none saved).</summary>
    public int BestScore
    {
        get
        {
            if (bestScore < 0) bestScore = BestMomentShot.SavedScore(dataDir);
            return bestScore;
        }
    }

    /// <summary>Keeps a moment as the best one if it beats the saved one; the files are written off the main thread.</summary>
    public void KeepMoment(BestMomentShot shot)
    {
        if (shot.Score <= BestScore) return;
        bestScore = shot.Score;
        var dir = dataDir;
        writes = writes.ContinueWith(_ =>
        {
            lock (momentFiles)
            {
                if (shot.Score <= BestMomentShot.SavedScore(dir)) return;
                if (!shot.TryWrite(dir, out var error))
                    writeProblems.Enqueue($"{Path.Combine(dir, BestMomentShot.PictureFile)}: the best moment could not be saved ({error}); the last one saved stays");
            }
        }, TaskScheduler.Default);
    }

    protected override void OnFrame()
    {
        while (writeProblems.TryDequeue(out var problem)) Engine.Warn(problem);
    }

    // Before any OnBegin: the unit network's set-up asks for its first interstitial in its own.
    protected override void OnCreated()
    {
        contentRoot = Engine.Content.Root;
        checks = Engine.Content.Checks;
        dataDir = Platform.DataPath;
        actions = Engine.Actions.Bindings.Actions.Select(a => a.Name).ToArray();
        if (Engine.Ads.House is not { } house) return;
        if (house.Cards is { IsAvailable: true } && !ReferenceEquals(house.Cards, this)) return;
        house.UseCards(this);
    }

    public bool IsAvailable => this.IsAlive() && interstitialCard.IsAlive() && videoCard.IsAlive();

    /// <summary>The network's thread: reads the deck, and the saved moment when the card is about it.</summary>
    public object Prepare(HouseCardKind kind, int serial)
    {
        var deck = HouseCardDeck.Load(contentRoot, actions, checks);
        if (kind == HouseCardKind.RewardedVideo) return new PreparedHouseCard(kind, HouseCardSubject.NextLevel, deck.Tips);
        var subject = deck.SubjectOf(serial);
        BestMomentShot? moment = null;
        if (subject == HouseCardSubject.BestMoment)
            lock (momentFiles) moment = BestMomentShot.Read(dataDir);
        return new PreparedHouseCard(kind, subject, deck.Tips, moment);
    }

    public bool Show(HouseCardKind kind, object card, HouseShow show)
    {
        if (card is not PreparedHouseCard prepared) return false;
        var next = NextLevel(out bool again);
        return kind == HouseCardKind.Interstitial
            ? interstitialCard!.Present(InterstitialView(prepared, next, again), show)
            : videoCard!.Present(VideoView(prepared, next, again), show);
    }

    HouseCardView InterstitialView(PreparedHouseCard card, (int Number, LevelDescription Level, LevelSketch Sketch)? next, bool again)
    {
        if (card.Subject == HouseCardSubject.NextLevel && next is { } n)
            return new HouseCardView(HouseCardSubject.NextLevel, again ? againBadge : nextBadge, LevelTitle(n.Number, n.Level), LevelFacts(n.Sketch), "", "", Level: n.Sketch, Again: again);
        if (card.Subject == HouseCardSubject.BestMoment && card.Moment is { } m)
            return new HouseCardView(HouseCardSubject.BestMoment, momentBadge, momentTitle, m.Caption, "", "", Picture: m.Png);
        return TipView(NextTip(card), tipBadge);
    }

    // Every tip shown is the one after the last, whether a card is a tip or falls back on one.
    HouseTip NextTip(PreparedHouseCard card) => card.Tips[tipsShown++ % card.Tips.Count];

    HouseCardView VideoView(PreparedHouseCard card, (int Number, LevelDescription Level, LevelSketch Sketch)? next, bool again)
    {
        if (next is { } n)
            return new HouseCardView(HouseCardSubject.NextLevel, again ? againBadge : videoBadge, LevelTitle(n.Number, n.Level), LevelFacts(n.Sketch), "", "", Level: n.Sketch, Again: again);
        return TipView(NextTip(card), tipBadge);
    }

    HouseCardView TipView(HouseTip tip, string badge)
    {
        var bindings = Engine.Actions.Bindings;
        var text = BindingsText.Format(tip.Text, bindings);
        var keys = "";
        if (tip.Action.Length > 0 && bindings.IndexOf(tip.Action) >= 0)
        {
            var b = bindings.Of(tip.Action);
            keys = string.Format(CultureInfo.InvariantCulture, keysLine, b.KeysLabel, b.Pad == PadButton.None ? "—" : KeyNames.Label(b.Pad));
        }
        return new HouseCardView(HouseCardSubject.Tip, badge, tip.Title, text, keys, tip.Icon);
    }

    string LevelTitle(int number, LevelDescription level) => string.Format(CultureInfo.InvariantCulture, levelTitle, number, level.Title);

    string LevelFacts(LevelSketch s)
    {
        var facts = string.Format(CultureInfo.InvariantCulture, levelFacts, s.Enemies, s.Coins, s.Checkpoints);
        return s.Boss is null ? facts : facts + " " + string.Format(CultureInfo.InvariantCulture, bossFact, BossName(s.Boss));
    }

    static string BossName(string prefab) => prefab switch
    {
        "GolemBoss" => "the golem",
        "SkeletonBoss" => "the skeleton boss",
        "SpiderKing" => "the spider king",
        _ => "a boss",
    };

    /// <summary>The level the gate will load, with its sketch; null when that scene is not a level with a file.</summary>
    (int Number, LevelDescription Level, LevelSketch Sketch)? NextLevel(out bool again)
    {
        again = false;
        if (!AdsManagement.IsPresent || Scenes.Source is not GameSceneSource source) return null;
        int index = AdsManagement.instance!.sceneIndex;
        var order = Scenes.BuildOrder;
        if (index < 0 || index >= order.Count) return null;
        var name = order[index];
        again = name == Scenes.ActiveScene.Name;
        int number = LevelCatalog.NumberOf(name);
        if (number <= 0 || !source.Levels.Levels.TryGetValue(number, out var level)) return null;
        if (!sketches.TryGetValue(number, out var sketch))
        {
            var themes = source.Levels.Content.Themes;
            var theme = themes.TryGetValue(level.Theme ?? LevelThemes.DefaultTheme, out var t) ? t : themes[LevelThemes.DefaultTheme];
            sketches[number] = sketch = LevelSketch.Of(level, theme);
        }
        return (number, level, sketch);
    }
}
