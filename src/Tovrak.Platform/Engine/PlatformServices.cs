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

    readonly List<ScreenCapture> captures = new();

    /// <summary>Set by the window: it can read back what it shows.</summary>
    public bool CanCaptureScreen { get; set; }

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

    /// <summary>The UI's fonts, set by the executable (headless runs answer from the same fonts); null draws everything.</summary>
    public UI.ITextGlyphs? Glyphs { get; set; }

    /// <summary>
    /// Whether the UI can draw every character of <paramref name="text"/>: what none of its fonts has would be left
    /// out of the text on screen. Spaces and control characters need no glyph; a broken surrogate is never drawn.
    /// </summary>
    public bool CanDraw(ReadOnlySpan<char> text)
    {
        if (Glyphs is not { } glyphs) return true;
        for (int i = 0, used; i < text.Length; i += used)
        {
            if (System.Text.Rune.DecodeFromUtf16(text[i..], out var rune, out used) != System.Buffers.OperationStatus.Done) return false;
            if (System.Text.Rune.IsControl(rune) || System.Text.Rune.IsWhiteSpace(rune)) continue;
            if (!glyphs.CanDraw(rune.Value)) return false;
        }
        return true;
    }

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

/// <summary>A request for what the window shows, as PNG bytes at most <paramref name="MaxWidth"/> pixels wide.</summary>
public readonly record struct ScreenCapture(int MaxWidth, Action<byte[]?> Done);
