using System.Text.Json;

namespace Tovrak.Game.Ads;

/// <summary>
/// The unit network's identifiers and the retry pacing after a failed interstitial load, read from
/// <c>settings/ads.json</c> under the content folder.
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

    /// <summary>All three identifiers are present, so the network can be set up.</summary>
    public bool HasIdentifiers => AppId.Length > 0 && InterstitialUnitId.Length > 0 && RewardedVideoUnitId.Length > 0;

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reads the settings; a missing or damaged file, or a missing field, is reported through <paramref name="warn"/>
    /// naming the file, the object and the field, and leaves advertising off (empty identifiers).
    /// </summary>
    public static AdSettings Load(string contentRoot, string objectPath, Action<string> warn)
    {
        var path = Path.Combine(contentRoot, RelativePath);
        if (!File.Exists(path))
        {
            warn($"{path}: missing (needed by '{objectPath}'); advertising stays off");
            return new AdSettings();
        }
        AdSettings? s;
        try { s = JsonSerializer.Deserialize<AdSettings>(File.ReadAllText(path), Json); }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            warn($"{path}: unreadable advertising settings for '{objectPath}' ({ex.Message}); advertising stays off");
            return new AdSettings();
        }
        if (s is null)
        {
            warn($"{path}: empty advertising settings for '{objectPath}'; advertising stays off");
            return new AdSettings();
        }
        return s.Checked(path, objectPath, warn);
    }

    AdSettings Checked(string path, string objectPath, Action<string> warn)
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
}
