using System.Numerics;
using Tovrak.Game.Levels;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Ads;

/// <summary>
/// One piece of a level's picture, in level units. A "rect" covers X0..X1 by Y0..Y1 and is cut at the picture's
/// edges; any other shape is a marker drawn at the centre, at least <see cref="MinSize"/> canvas units across, and
/// left out when it would stick out of the picture.
/// </summary>
public readonly record struct SketchPiece(double X0, double Y0, double X1, double Y1, string Shape, Vector4 Color, float MinSize = 0)
{
    /// <summary>Cut at the picture's edges (rectangles, rounded or not), rather than left out.</summary>
    public bool IsRect => Shape is "rect" or "rounded";
    public double CentreX => (X0 + X1) / 2;
    public double CentreY => (Y0 + Y1) / 2;
}

/// <summary>
/// A level drawn flat from its file, for the house cards: sky, ground and earth in the theme's colours, platforms,
/// decks, crates, hazards, coins, health, enemies, checkpoints and the finish, back to front; and the line a hero
/// runs along it, hopping over gaps and steps.
/// </summary>
public sealed class LevelSketch
{
    const double TopBand = 0.25, EarthDepth = 1.6, Headroom = 3.0;
    static readonly string[] Bosses = { "GolemBoss", "SkeletonBoss", "SpiderKing" };

    readonly List<SketchPiece> pieces = new();
    readonly IReadOnlyList<GroundRun> ground;

    LevelSketch(LevelDescription level)
    {
        ground = level.Ground;
        StartX = LevelChecks.StartX(level);
        FinishX = level.Finish.X;
    }

    public IReadOnlyList<SketchPiece> Pieces => pieces;
    public Vector4 Sky { get; private set; } = new(0.5f, 0.75f, 0.95f, 1f);
    public double Left { get; private set; }
    public double Right { get; private set; }
    public double Bottom { get; private set; }
    public double Top { get; private set; }
    public double StartX { get; }
    public double FinishX { get; }
    public int Enemies { get; private set; }
    public int Coins { get; private set; }
    public int Checkpoints { get; private set; }
    /// <summary>The prefab of the level's boss, or null.</summary>
    public string? Boss { get; private set; }

    public static LevelSketch Of(LevelDescription level, LevelTheme theme)
    {
        var s = new LevelSketch(level);
        s.Build(level, theme);
        return s;
    }

