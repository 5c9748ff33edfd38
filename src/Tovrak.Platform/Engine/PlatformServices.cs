namespace Tovrak.Platform.Engine;

/// <summary>Application services: quit, web pages, network reachability, the data path, random numbers.</summary>
public sealed class PlatformServices
{
    readonly Engine engine;
    Random random;
    int seed;
    long draws;

    internal PlatformServices(Engine engine, EngineOptions options)
    {
        this.engine = engine;
        DataPath = options.DataDir;
        seed = options.Seed;
        random = new Random(seed);
        urlOpener = options.UrlOpener;
        reachability = options.NetworkReachable;
    }

    readonly Action<string>? urlOpener;
    readonly Func<bool>? reachability;

    public string DataPath { get; }
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    readonly List<ScreenCapture> captures = new();

    /// <summary>Set by the window: it can read back what it shows.</summary>
    public bool CanCaptureScreen { get; set; }

    /// <summary>Set by the executable: whether one of the UI's fonts (its own, or a fallback of the system's) draws
    /// this character (a Unicode code point), the same with and without a window. Null in an engine built without
    /// them, and every character is taken.</summary>
    public Func<int, bool>? CanDrawCharacter { get; set; }

    /// <summary>
    /// Asks for what the window shows at the end of this frame, as PNG bytes at most <paramref name="maxWidth"/>
    /// pixels wide; <paramref name="done"/> gets them later, from another thread (null if reading failed). False
    /// where nothing is drawn (headless runs), and nothing is called.
    /// </summary>
    public bool CaptureScreen(int maxWidth, Action<byte[]?> done)
    {
        if (!CanCaptureScreen || maxWidth <= 0) return false;
        captures.Add(new ScreenCapture(maxWidth, done));
        return true;
    }

    /// <summary>The window, after drawing a frame: the captures asked for in it.</summary>
    public void TakeScreenCaptures(List<ScreenCapture> into)
    {
        into.AddRange(captures);
        captures.Clear();
    }

    /// <summary>Reads what a camera drew into its render target as PNG bytes; set by the window, absent headless.</summary>
    public Func<Rendering.RenderTarget, byte[]?>? PngReader { get; set; }

    /// <summary>The PNG of a render target, or null where nothing is drawn (headless runs).</summary>
    public byte[]? ReadPng(Rendering.RenderTarget target) => PngReader?.Invoke(target);

    /// <summary>Random integer in [minInclusive, maxExclusive).</summary>
    public int RandomRange(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        draws++;
        return random.Next(minInclusive, maxExclusive);
    }

    public void Reseed(int newSeed)
    {
        seed = newSeed;
        draws = 0;
        random = new Random(seed);
    }

    /// <summary>Where the random numbers stand: their seed and how many have been drawn since.</summary>
    public RandomState Random => new(seed, draws);

    /// <summary>Puts the random numbers back where they stood; every draw takes one step of the generator, so the
    /// same steps taken again from the seed land on the same next number.</summary>
    public void Restore(RandomState state)
    {
        Reseed(state.Seed);
        for (long i = 0; i < state.Draws; i++) random.Next(0, 2);
        draws = state.Draws;
    }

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

/// <summary>The random numbers' seed and the number of draws taken from it.</summary>
public readonly record struct RandomState(int Seed, long Draws);

/// <summary>A request for what the window shows, as PNG bytes at most <paramref name="MaxWidth"/> pixels wide.</summary>
public readonly record struct ScreenCapture(int MaxWidth, Action<byte[]?> Done);
