namespace Tovrak.Platform.Ads;

public enum AdShowResult { Failed, Skipped, Finished }

/// <summary>An interstitial of the unit network: load it, ask whether it is loaded, show it; it reports its events.</summary>
public interface IInterstitialAd
{
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    event Action? LeavingApplication;
    bool IsLoaded { get; }
    void Load();
    void Show();
}

/// <summary>The unit network's one rewarded video for the whole application.</summary>
public interface IRewardedVideoAd
{
    bool IsLoaded { get; }
    void Load(string unitId);
    void Show();
}

/// <summary>The first kind of advertising network: interstitials and rewarded videos by unit identifier.</summary>
public interface IUnitAdNetwork
{
    void Initialize(string applicationId);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedVideoAd RewardedVideo { get; }
}

/// <summary>The second kind: advertisements by placement name, with one result per show.</summary>
public interface IPlacementAdNetwork
{
    /// <summary>Whether the placement (the default one when null) has an advertisement ready.</summary>
    bool IsReady(string? placement = null);
    void Show(string placement, Action<AdShowResult> onResult);
}

/// <summary>A network that answers at frame boundaries: the engine gives it the time at each frame start.</summary>
public interface IPacedAdNetwork
{
    /// <summary>Main thread, at each frame start, before work posted to the main thread runs.</summary>
    void ReleaseDue(double realSeconds);
}

/// <summary>The networks this run has. Callbacks may come from any thread; hand work to the engine with <c>Engine.MainThread.Post</c>.</summary>
public sealed class AdServices
{
    public AdServices(IUnitAdNetwork unit, IPlacementAdNetwork placement)
    {
        Unit = unit;
        Placement = placement;
    }

    public IUnitAdNetwork Unit { get; }
    public IPlacementAdNetwork Placement { get; }

    /// <summary>The game's own network, when this run serves it (behind both services).</summary>
    public House.HouseNetwork? House => Unit as House.HouseNetwork ?? Placement as House.HouseNetwork;

    /// <summary>Both services served by the house network.</summary>
    public static AdServices Of(House.HouseNetwork house) => new(house, house);

    internal void BeginFrame(double realSeconds)
    {
        (Unit as IPacedAdNetwork)?.ReleaseDue(realSeconds);
        if (!ReferenceEquals(Placement, Unit)) (Placement as IPacedAdNetwork)?.ReleaseDue(realSeconds);
    }

    /// <summary>No network reachable: nothing ever loads or is ready, and a show reports failure.</summary>
    public static AdServices None() => new(new NoFillUnitNetwork(), new NoFillPlacementNetwork());
}

public sealed class NoFillUnitNetwork : IUnitAdNetwork
{
    public void Initialize(string applicationId) { }
    public IInterstitialAd CreateInterstitial(string unitId) => new NoFillInterstitial();
    public IRewardedVideoAd RewardedVideo { get; } = new NoFillRewardedVideo();

    sealed class NoFillInterstitial : IInterstitialAd
    {
        public event Action? Loaded { add { } remove { } }
        public event Action<string>? FailedToLoad { add { } remove { } }
        public event Action? Opening { add { } remove { } }
        public event Action? Closed { add { } remove { } }
        public event Action? LeavingApplication { add { } remove { } }
        public bool IsLoaded => false;
        public void Load() { }
        public void Show() { }
    }

    sealed class NoFillRewardedVideo : IRewardedVideoAd
    {
        public bool IsLoaded => false;
        public void Load(string unitId) { }
        public void Show() { }
    }
}

public sealed class NoFillPlacementNetwork : IPlacementAdNetwork
{
    public bool IsReady(string? placement = null) => false;
    public void Show(string placement, Action<AdShowResult> onResult) => onResult(AdShowResult.Failed);
}
