namespace Tovrak.Platform.Ads.House;

/// <summary>
/// The game's own advertising network, behind both network services: interstitials and a rewarded video by unit
/// identifier (with the interstitial's five events), and a placement network's video with one result per show. It
/// serves the game's own cards (<see cref="IHouseCards"/>): a load prepares a card on a pool thread and answers
/// after <see cref="HouseNetworkOptions.LoadDelaySeconds"/>; every event and result comes from a pool thread,
/// at a frame fixed by game time in lockstep runs (<see cref="BackgroundDeliveries"/>). One card is up at a time: while
/// one is, nothing else shows — the placement is not ready, an interstitial's show closes it at once, a placement
/// show fails — so whoever waits for an end always hears of one.
/// Its own state is the main thread's.
/// </summary>
public sealed class HouseNetwork : IUnitAdNetwork, IPlacementAdNetwork, IPacedAdNetwork, IDisposable
{
    /// <summary>Longest wait between the placement's reload attempts after failed loads.</summary>
    public const double LongestPlacementRetrySeconds = 60;

    internal enum AdState { Idle, Loading, Loaded, Showing, Spent }

    internal enum Presented { Up, Busy, CannotDraw }

    readonly HouseNetworkOptions options;
    readonly BackgroundDeliveries jobs;
    readonly int[] serials = new int[2];
    readonly int[] shown = new int[2];
    readonly HouseRewardedVideo unitVideo;
    IHouseCards? cards;
    HouseShow? up;
    string? lastWarning;

    AdState videoState;
    object? videoCard;
    double videoRetryAt, videoRetryDelay;

    public HouseNetwork(HouseNetworkOptions options)
    {
        this.options = options;
        FailLoads = options.FailLoads;
        jobs = new BackgroundDeliveries(options.Lockstep, options.Warn);
        unitVideo = new HouseRewardedVideo(this);
    }

    public HouseNetworkOptions Options => options;
    /// <summary>Loads asked for from now on fail (as without a connection); starts as the options say.</summary>
    public bool FailLoads { get; set; }
    /// <summary>The cards this network shows; the game hands them over (<see cref="UseCards"/>).</summary>
    public IHouseCards? Cards => cards;
    /// <summary>A card is up now.</summary>
    public bool CardUp => up is { IsUp: true };
    /// <summary>Cards put up so far, of both kinds.</summary>
    public int CardsShown { get; private set; }
    /// <summary>Cards of one kind put up so far.</summary>
    public int Shown(HouseCardKind kind) => shown[(int)kind];
    /// <summary>The application identifier the unit network was initialised with; empty before.</summary>
    public string ApplicationId { get; private set; } = "";
    /// <summary>Loads and callbacks not answered yet.</summary>
    public int PendingWork => jobs.Pending;

    /// <summary>Main thread: these cards are shown from now on.</summary>
    public void UseCards(IHouseCards cards) => this.cards = cards;

    // The unit network

    public void Initialize(string applicationId) => ApplicationId = applicationId ?? "";

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitial(this, unitId ?? "");

    public IRewardedVideoAd RewardedVideo => unitVideo;

    // The placement network

    public bool IsReady(string? placement = null) =>
        Serves(placement ?? options.DefaultPlacement) && videoState == AdState.Loaded && !CardUp && RewardedTurn;

    /// <summary>The video's turn comes every <see cref="HouseNetworkOptions.RewardedEvery"/>-th card.</summary>
    bool RewardedTurn => options.RewardedEvery > 0 && (CardsShown + 1) % options.RewardedEvery == 0;

    bool Serves(string placement)
    {
        foreach (var p in options.Placements) if (p == placement) return true;
        return false;
    }

