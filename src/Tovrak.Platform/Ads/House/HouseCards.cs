namespace Tovrak.Platform.Ads.House;

/// <summary>The two kinds of card the house network serves.</summary>
public enum HouseCardKind { Interstitial, RewardedVideo }

/// <summary>How a card that was up came down.</summary>
public enum HouseCardEnd
{
    /// <summary>An interstitial's close control.</summary>
    Closed,
    /// <summary>A rewarded video played to its end.</summary>
    Finished,
    /// <summary>A rewarded video's skip control.</summary>
    Skipped,
    /// <summary>The card could not go on being drawn.</summary>
    Failed,
}

/// <summary>
/// What the house network shows. The network knows how advertisements load, show and report; what a card says and
/// how it is drawn is the game's, given here.
/// </summary>
public interface IHouseCards
{
    /// <summary>Whether these cards can be put up (their objects are live).</summary>
    bool IsAvailable { get; }

    /// <summary>
    /// Called on a pool thread: reads what card number <paramref name="serial"/> of a kind shows, from the game's
    /// content. It must touch nothing the main thread changes. Throws when the card cannot be made; the load then
    /// fails with the exception's message.
    /// </summary>
    object Prepare(HouseCardKind kind, int serial);

    /// <summary>
    /// Called on the main thread: puts a prepared card up. False when it cannot be drawn. A card that is up reports
    /// its end, once, through <paramref name="show"/>.
    /// </summary>
    bool Show(HouseCardKind kind, object card, HouseShow show);
}

/// <summary>One card that is up: the card reports through it, on the main thread.</summary>
public sealed class HouseShow
{
    readonly Action<HouseShow, HouseCardEnd> ended;
    readonly Action<HouseShow> left;

    internal HouseShow(HouseCardKind kind, Action<HouseShow, HouseCardEnd> ended, Action<HouseShow> left)
    {
        Kind = kind;
        this.ended = ended;
        this.left = left;
    }

    public HouseCardKind Kind { get; }
    /// <summary>How the card came down, once it has.</summary>
    public HouseCardEnd? End { get; private set; }
    public bool IsUp => End is null;

    /// <summary>The card came down; later calls change nothing.</summary>
    public void Ended(HouseCardEnd end)
    {
        if (End is not null) return;
        End = end;
        ended(this, end);
    }

    /// <summary>The player left the application while the card was up (the window lost the focus).</summary>
    public void LeftApplication()
    {
        if (End is null) left(this);
    }

    /// <summary>The card never went up: nobody hears of an end.</summary>
    internal void Abandon() => End ??= HouseCardEnd.Failed;
}

/// <summary>How the house network behaves in this run.</summary>
public sealed class HouseNetworkOptions
{
    /// <summary>Real seconds from a load's request to its answer.</summary>
    public double LoadDelaySeconds { get; init; } = 1.5;
    /// <summary>Every load fails, after the same delay (no connection, no fill).</summary>
    public bool FailLoads { get; init; }
    /// <summary>The placement's video is offered as every n-th card (0: never, 1: every card); the others are left to interstitials.</summary>
    public int RewardedEvery { get; init; } = 3;
    /// <summary>The placement network's game identifier; without one its video never loads.</summary>
    public string GameId { get; init; } = "";
    /// <summary>The placement that readiness asks about when none is named.</summary>
    public string DefaultPlacement { get; init; } = "video";
    /// <summary>The placements the network serves, the default one included.</summary>
    public IReadOnlyList<string> Placements { get; init; } = new[] { "video", "rewardedVideo" };
    /// <summary>Answers at frames fixed by game time (see <see cref="BackgroundDeliveries"/>).</summary>
    public bool Lockstep { get; init; } = true;
    /// <summary>Problems worth a maintainer's eye, on the main thread.</summary>
    public Action<string> Warn { get; init; } = _ => { };
}