    void Build(LevelDescription level, LevelTheme theme)
    {
        var line = new GroundLine(level.Ground);
        Sky = Colour(theme.Sky.Horizon, Sky);
        Left = line.Start - 1;
        Right = line.End + 1;
        Bottom = line.Lowest - EarthDepth;
        double high = level.Ground.Max(g => g.TopOrZero);

        var earth = Colour(theme.Ground.Face, new(0.45f, 0.3f, 0.2f, 1f));
        var top = Colour(theme.Ground.Top, new(0.4f, 0.75f, 0.3f, 1f));
        var edge = Colour(theme.Ground.Strata, (top * 0.85f) with { W = 1f });
        var platform = Colour(theme.Platform.Body, new(0.6f, 0.45f, 0.35f, 1f));
        var moss = Colour(theme.Platform.Top, top);
        var cloud = Colour(SceneryColour(theme, "cloud", 0), Vector4.One) with { W = 0.85f };
        var hillFar = Colour(SceneryColour(theme, "sphere", 1), top) with { W = 1f };
        var hill = Colour(SceneryColour(theme, "sphere", 0), top) with { W = 1f };
        var crown = Mix(Colour(theme.Ground.Top, top), new Vector4(0.1f, 0.25f, 0.1f, 1f), 0.35f);
        var trunk = new Vector4(0.45f, 0.3f, 0.2f, 1f);
        var random = new LevelNumbers.Random(level.Title.Length * 31 + level.Ground.Count);

        // Scenery first, so everything stands in front of it: far and near hills, clouds, trees on the ground.
        for (double x = Left - 4; x < Right; x += random.Range(7, 11))
        {
            double w = random.Range(8, 14), h = random.Range(2.2, 4.2);
            pieces.Add(new(x, line.Lowest - TopBand, x + w, line.Lowest + h, "rounded", hillFar));
        }
        for (double x = Left - 2; x < Right; x += random.Range(9, 14))
        {
            double w = random.Range(6, 10), h = random.Range(1.0, 2.2);
            pieces.Add(new(x, line.Lowest - TopBand, x + w, line.Lowest + h, "rounded", hill));
        }
        for (double x = Left + 3; x < Right; x += random.Range(9, 15))
        {
            double y = high + random.Range(2.6, 3.8), w = random.Range(2.4, 3.8);
            pieces.Add(new(x, y, x + w, y + 0.8, "rounded", cloud));
        }
        foreach (var g in level.Ground)
            for (double x = g.From + random.Range(1, 3); x < g.To - 1; x += random.Range(4, 9))
            {
                double y = g.TopOrZero;
                pieces.Add(new(x - 0.12, y, x + 0.12, y + 1.1, "rect", trunk));
                pieces.Add(new(x - 0.8, y + 0.8, x + 0.8, y + 2.2, "rounded", crown));
            }
        foreach (var g in level.Ground)
        {
            pieces.Add(new(g.From, Bottom, g.To, g.TopOrZero - TopBand, "rect", earth));
            pieces.Add(new(g.From, g.TopOrZero - TopBand - 0.12, g.To, g.TopOrZero - TopBand, "rect", edge));
            pieces.Add(new(g.From, g.TopOrZero - TopBand, g.To, g.TopOrZero, "rect", top));
        }
        foreach (var p in level.Platforms)
        {
            double y = p.Y ?? 0, half = p.WidthOrDefault / 2;
            pieces.Add(new(p.X - half, y - LevelComposer.PlatformThickness, p.X + half, y, "rounded", platform));
            pieces.Add(new(p.X - half, y - 0.08, p.X + half, y, "rect", moss));
            high = Math.Max(high, y);
        }
        foreach (var m in level.Moving)
        {
            double y = m.Y ?? 0;
            pieces.Add(new(m.X - 1.2, y - LevelComposer.PlatformThickness, m.X + 1.2, y, "rounded", Mix(platform, Vector4.One, 0.2f)));
            high = Math.Max(high, y);
        }
        var crate = new Vector4(0.66f, 0.46f, 0.26f, 1f);
        foreach (var b in level.Boxes)
        {
            double y = LevelComposer.Y(b, line);
            pieces.Add(new(b.X - 0.4, y, b.X + 0.4, y + 0.8, "rect", crate));
        }
        foreach (var h in level.Hazards)
        {
            double y = LevelComposer.Y(h, line);
            pieces.Add(h.Kind switch
            {
                "spikes" => new(h.X - 0.5, y, h.X + 0.5, y + 0.3, "rect", new(0.82f, 0.85f, 0.9f, 1f)),
                "pendulum" => new(h.X - 0.06, y + 0.6, h.X + 0.06, y + 3.4, "rect", new(0.35f, 0.35f, 0.4f, 1f)),
                _ => new(h.X - 0.45, high + 2.2, h.X + 0.45, high + 2.8, "rect", new(0.45f, 0.42f, 0.42f, 1f)),
            });
        }
        foreach (var (x, y) in LevelComposer.CoinPlaces(level, line))
        {
            pieces.Add(new(x - 0.2, y - 0.2 + 0.3, x + 0.2, y + 0.2 + 0.3, "coin", Vector4.One, 12f));
            high = Math.Max(high, y);
            Coins++;
        }
        foreach (var j in level.HealthContainers)
        {
            double y = LevelComposer.Y(j, line);
            pieces.Add(new(j.X - 0.3, y, j.X + 0.3, y + 0.6, "rect", new(0.78f, 0.42f, 0.3f, 1f)));
        }
        foreach (var h in level.HealthPickups)
        {
            double y = LevelComposer.Y(h, line) + 0.5;
            pieces.Add(new(h.X - 0.3, y, h.X + 0.3, y + 0.6, "heart", new(0.9f, 0.25f, 0.35f, 1f), 16f));
        }
        foreach (var c in level.Checkpoints)
        {
            double y = LevelComposer.Y(c, line);
            pieces.Add(new(c.X - 0.05, y, c.X + 0.05, y + 1.7, "rect", new(0.92f, 0.92f, 0.95f, 1f)));
            pieces.Add(new(c.X + 0.05, y + 1.2, c.X + 0.75, y + 1.7, "rect", new(0.45f, 0.8f, 1f, 1f)));
            Checkpoints++;
        }
        foreach (var e in level.Enemies)
        {
            bool boss = Array.IndexOf(Bosses, e.Prefab) >= 0;
            double size = boss ? 1.6 : 0.8, y = LevelComposer.Y(e, line);
            pieces.Add(new(e.X - size / 2, y, e.X + size / 2, y + size, "circle", boss ? new(0.62f, 0.16f, 0.22f, 1f) : new(0.86f, 0.3f, 0.3f, 1f), boss ? 26f : 14f));
            if (boss) Boss ??= e.Prefab;
            high = Math.Max(high, y + size);
            Enemies++;
        }
        double fy = LevelComposer.Y(level.Finish, line);
        pieces.Add(new(FinishX - 0.7, fy, FinishX - 0.5, fy + 2.2, "rect", new(0.55f, 0.5f, 0.62f, 1f)));
        pieces.Add(new(FinishX + 0.5, fy, FinishX + 0.7, fy + 2.2, "rect", new(0.55f, 0.5f, 0.62f, 1f)));
        pieces.Add(new(FinishX - 0.5, fy + 0.6, FinishX + 0.5, fy + 1.6, "star", new(1f, 0.88f, 0.42f, 1f), 22f));
        // Room above the highest ground for the clouds, which float up to 4.6 above it.
        Top = Math.Max(high + Headroom + 1.6, Bottom + 6);
    }