    public void Show(string placement, Action<AdShowResult> onResult)
    {
        if (!Serves(placement) || videoState != AdState.Loaded)
        {
            Deliver(() => onResult(AdShowResult.Failed));
            return;
        }
        var shown = Present(HouseCardKind.RewardedVideo, videoCard!, end =>
        {
            videoState = AdState.Idle;
            videoCard = null;
            var result = ResultOf(end);
            Deliver(() => onResult(result));
        }, left: null);
        switch (shown)
        {
            case Presented.Up:
                if (videoState == AdState.Loaded) videoState = AdState.Showing;
                break;
            case Presented.Busy:
                Deliver(() => onResult(AdShowResult.Failed));
                break;
            case Presented.CannotDraw:
                videoState = AdState.Idle;
                videoCard = null;
                Deliver(() => onResult(AdShowResult.Failed));
                break;
        }
    }

    static AdShowResult ResultOf(HouseCardEnd end) => end switch
    {
        HouseCardEnd.Finished or HouseCardEnd.Closed => AdShowResult.Finished,
        HouseCardEnd.Skipped => AdShowResult.Skipped,
        _ => AdShowResult.Failed,
    };

    /// <summary>Main thread, at each frame start: answers what fell due, and keeps the placement's video loading.</summary>
    public void ReleaseDue(double realSeconds)
    {
        jobs.ReleaseDue(realSeconds);
        KeepPlacementLoaded();
    }

    // The platform keeps the placement's one video loaded, and tries again later and later while loads fail.
    void KeepPlacementLoaded()
    {
        if (videoState != AdState.Idle || options.GameId.Length == 0 || jobs.Now < videoRetryAt) return;
        if (cards is not { IsAvailable: true }) return;
        videoState = AdState.Loading;
        Load(HouseCardKind.RewardedVideo, refusal: null,
            loaded: card =>
            {
                if (videoState != AdState.Loading) return null;
                videoState = AdState.Loaded;
                videoCard = card;
                videoRetryDelay = 0;
                return null;
            },
            failed: _ =>
            {
                if (videoState != AdState.Loading) return null;
                videoState = AdState.Idle;
                videoRetryDelay = videoRetryDelay == 0 ? 2 * options.LoadDelaySeconds : Math.Min(2 * videoRetryDelay, LongestPlacementRetrySeconds);
                videoRetryAt = jobs.Now + videoRetryDelay;
                return null;
            });
    }

    /// <summary>
    /// Main thread: a load of one card. Unless refused (or told to fail), the card is prepared on a pool thread;
    /// after the delay, on the main thread, <paramref name="loaded"/> or <paramref name="failed"/> updates the ad's
    /// state and returns the event to raise from a pool thread.
    /// </summary>
    internal void Load(HouseCardKind kind, string? refusal, Func<object, Action?> loaded, Func<string, Action?> failed)
    {
        var source = cards;
        int serial = serials[(int)kind]++;
        string? reason = refusal
            ?? (FailLoads ? "the house network was told to fail its loads"
            : source is not { IsAvailable: true } ? "no cards to show" : null);
        Func<object>? work = reason is null ? () => source!.Prepare(kind, serial) : null;
        jobs.Schedule(options.LoadDelaySeconds, work, (card, error) =>
        {
            if (reason is not null)
            {
                if (source is null) WarnOnce("house network: no cards to show; the game gives the network its cards when its gate starts");
                return failed(reason);
            }
            if (error is not null || card is null)
            {
                var why = error?.Message ?? "no card was made";
                WarnOnce("house network: a card could not be loaded: " + why);
                return failed(why);
            }
            return loaded(card);
        });
    }

    /// <summary>Main thread: puts a loaded card up, unless one is up already or it cannot be drawn.</summary>
    internal Presented Present(HouseCardKind kind, object card, Action<HouseCardEnd> ended, Action? left)
    {
        if (CardUp) return Presented.Busy;
        if (cards is not { IsAvailable: true } showing)
        {
            WarnOnce("house network: a card was to be shown, but the cards are gone");
            return Presented.CannotDraw;
        }
        var show = new HouseShow(kind, (s, end) =>
        {
            if (up == s) up = null;
            ended(end);
        }, _ => left?.Invoke());
        up = show;
        bool drawn;
        try { drawn = showing.Show(kind, card, show); }
        catch (Exception ex)
        {
            options.Warn($"house network: drawing a card failed: {ex.Message}");
            drawn = false;
        }
        if (!drawn)
        {
            if (up == show) up = null;
            show.Abandon();
            return Presented.CannotDraw;
        }
        CardsShown++;
        shown[(int)kind]++;
        return Presented.Up;
    }

