namespace Tovrak.Platform.Engine;

/// <summary>Application services: quit, web pages, network reachability, the data path, random numbers.</summary>
public sealed class PlatformServices
{
    readonly Engine engine;
    Random random;

    internal PlatformServices(Engine engine, EngineOptions options)
    {
        this.engine = engine;
        DataPath = options.DataDir;
        random = new Random(options.Seed);
        urlOpener = options.UrlOpener;
        reachability = options.NetworkReachable;
    }

    readonly Action<string>? urlOpener;
    readonly Func<bool>? reachability;

    public string DataPath { get; }
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Reads what a camera drew into its render target as PNG bytes; set by the window, absent headless.</summary>
    public Func<Rendering.RenderTarget, byte[]?>? PngReader { get; set; }

    /// <summary>The PNG of a render target, or null where nothing is drawn (headless runs).</summary>
    public byte[]? ReadPng(Rendering.RenderTarget target) => PngReader?.Invoke(target);

    /// <summary>Random integer in [minInclusive, maxExclusive).</summary>
    public int RandomRange(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public void Reseed(int seed) => random = new Random(seed);

    public bool IsNetworkReachable => reachability?.Invoke() ?? false;

    /// <summary>Opens a web page in the browser. Only absolute http and https addresses are accepted.</summary>
    public bool OpenUrl(string address)
    {
        if (!IsSafeWebAddress(address))
        {
            engine.Warn($"Open web page: refused '{address}': only absolute http:// or https:// addresses are opened.");
            return false;
        }
        if (urlOpener is null) { engine.Warn("Open web page: no browser launcher in this run; would open " + address); return false; }
        urlOpener(address);
        return true;
    }

    public static bool IsSafeWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host)
        && address.IndexOfAny(new[] { '\n', '\r', '\0', ' ', '"', '\'' }) < 0;
}