    /// <summary>The colour of the theme's n-th scenery of a mesh (its far hills, its clouds), or null when it has none.</summary>
    static string? SceneryColour(LevelTheme theme, string mesh, int n) =>
        theme.Scenery.Where(l => l.Mesh == mesh).Select(l => l.Colour ?? l.Body).Where(c => c is not null).Skip(n).FirstOrDefault();

    static Vector4 Colour(string? text, Vector4 fallback) => text is not null && ColorText.TryParse(text, out var c) ? c : fallback;

    static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t) with { W = a.W };

    /// <summary>How high a hero running along the level stands at <paramref name="x"/>: on the ground, in an arc over gaps and steps.</summary>
    public double RunnerY(double x)
    {
        if (ground.Count == 0) return 0;
        if (x <= ground[0].From) return ground[0].TopOrZero;
        for (int i = 0; i < ground.Count; i++)
        {
            var g = ground[i];
            var next = i + 1 < ground.Count ? ground[i + 1] : null;
            if (next is null) return g.TopOrZero;
            // The hop from this run to the next starts a little before its end, so steps up are jumped too; a drop
            // is walked off at the edge and lands further on.
            bool drop = next.TopOrZero < g.TopOrZero - 0.5;
            double from = g.To - (drop ? 0.2 : 0.8), to = next.From + (drop ? 0.8 : 0.3);
            if (x < from) return g.TopOrZero;
            if (x <= to)
            {
                double u = (x - from) / (to - from);
                double lift = 0.9 + 0.35 * (next.From - g.To);
                double y = g.TopOrZero + (next.TopOrZero - g.TopOrZero) * u + lift * 4 * u * (1 - u);
                // Over either run the hop never dips into it (a deep drop would start its fall before the edge).
                if (x <= g.To + 1e-6) y = Math.Max(y, g.TopOrZero);
                if (x >= next.From - 1e-6) y = Math.Max(y, next.TopOrZero);
                return y;
            }
        }
        return ground[^1].TopOrZero;
    }
}