    /// <summary>Main thread: an event to raise from a pool thread at the next frame start.</summary>
    internal void Deliver(Action callback) => jobs.Deliver(callback);

    void WarnOnce(string message)
    {
        if (message == lastWarning) return;
        lastWarning = message;
        options.Warn(message);
    }

    public void Dispose() => jobs.Dispose();

    /// <summary>An interstitial: loads once, shows once, and reports loaded, failed to load, opening, closed and leaving the application.</summary>
    sealed class HouseInterstitial : IInterstitialAd
    {
        readonly HouseNetwork network;
        readonly string unitId;
        AdState state;
        object? card;

        public HouseInterstitial(HouseNetwork network, string unitId)
        {
            this.network = network;
            this.unitId = unitId;
        }

        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;
        public event Action? LeavingApplication;

        public bool IsLoaded => state == AdState.Loaded;

        public void Load()
        {
            if (state is AdState.Loading or AdState.Loaded or AdState.Showing) return;
            state = AdState.Loading;
            var refusal = network.ApplicationId.Length == 0 ? "the network is not initialised" : unitId.Length == 0 ? "no unit identifier" : null;
            network.Load(HouseCardKind.Interstitial, refusal,
                loaded: c =>
                {
                    if (state != AdState.Loading) return null;
                    state = AdState.Loaded;
                    card = c;
                    return () => Loaded?.Invoke();
                },
                failed: why =>
                {
                    if (state != AdState.Loading) return null;
                    state = AdState.Idle;
                    return () => FailedToLoad?.Invoke(why);
                });
        }

        public void Show()
        {
            if (state != AdState.Loaded) return;
            var shown = network.Present(HouseCardKind.Interstitial, card!, _ =>
            {
                state = AdState.Spent;
                network.Deliver(() => Closed?.Invoke());
            }, left: () => network.Deliver(() => LeavingApplication?.Invoke()));
            switch (shown)
            {
                case Presented.Up:
                    if (state == AdState.Loaded) state = AdState.Showing;
                    network.Deliver(() => Opening?.Invoke());
                    break;
                default:
                    // Another card is up, or this one cannot be drawn: whoever waits for the close is not left waiting.
                    state = AdState.Spent;
                    network.Deliver(() => Closed?.Invoke());
                    break;
            }
        }
    }

    /// <summary>The unit network's one rewarded video: loads with a unit identifier and shows; it raises no events.</summary>
    sealed class HouseRewardedVideo : IRewardedVideoAd
    {
        readonly HouseNetwork network;
        AdState state;
        object? card;

        public HouseRewardedVideo(HouseNetwork network) => this.network = network;

        public bool IsLoaded => state == AdState.Loaded;

        public void Load(string unitId)
        {
            if (state is AdState.Loading or AdState.Loaded or AdState.Showing) return;
            state = AdState.Loading;
            var refusal = network.ApplicationId.Length == 0 ? "the network is not initialised" : string.IsNullOrEmpty(unitId) ? "no unit identifier" : null;
            network.Load(HouseCardKind.RewardedVideo, refusal,
                loaded: c =>
                {
                    if (state != AdState.Loading) return null;
                    state = AdState.Loaded;
                    card = c;
                    return null;
                },
                failed: _ =>
                {
                    if (state == AdState.Loading) state = AdState.Idle;
                    return null;
                });
        }

        public void Show()
        {
            if (state != AdState.Loaded) return;
            var shown = network.Present(HouseCardKind.RewardedVideo, card!, _ => state = AdState.Spent, left: null);
            if (shown == Presented.Up && state == AdState.Loaded) state = AdState.Showing;
            else if (shown == Presented.CannotDraw) state = AdState.Spent;
        }
    }
}
