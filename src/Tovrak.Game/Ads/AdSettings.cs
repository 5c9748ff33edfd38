using System.Text.Json;

namespace Tovrak.Game.Ads;

/// <summary>
/// The advertising settings of <c>settings/ads.json</c> under the content folder: the unit network's identifiers
/// and the retry pacing after a failed interstitial load (read by the unit network's set-up), and the placement
/// network's game identifier and placements with the house network's own behaviour (read when the run starts the
/// house network).
/// </summary>
public sealed class AdSettings
{
    public const string RelativePath = "settings/ads.json";

    public string AppId { get; init; } = "";
    public string InterstitialUnitId { get; init; } = "";
    public string RewardedVideoUnitId { get; init; } = "";
    /// <summary>Wait before the first new request after a failed load, in real seconds.</summary>
    public float RetryFirstDelaySeconds { get; init; } = 2f;
    /// <summary>The wait doubles on each failure in a row, up to this.</summary>
    public float RetryLongestDelaySeconds { get; init; } = 120f;

    /// <summary>The placement network's game identifier.</summary>
    public string PlacementGameId { get; init; } = "";
    /// <summary>The placement readiness asks about when none is named.</summary>
    public string DefaultPlacement { get; init; } = "video";
    public string[] Placements { get; init; } = ["video", "rewardedVideo"];
    public HouseSettings House { get; init; } = new();

    /// <summary>All three identifiers are present, so the network can be set up.</summary>
    public bool HasIdentifiers => AppId.Length > 0 && InterstitialUnitId.Length > 0 && RewardedVideoUnitId.Length > 0;

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reads the unit network's settings; a missing or damaged file, or a missing field, is reported through
    /// <paramref name="warn"/> naming the file, the object and the field, and leaves advertising off (empty identifiers).
    /// </summary>
    public static AdSettings Load(string contentRoot, string objectPath, Action<string> warn)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        var s = Read(path, $"needed by '{objectPath}'", "advertising stays off", warn);
        return s is null ? new AdSettings() : s.CheckedUnit(path, objectPath, warn);
    }

    /// <summary>
    /// Reads what the house network needs: the placement network's settings and the house's own. What is missing or
    /// wrong is reported naming the file and the field, and keeps its default; a file that cannot be read leaves the
    /// placement network without a game identifier (its video never loads).
    /// </summary>
    public static AdSettings LoadForHouse(string contentRoot, Action<string> warn)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        var s = Read(path, "needed by the house network", "the house network serves interstitials only", warn);
        return s is null ? new AdSettings() : s.CheckedHouse(path, warn);
    }

    static AdSettings? Read(string path, string neededBy, string outcome, Action<string> warn)
    {
        if (!File.Exists(path))
        {
            warn($"{path}: missing ({neededBy}); {outcome}");
            return null;
        }
        AdSettings? s;
        try { s = JsonSerializer.Deserialize<AdSettings>(Platform.ContentFiles.ContentFileSize.ReadText(path), Json); }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            warn($"{path}: unreadable advertising settings ({neededBy}; {ex.Message}); {outcome}");
            return null;
        }
        if (s is null) warn($"{path}: empty advertising settings ({neededBy}); {outcome}");
        return s;
    }

    AdSettings CheckedUnit(string path, string objectPath, Action<string> warn)
    {
        Require(AppId, "appId");
        Require(InterstitialUnitId, "interstitialUnitId");
        Require(RewardedVideoUnitId, "rewardedVideoUnitId");
        var first = RetryFirstDelaySeconds;
        var longest = RetryLongestDelaySeconds;
        if (!(first > 0f) || !float.IsFinite(first))
        {
            warn($"{path}: '{objectPath}' field retryFirstDelaySeconds must be a finite number above 0 (was {first}); using 2");
            first = 2f;
        }
        if (!(longest >= first) || !float.IsFinite(longest))
        {
            warn($"{path}: '{objectPath}' field retryLongestDelaySeconds must be a finite number, at least retryFirstDelaySeconds (was {longest}); using {first}");
            longest = first;
        }
        return new AdSettings
        {
            AppId = AppId ?? "", InterstitialUnitId = InterstitialUnitId ?? "", RewardedVideoUnitId = RewardedVideoUnitId ?? "",
            RetryFirstDelaySeconds = first, RetryLongestDelaySeconds = longest,
        };

        void Require(string? value, string field)
        {
            if (string.IsNullOrWhiteSpace(value))
                warn($"{path}: '{objectPath}' field {field} is missing or empty; advertising stays off");
        }
    }

    AdSettings CheckedHouse(string path, Action<string> warn)
    {
        var defaults = new HouseSettings();
        var house = House ?? defaults;
        var delay = house.LoadDelaySeconds;
        if (!(delay >= 0) || !double.IsFinite(delay))
        {
            warn($"{path}: field house.loadDelaySeconds must be a finite number, 0 or more (was {delay}); using {defaults.LoadDelaySeconds}");
            delay = defaults.LoadDelaySeconds;
        }
        var every = house.RewardedEvery;
        if (every < 0)
        {
            warn($"{path}: field house.rewardedEvery must be 0 (never) or more (was {every}); using {defaults.RewardedEvery}");
            every = defaults.RewardedEvery;
        }
        var gameId = PlacementGameId ?? "";
        if (string.IsNullOrWhiteSpace(gameId))
            warn($"{path}: field placementGameId is missing or empty; the placement network's video never loads");
        var placements = (Placements ?? []).Where(p => !string.IsNullOrWhiteSpace(p)).Distinct(StringComparer.Ordinal).ToList();
        var fallback = new AdSettings();
        if (placements.Count == 0)
        {
            warn($"{path}: field placements names no placement; using {string.Join(", ", fallback.Placements)}");
            placements.AddRange(fallback.Placements);
        }
        var defaultPlacement = DefaultPlacement;
        if (string.IsNullOrWhiteSpace(defaultPlacement) || !placements.Contains(defaultPlacement))
        {
            warn($"{path}: field defaultPlacement must be one of placements (was '{defaultPlacement}'); using '{placements[0]}'");
            defaultPlacement = placements[0];
        }
        return new AdSettings
        {
            PlacementGameId = gameId, DefaultPlacement = defaultPlacement, Placements = placements.ToArray(),
            House = new HouseSettings { LoadDelaySeconds = delay, FailLoads = house.FailLoads, RewardedEvery = every },
        };
    }
}

/// <summary>How the house network behaves: the "house" object of ads.json.</summary>
public sealed class HouseSettings
{
    /// <summary>Real seconds from a load's request to its answer.</summary>
    public double LoadDelaySeconds { get; init; } = 1.5;
    /// <summary>Every load fails (as without a connection); --ads-fail says the same for one run.</summary>
    public bool FailLoads { get; init; }
    /// <summary>The placement's video is offered as every n-th card; 0 never.</summary>
    public int RewardedEvery { get; init; } = 3;
}
