/*
 * Describes each kind of level piece to the editor: how to read, store, copy, move, resize and
 * outline it, and how to step its fields. A caller takes a type from PieceTypes by kind or section
 * name and hands it a piece as a plain object, with a PieceContext that supplies the level, the
 * grid step, the ground's height and the prefabs. The types hold no level state, so one shared
 * instance serves each kind. Moved and Resized leave the piece they are given alone and return a
 * changed one, which must be stored to take effect. Kinds built on PlacedType rest on the ground
 * while their y is null.
 */
using System.Collections;
using Tovrak.Game.Levels;
using F = Tovrak.Game.Editor.PieceFields;

namespace Tovrak.Game.Editor;

/// <summary>Every kind of piece the level format has, by kind.</summary>
public static class PieceTypes
{
    /// <summary>
    /// Of casts the kind to an index into this array, so the order must match the numeric values of
    /// PieceKind, starting at 0. An entry out of place would make Of return another kind's type,
    /// whose casts may then fail.
    /// </summary>
    static readonly PieceType[] all =
    [
        new StartType(), new GroundType(), new PlatformType(), new MovingType(),
        new PlacedType(PieceKind.Box, "boxes", "crate", l => l.Boxes, 1.0, 1.0),
        new EnemyType(), new HazardType(), new CoinType(),
        new PlacedType(PieceKind.HealthContainer, "healthContainers", "health jar", l => l.HealthContainers, 0.62, 0.72),
        new PlacedType(PieceKind.HealthPickup, "healthPickups", "heart", l => l.HealthPickups, 0.5, 0.55, lift: 0.1),
        new CheckpointType(), new FinishType(),
    ];

    public static PieceType Of(PieceKind kind) => all[(int)kind];

    public static IReadOnlyList<PieceType> All => all;

    /// <summary>The kind whose level file section is <paramref name="section"/> ("ground", "enemies"), if any.</summary>
    public static PieceType? BySection(string section)
    {
        // The match is exact and case-sensitive, so "Ground" finds nothing and gives null.
        foreach (var t in all) if (t.Section == section) return t;
        return null;
    }

    /// <summary>
    /// An enemy's arena and Set and a checkpoint's scale are copied along with the piece, so
    /// changing the copy cannot reach the one in the level. A field added to a piece class must be
    /// added here too, or copies lose it. The Placement arm comes after enemies, hazards, coin rows
    /// and checkpoints because those are Placements as well; a new subclass without its own arm
    /// would come back as a bare Placement.
    /// </summary>
    internal static object CloneAny(object piece) => piece switch
    {
        GroundRun g => new GroundRun { From = g.From, To = g.To, Top = g.Top, Form = g.Form },
        PlatformPiece p => new PlatformPiece { X = p.X, Y = p.Y, Width = p.Width },
        MovingDeck m => new MovingDeck { X = m.X, Y = m.Y, Amplitude = m.Amplitude, Frequency = m.Frequency, Axis = m.Axis },
        EnemyPiece e => new EnemyPiece
        {
            X = e.X, Y = e.Y, Prefab = e.Prefab, Patrol = e.Patrol, Speed = e.Speed, Range = e.Range, Facing = e.Facing,
            Arena = e.Arena is { } a ? new ArenaSpan { From = a.From, To = a.To } : null, Set = e.Set?.DeepClone().AsArray(),
        },
        HazardPiece h => new HazardPiece { X = h.X, Y = h.Y, Kind = h.Kind },
        CoinRow c => new CoinRow { X = c.X, Y = c.Y, Count = c.Count, Step = c.Step, Arc = c.Arc },
        CheckpointPiece c => new CheckpointPiece { X = c.X, Y = c.Y, Scale = c.Scale?.ToArray() },
        StartMark s => new StartMark(s.X),
        Placement p => new Placement { X = p.X, Y = p.Y },
        _ => throw new ArgumentException($"not a piece: {piece.GetType().Name}", nameof(piece)),
    };

    /// <summary>Splits a prefab name for people: "SpiderKing" is "Spider King".</summary>
    public static string Spaced(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes in only where a capital follows something that is not a capital, so a
            // run of capitals stays together: "ABCrab" is left whole.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }
}

/// <summary>Where the hero starts: the level file's start x, or 2 in from the left end when it gives none.</summary>
public sealed record StartMark(double? X);

/// <summary>
/// The start is a single value and not a list entry, so List gives null, and Get and Put use
/// level.StartX whatever the index. Get wraps the number in a new StartMark, so a change reaches
/// the level only through Put.
/// </summary>
sealed class StartType : PieceType
{
    public StartType() : base(PieceKind.Start, "start", "start") { }

    public override bool IsList => false;
    public override IList? List(LevelDescription level) => null;
    public override object Get(LevelDescription level, int index) => new StartMark(level.StartX);
    public override void Put(LevelDescription level, int index, object piece) => level.StartX = ((StartMark)piece).X;
    public override object Clone(object piece) => PieceTypes.CloneAny(piece);
    public override double OrderX(object piece) => ((StartMark)piece).X ?? 0;

    /// <summary>
    /// Resolves the x in use: the written one, else the default from LevelChecks, else 0 when the
    /// level has no ground to measure from.
    /// </summary>
    static double X(object piece, PieceContext ctx) => ((StartMark)piece).X ?? (ctx.Level.Ground.Count > 0 ? LevelChecks.StartX(ctx.Level) : 0);

    public override (double X, double Y) Anchor(object piece, PieceContext ctx) => (X(piece, ctx), ctx.TopAt(X(piece, ctx)));

    public override Area Bounds(object piece, PieceContext ctx)
    {
        double x = X(piece, ctx), y = ctx.TopAt(x);
        return new Area(x - 0.35, y, x + 0.35, y + 1.1);
    }

    /// <summary>
    /// Only dx counts, since the start's height is read from the ground under it. The step is taken
    /// from the resolved x, so a start with no x of its own moves off from its default place. With
    /// the first run beginning at -4, the fallback handed to Num.Optional is -2.
    /// </summary>
    public override object Moved(object piece, double dx, double dy, PieceContext ctx)
    {
        var s = (StartMark)piece;
        double fallback = ctx.Level.Ground.Count > 0 ? ctx.Level.Ground[0].From + 2 : 0;
        return new StartMark(Num.Optional(s.X, Num.Add(X(piece, ctx), dx), fallback));
    }

    public override IReadOnlyList<PieceField> Fields(object piece, PieceContext ctx) =>
    [
        new PieceField("x", "x", (p, c) => ((StartMark)p).X is { } x ? Num.Show(x) : $"{Num.Show(X(p, c))} (default)",
            (p, dir, c) => Moved(p, dir * c.Grid, 0, c),
            p => ((StartMark)p).X is null ? null : new StartMark(null), "default"),
    ];
}

/// <summary>
/// Also a single value, but Get returns the level's own Placement, so writing to the result changes
/// the level at once. Anchor and Bounds take the height from the ground and not from the
/// Placement's y.
/// </summary>
sealed class FinishType : PieceType
{
    public FinishType() : base(PieceKind.Finish, "finish", "finish") { }

    public override bool IsList => false;
    public override IList? List(LevelDescription level) => null;
    public override object Get(LevelDescription level, int index) => level.Finish;
    public override void Put(LevelDescription level, int index, object piece) => level.Finish = (Placement)piece;
    public override object Clone(object piece) => PieceTypes.CloneAny(piece);
    public override double OrderX(object piece) => ((Placement)piece).X;
    public override (double X, double Y) Anchor(object piece, PieceContext ctx) => (((Placement)piece).X, ctx.TopAt(((Placement)piece).X));

    public override Area Bounds(object piece, PieceContext ctx)
    {
        double x = ((Placement)piece).X, y = ctx.TopAt(x);
        return new Area(x - 0.5, y, x + 0.5, y + 2.0);
    }

    /// <summary>
    /// Builds a Placement holding x alone, so dy is ignored and a y on the old one is not carried
    /// over.
    /// </summary>
    public override object Moved(object piece, double dx, double dy, PieceContext ctx) => new Placement { X = Num.Add(((Placement)piece).X, dx) };

    public override IReadOnlyList<PieceField> Fields(object piece, PieceContext ctx) =>
        [F.Number<Placement>("x", "x", p => p.X, (p, v) => p.X = v, F.Grid)];
}

sealed class GroundType : PieceType
{
    public GroundType() : base(PieceKind.Ground, "ground", "ground run") { }

    public override bool KeepsOrder => true;
    public override IList? List(LevelDescription level) => level.Ground;
    public override object Clone(object piece) => PieceTypes.CloneAny(piece);
    public override double OrderX(object piece) => ((GroundRun)piece).From;
    public override (double X, double Y) Anchor(object piece, PieceContext ctx) => (((GroundRun)piece).From, ((GroundRun)piece).TopOrZero);

    public override Area Bounds(object piece, PieceContext ctx)
    {
        var g = (GroundRun)piece;
        // Min and Max keep the area the right way round even when From is greater than To. The
        // outline is a band one unit deep below the top.
        return new Area(Math.Min(g.From, g.To), g.TopOrZero - 1, Math.Max(g.From, g.To), g.TopOrZero);
    }

    public override object Moved(object piece, double dx, double dy, PieceContext ctx)
    {
        var g = (GroundRun)piece;
        // Top is left as it was when dy is 0, so a run with no top of its own does not gain one
        // from a sideways move.
        return new GroundRun { From = Num.Add(g.From, dx), To = Num.Add(g.To, dx), Top = dy == 0 ? g.Top : Num.Optional(g.Top, Num.Add(g.TopOrZero, dy), 0), Form = g.Form };
    }

    public override IReadOnlyList<PieceHandle> Handles(object piece, PieceContext ctx)
    {
        var g = (GroundRun)piece;
        return [new(HandleSide.Left, g.From, g.TopOrZero - 0.5, "left end"), new(HandleSide.Right, g.To, g.TopOrZero - 0.5, "right end")];
    }

    public override object Resized(object piece, HandleSide side, double x, double y, PieceContext ctx)
    {
        var g = (GroundRun)Clone(piece);
        // The dragged end stops one grid step short of the other, so a drag cannot turn the run
        // inside out or shrink it to nothing: with To at 10 and a grid of 0.5, dragging the left
        // end to 12 sets From to 9.5. Any other side gives an unchanged copy.
        if (side == HandleSide.Left) g.From = Math.Min(x, Num.Sub(g.To, ctx.Grid));
        else if (side == HandleSide.Right) g.To = Math.Max(x, Num.Add(g.From, ctx.Grid));
        return g;
    }

    public override IReadOnlyList<PieceField> Fields(object piece, PieceContext ctx) =>
    [
        F.Number<GroundRun>("from", "from", g => g.From, (g, v) => g.From = v, F.Grid),
        F.Number<GroundRun>("to", "to", g => g.To, (g, v) => g.To = v, F.Grid),
        F.Optional<GroundRun>("top", "top", g => g.Top, (g, v) => g.Top = v, 0, F.Grid),
        F.Choice<GroundRun>("form", "form", _ => ["earth", "bridge"], g => g.IsBridge ? "bridge" : "earth", (g, v) => g.Form = v == "bridge" ? "bridge" : null),
    ];
}

sealed class PlatformType : PieceType
{
    public PlatformType() : base(PieceKind.Platform, "platforms", "platform") { }

    public override IList? List(LevelDescription level) => level.Platforms;
    public override object Clone(object piece) => PieceTypes.CloneAny(piece);
    public override double OrderX(object piece) => ((PlatformPiece)piece).X;
    public override (double X, double Y) Anchor(object piece, PieceContext ctx) => (((PlatformPiece)piece).X, ((PlatformPiece)piece).Y ?? 0);

    public override Area Bounds(object piece, PieceContext ctx)
    {
        var p = (PlatformPiece)piece;
        double w = p.WidthOrDefault / 2, top = p.Y ?? 0;
        return new Area(p.X - w, top - LevelComposer.PlatformThickness, p.X + w, top);
    }

    public override object Moved(object piece, double dx, double dy, PieceContext ctx)
    {
        var p = (PlatformPiece)piece;
        // A missing y counts as 0 and is written out by any move, sideways ones included, while
        // the width is carried over as it was, null or not.
        return new PlatformPiece { X = Num.Add(p.X, dx), Y = Num.Add(p.Y ?? 0, dy), Width = p.Width };
    }

    public override IReadOnlyList<PieceHandle> Handles(object piece, PieceContext ctx)
    {
        var b = Bounds(piece, ctx);
        return [new(HandleSide.Left, b.Left, b.CentreY, "left edge"), new(HandleSide.Right, b.Right, b.CentreY, "right edge")];
    }

    public override object Resized(object piece, HandleSide side, double x, double y, PieceContext ctx)
    {
        var p = (PlatformPiece)piece;
        // X is the centre, so resizing works on the edges: the one not dragged stays put, and X
        // and Width are worked out again from both. A platform at 5 that is 3 wide spans 3.5 to
        // 6.5; dragging its right edge to 8.5 makes it 5 wide with its centre at 6.
        double half = p.WidthOrDefault / 2, left = Num.Sub(p.X, half), right = Num.Add(p.X, half);
        if (side == HandleSide.Left) left = Math.Min(x, Num.Sub(right, ctx.Grid));
        else if (side == HandleSide.Right) right = Math.Max(x, Num.Add(left, ctx.Grid));
        else return Clone(piece);
        double width = Num.Sub(right, left);
        // The 3.0 here and in Fields is the default width, so the two must change together.
        return new PlatformPiece { X = Num.Clean((left + right) / 2), Y = p.Y, Width = Num.Optional(p.Width, width, 3.0) };
    }

    public override IReadOnlyList<PieceField> Fields(object piece, PieceContext ctx) =>
    [
        F.Number<PlatformPiece>("x", "x", p => p.X, (p, v) => p.X = v, F.Grid),
        F.Number<PlatformPiece>("y", "top", p => p.Y ?? 0, (p, v) => p.Y = v, F.Grid),
        F.Optional<PlatformPiece>("width", "width", p => p.Width, (p, v) => p.Width = v, 3.0, F.Grid, min: 0.1),
    ];
}

sealed class MovingType : PieceType
{
    /// <summary>
    /// DefaultAmplitude serves the handle, the resize and the field alike, so a deck with no
    /// amplitude of its own is shown and edited from one figure.
    /// </summary>
    public const double DefaultAmplitude = 0.8, DefaultFrequency = 0.4;

    public MovingType() : base(PieceKind.Moving, "moving", "moving deck") { }

    public override IList? List(LevelDescription level) => level.Moving;
    public override object Clone(object piece) => PieceTypes.CloneAny(piece);
    public override double OrderX(object piece) => ((MovingDeck)piece).X;
    public override (double X, double Y) Anchor(object piece, PieceContext ctx) => (((MovingDeck)piece).X, ((MovingDeck)piece).Y ?? 0);

    /// <summary>
    /// Covers the deck at its own x and y only; its travel is not part of the area and shows as a
    /// handle instead.
    /// </summary>
    public override Area Bounds(object piece, PieceContext ctx)
    {
        var m = (MovingDeck)piece;
        double w = Reachability.MovingDeckWidth / 2, top = m.Y ?? 0;
        return new Area(m.X - w, top - 0.4, m.X + w, top);
    }

    public override object Moved(object piece, double dx, double dy, PieceContext ctx)
    {
        var m = (MovingDeck)piece;
        return new MovingDeck { X = Num.Add(m.X, dx), Y = Num.Add(m.Y ?? 0, dy), Amplitude = m.Amplitude, Frequency = m.Frequency, Axis = m.Axis };
    }

    public override IReadOnlyList<PieceHandle> Handles(object piece, PieceContext ctx)
    {
        var m = (MovingDeck)piece;
        // The one handle sits a full travel away along the axis the deck moves on: at x 4 with no
        // amplitude set, a deck moving across has it at 4.8.
        double travel = m.Amplitude ?? DefaultAmplitude;
        return m.AlongX
            ? [new(HandleSide.Right, Num.Add(m.X, travel), (m.Y ?? 0) - 0.2, "travel")]
            : [new(HandleSide.Top, m.X, Num.Add(m.Y ?? 0, travel), "travel")];
    }

    public override object Resized(object piece, HandleSide side, double x, double y, PieceContext ctx)
    {
        var m = (MovingDeck)Clone(piece);
        // The side must match the deck's axis, or the copy comes back unchanged. The amplitude is
        // the distance from the deck to the pointer, held at 0 or more: with the top at 2, a drag
        // to 3.5 gives 1.5 and a drag to 1 gives 0.
        if (side == HandleSide.Top && !m.AlongX) m.Amplitude = Num.Optional(m.Amplitude, Math.Max(0, Num.Sub(y, m.Y ?? 0)), DefaultAmplitude);
        if (side == HandleSide.Right && m.AlongX) m.Amplitude = Num.Optional(m.Amplitude, Math.Max(0, Num.Sub(x, m.X)), DefaultAmplitude);
        return m;
    }

    /// <summary>
    /// Choosing "up and down" leaves a null axis null and writes "y" only over one that was set, so
    /// picking what the deck already does adds nothing to it.
    /// </summary>
    public override IReadOnlyList<PieceField> Fields(object piece, PieceContext ctx) =>
    [
        F.Number<MovingDeck>("x", "x", m => m.X, (m, v) => m.X = v, F.Grid),
        F.Number<MovingDeck>("y", "top", m => m.Y ?? 0, (m, v) => m.Y = v, F.Grid),
        F.Optional<MovingDeck>("amplitude", "travel", m => m.Amplitude, (m, v) => m.Amplitude = v, DefaultAmplitude, _ => 0.1, min: 0),
        F.Optional<MovingDeck>("frequency", "speed", m => m.Frequency, (m, v) => m.Frequency = v, DefaultFrequency, _ => 0.05, min: 0.05),
        F.Choice<MovingDeck>("axis", "moves", _ => ["up and down", "across"], m => m.AlongX ? "across" : "up and down",
            (m, v) => m.Axis = v == "across" ? "x" : m.Axis is null ? null : "y"),
    ];
}

/// <summary>A piece placed at an x that stands on the ground there unless it has a y of its own.</summary>
class PlacedType : PieceType
{
    /// <summary>
    /// Picks the kind's list out of a level, which lets one class serve kinds that differ only in
    /// list, size and lift.
    /// </summary>
    readonly Func<LevelDescription, IList> list;
    readonly double width, height, lift;

    public PlacedType(PieceKind kind, string section, string label, Func<LevelDescription, IList> list, double width, double height, double lift = 0)
        : base(kind, section, label)
    {
        this.list = list;
        this.width = width;
        this.height = height;
        this.lift = lift;
    }

    public override IList? List(LevelDescription level) => list(level);
    public override object Clone(object piece) => PieceTypes.CloneAny(piece);
    public override double OrderX(object piece) => ((Placement)piece).X;

    /// <summary>Where the piece stands: its y, or the ground's top (and the kind's lift above it).</summary>
    public double BaseY(Placement p, PieceContext ctx) => p.Y ?? Num.Add(ctx.TopAt(p.X), lift);

    public override (double X, double Y) Anchor(object piece, PieceContext ctx) => (((Placement)piece).X, BaseY((Placement)piece, ctx));

    /// <summary>
    /// The lift returned here raises the outline alone, not the piece. It is 0 because BaseY deals
    /// with the kind's own lift, which would otherwise count twice.
    /// </summary>
    protected virtual (double Width, double Height, double Lift) Size(object piece) => (width, height, 0);

    public override Area Bounds(object piece, PieceContext ctx)
    {
        var p = (Placement)piece;
        var (w, h, up) = Size(piece);
        double y = BaseY(p, ctx) + up;
        // The piece's x is the centre and y the bottom: a crate at x 3 on ground at 2 covers 2.5
        // to 3.5 across and 2 to 3 upward.
        return new Area(p.X - w / 2, y, p.X + w / 2, y + h);
    }

    /// <summary>Moved sideways only, a piece on the ground stays on it; lifted or lowered, it keeps the y it reaches,
    /// unless that is the ground's top again.</summary>
    public override object Moved(object piece, double dx, double dy, PieceContext ctx)
    {
        var p = (Placement)piece;
        var copy = (Placement)Clone(piece);
        copy.X = Num.Add(p.X, dx);
        // With dy at 0 the y is left alone, so a null one follows the ground to the new x.
        // Otherwise the height is counted from where the piece stood at the old x and compared
        // with the ground at the new one. A heart on ground at 2 rests at 2.1; raised by 0.5 it
        // stores 2.6, and lowered by 0.5 again it returns to null. The comparison is exact, so
        // both sides go through Num.Add.
        if (dy != 0)
        {
            double y = Num.Add(BaseY(p, ctx), dy);
            copy.Y = ctx.OverGround(copy.X) && y == Num.Add(ctx.TopAt(copy.X), lift) ? null : y;
        }
        return copy;
    }

    public override IReadOnlyList<PieceField> Fields(object piece, PieceContext ctx) =>
        [F.Number<Placement>("x", "x", p => p.X, (p, v) => p.X = v, F.Grid), F.Height<Placement>(lift)];
}

/// <summary>
/// What an enemy can do is read from its prefab's tree, looked up by name: patrol, speed, range and
/// arena are offered only where the tree supports them. When the prefab is not found, the enemy
/// still moves as a plain placed piece but has no handles and cannot be resized.
/// </summary>
sealed class EnemyType : PlacedType
{
    public EnemyType() : base(PieceKind.Enemy, "enemies", "enemy", l => l.Enemies, 1, 1) { }

    // How big each enemy is to point at: its body, not the space it reacts in.
    static readonly (string Prefab, double Width, double Height, double Lift)[] sizes =
    [
        ("Spider", 0.9, 0.5, 0), ("SpiderKing", 1.2, 0.7, 0), ("HangingSpider", 0.6, 0.6, 0), ("Mushroom", 0.9, 0.8, 0),
        ("ZombiePlant", 0.8, 1.1, 0), ("Bat", 1.0, 0.9, 0.15), ("Ghost", 1.1, 1.3, 0), ("Slime", 1.0, 1.0, 0),
        ("SkeletonBoss", 1.4, 3.4, 0), ("GolemBoss", 1.2, 1.9, 0),
    ];

    protected override (double Width, double Height, double Lift) Size(object piece)
    {
        var prefab = ((EnemyPiece)piece).Prefab;
        // Names must match exactly; a prefab that is not in the table gets a box 1 by 1.
        foreach (var s in sizes) if (s.Prefab == prefab) return (s.Width, s.Height, s.Lift);
        return (1, 1, 0);
    }

    public override string NameOf(object piece) => PieceTypes.Spaced(((EnemyPiece)piece).Prefab);

    /// <summary>An enemy that stands on the ground is put on what is under it: the ground, or a platform's top within
    /// reach of where it is put. Over a gap with nothing to stand on it keeps its y, and the checks mark it.</summary>
    public static EnemyPiece Stand(EnemyPiece e, double y, PieceContext ctx)
    {
        // Changes e in place and returns it, so a caller that must keep the old piece passes a
        // copy. The y argument is the height asked for, and whatever e.Y held is overwritten.
        var tree = ctx.Content.Prefab($"{LevelContent.EnemyFolder}/{e.Prefab}");
        if (tree is null || !EnemyGround.StandsOnGround(e.Prefab, tree))
        {
            // An enemy that does not stand on the ground, or whose prefab is not found, is pulled
            // to it only from within GroundSnap, above or below. Its y then becomes null;
            // otherwise it keeps the height asked for.
            e.Y = ctx.OverGround(e.X) && Math.Abs(y - ctx.TopAt(e.X)) <= PiecePalette.GroundSnap ? null : y;
            return e;
        }
        // Any surface at or below this height can be stood on, however far down it is; only those
        // above it are ruled out.
        double reach = y + PiecePalette.GroundSnap;
        double? best = ctx.OverGround(e.X) && ctx.TopAt(e.X) <= reach ? ctx.TopAt(e.X) : null;
        bool onPlatform = false;
        // Looks for the highest top within reach whose platform spans the enemy's x. With ground
        // at 0, platforms at 2 and 4 and a reach of 2.6, the enemy lands on 2. A platform level
        // with the ground does not replace it, as the test is strictly greater, and one with no y
        // is passed over.
        foreach (var p in ctx.Level.Platforms)
            if (p.Y is { } top && top <= reach && Math.Abs(p.X - e.X) <= p.WidthOrDefault / 2 && (best is null || top > best)) { best = top; onPlatform = true; }
        // Ground is stored as null so that the enemy goes on following it, and a platform's top as
        // a number.
        e.Y = best is null ? y : onPlatform ? best : null;
        return e;
    }

    /// <summary>A flier moves as any piece does; one that stands on the ground goes on standing on what is under it.</summary>
    public override object Moved(object piece, double dx, double dy, PieceContext ctx)
    {
        var e = (EnemyPiece)piece;
        var tree = ctx.Content.Prefab($"{LevelContent.EnemyFolder}/{e.Prefab}");
        if (tree is null || !EnemyGround.StandsOnGround(e.Prefab, tree)) return base.Moved(piece, dx, dy, ctx);
        var copy = (EnemyPiece)Clone(piece);
        copy.X = Num.Add(e.X, dx);
        // An enemy resting on the ground returns before Stand can run, so sliding it sideways
        // keeps it on the ground even where a low platform is within reach.
        if (dy == 0 && e.Y is null && ctx.OverGround(copy.X)) return copy;
        // The height asked for is where the old piece stood at its old x plus dy; Stand then looks
        // for a surface at the new x.
        return Stand(copy, Num.Add(BaseY(e, ctx), dy), ctx);
    }

    public override IReadOnlyList<PieceHandle> Handles(object piece, PieceContext ctx)
    {
        var e = (EnemyPiece)piece;
        var tree = ctx.Content.Prefab($"{LevelContent.EnemyFolder}/{e.Prefab}");
        if (tree is null) return [];
        double y = BaseY(e, ctx) + 0.25;
        var handles = new List<PieceHandle>();
        // A patrol reaches left from the enemy's x, so it has a single handle, which lies at that
        // x while there is no patrol. An enemy that patrols gets no range handles, even if it also
        // turns or chases.
        if (EnemyPlacement.Patrols(tree)) handles.Add(new(HandleSide.Left, Num.Sub(e.X, e.Patrol ?? 0), y, "patrol"));
        else if (EnemyPlacement.Turns(tree) || EnemyPlacement.Chases(tree))
        {
            double r = EnemyPlacement.RangeOf(e, tree);
            handles.Add(new(HandleSide.Left, Num.Sub(e.X, r), y, "range"));
            handles.Add(new(HandleSide.Right, Num.Add(e.X, r), y, "range"));
        }
        if (e.Arena is { } a)
        {
            handles.Add(new(HandleSide.GateLeft, a.From, y + 1.5, "arena gate"));
            handles.Add(new(HandleSide.GateRight, a.To, y + 1.5, "arena gate"));
        }
        return handles;
    }

    /// <summary>
    /// Turns the pointer's x back into a distance from the enemy. Either range handle sets the same
    /// range, as the sign is dropped: at x 10, a drag to 13.5 or to 6.5 gives 3.5. Patrol and range
    /// go no lower than one grid step. The default range comes from a bare EnemyPiece of the same
    /// prefab, which has no range of its own.
    /// </summary>
    public override object Resized(object piece, HandleSide side, double x, double y, PieceContext ctx)
    {
        var e = (EnemyPiece)Clone(piece);
        var tree = ctx.Content.Prefab($"{LevelContent.EnemyFolder}/{e.Prefab}");
        if (tree is null) return e;
        // Each gate is kept at least one grid step to its own side of the enemy, so a drag cannot
        // shut it out of its arena. The arena written to belongs to the copy, since Clone makes a
        // new one.
        if (side == HandleSide.GateLeft && e.Arena is { } l) l.From = Math.Min(x, Num.Sub(e.X, ctx.Grid));
        else if (side == HandleSide.GateRight && e.Arena is { } r) r.To = Math.Max(x, Num.Add(e.X, ctx.Grid));
        else if (EnemyPlacement.Patrols(tree) && side == HandleSide.Left)
            e.Patrol = Math.Max(ctx.Grid, Num.Sub(e.X, x));
        else if ((EnemyPlacement.Turns(tree) || EnemyPlacement.Chases(tree)) && side is HandleSide.Left or HandleSide.Right)
            e.Range = Num.Optional(e.Range, Math.Max(ctx.Grid, Math.Abs(Num.Sub(x, e.X))), EnemyPlacement.RangeOf(new EnemyPiece { Prefab = e.Prefab }, tree));
        return e;
    }

    /// <summary>A new arena reaches this far either side of its enemy.</summary>
    public const double NewArenaReach = 6;

    public override IReadOnlyList<PieceField> Fields(object piece, PieceContext ctx)
    {
        // The facing choice looks back at this piece: picking "left" stays null if it had no
        // facing, and is written out if it had one.
        var e = (EnemyPiece)piece;
        var fields = new List<PieceField>
        {
            F.Choice<EnemyPiece>("prefab", "kind", c => c.Content.EnemyPrefabs, p => p.Prefab, (p, v) => WithPrefab(p, v, c: ctx)),
            F.Number<EnemyPiece>("x", "x", p => p.X, (p, v) => p.X = v, F.Grid),
            F.Height<EnemyPiece>(),
            F.Choice<EnemyPiece>("facing", "facing", _ => ["left", "right"], p => p.Facing ?? "left",
                (p, v) => p.Facing = v == "left" && e.Facing is null ? null : v),
        };
        var tree = ctx.Content.Prefab($"{LevelContent.EnemyFolder}/{e.Prefab}");
        // Stepping down to 0 or below clears the patrol. A step that changes nothing, such as down
        // from no patrol, returns null in place of a copy.
        if (tree is not null && EnemyPlacement.Patrols(tree))
            fields.Add(new PieceField("patrol", "patrol", (p, _) => ((EnemyPiece)p).Patrol is { } d ? Num.Show(d) : "stays put",
                (p, dir, c) =>
                {
                    var copy = (EnemyPiece)Clone(p);
                    double next = Num.Add(copy.Patrol ?? 0, dir * c.Grid);
                    copy.Patrol = next > 0 ? next : null;
                    return copy.Patrol == ((EnemyPiece)p).Patrol ? null : copy;
                },
                p => ((EnemyPiece)p).Patrol is null ? null : Without(p, c => c.Patrol = null), "none"));
        if (tree is not null && EnemyPlacement.Walks(tree))
            fields.Add(F.Optional<EnemyPiece>("speed", "speed", p => p.Speed, (p, v) => p.Speed = v, WalkSpeed(tree), _ => 0.1, min: 0));
        if (tree is not null && (EnemyPlacement.Turns(tree) || EnemyPlacement.Chases(tree)))
            fields.Add(F.Optional<EnemyPiece>("range", "range", p => p.Range, (p, v) => p.Range = v, EnemyPlacement.RangeOf(new EnemyPiece { Prefab = e.Prefab }, tree), F.Grid, min: 0.1));
        // A new arena for an enemy at 20 runs from 14 to 26. With a grid of 0.5, each step down
        // brings both gates in by 0.5, and the twelfth puts them on the enemy, which removes the
        // arena.
        if (tree is not null && EnemyPlacement.CountingPath(tree) is not null)
            fields.Add(new PieceField("arena", "arena", (p, _) => ((EnemyPiece)p).Arena is { } a ? $"gates at {Num.Show(a.From)} and {Num.Show(a.To)}" : "none",
                (p, dir, c) =>
                {
                    var copy = (EnemyPiece)Clone(p);
                    // Stepping up makes an arena or widens it, stepping down narrows it, to nothing at last.
                    if (copy.Arena is not { } a)
                    {
                        if (dir < 0) return null;
                        copy.Arena = new ArenaSpan { From = Num.Sub(copy.X, NewArenaReach), To = Num.Add(copy.X, NewArenaReach) };
                        return copy;
                    }
                    a.From = Num.Sub(a.From, dir * c.Grid);
                    a.To = Num.Add(a.To, dir * c.Grid);
                    // Dragged gates need not be evenly placed, so the first one to reach the enemy
                    // ends the arena.
                    if (a.From >= copy.X || a.To <= copy.X) copy.Arena = null;
                    return copy;
                },
                p => ((EnemyPiece)p).Arena is null ? null : Without(p, c => c.Arena = null), "none"));
        return fields;
    }

    static object Without(object piece, Action<EnemyPiece> change)
    {
        var copy = (EnemyPiece)PieceTypes.CloneAny(piece);
        change(copy);
        return copy;
    }

    /// <summary>The speed a walking enemy has when the level gives none: its prefab's.</summary>
    static double WalkSpeed(System.Text.Json.Nodes.JsonNode tree)
    {
        // Searches depth first, a node's own components before its children, and stops at the
        // first currentSpeed that is a number. Missing arrays count as empty, and a tree with no
        // such value gives 1.
        static double? Find(System.Text.Json.Nodes.JsonNode? n)
        {
            if (n is null) return null;
            foreach (var c in n["components"] as System.Text.Json.Nodes.JsonArray ?? [])
                if (c?["currentSpeed"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out double d)) return d;
            foreach (var child in n["children"] as System.Text.Json.Nodes.JsonArray ?? [])
                if (Find(child) is { } d) return d;
            return null;
        }
        return Find(tree) ?? 1;
    }

    /// <summary>Another kind of enemy in the same place; what the new kind cannot take (a patrol, a range, field
    /// values for the old kind's parts) is left out, as the loader would refuse it.</summary>
    static void WithPrefab(EnemyPiece e, string prefab, PieceContext c)
    {
        e.Prefab = prefab;
        var tree = c.Content.Prefab($"{LevelContent.EnemyFolder}/{prefab}");
        // With no tree to judge the other values by, only the name changes.
        if (tree is null) return;
        if (!EnemyPlacement.Patrols(tree)) e.Patrol = null;
        if (!EnemyPlacement.Walks(tree)) e.Speed = null;
        if (!EnemyPlacement.Turns(tree) && !EnemyPlacement.Chases(tree)) e.Range = null;
        if (EnemyPlacement.CountingPath(tree) is null) e.Arena = null;
        // Comes last so that Problems sees the enemy with its unsuitable fields already cleared
        // and does not count them against the Set. A single problem drops the whole Set.
        if (e.Set is not null && EnemyPlacement.Problems(e, tree, "").Count > 0) e.Set = null;
    }
}

sealed class HazardType : PlacedType
{
    /// <summary>The kinds of hazard the level format knows, as the file names them.</summary>
    public static readonly string[] Kinds = ["spikes", "pendulum", "rocks"];

    public HazardType() : base(PieceKind.Hazard, "hazards", "hazard", l => l.Hazards, 1, 1) { }

    /// <summary>
    /// The last arm covers rocks and any kind not named above it.
    /// </summary>
    protected override (double Width, double Height, double Lift) Size(object piece) => ((HazardPiece)piece).Kind switch
    {
        "spikes" => (0.9, 0.4, 0),
        "pendulum" => (2.2, 4.5, 0),
        _ => (0.8, 5.0, 0),
    };

    public override string NameOf(object piece) => ((HazardPiece)piece).Kind switch
    {
        "rocks" => "falling rocks",
        var k => k,
    };

    public override IReadOnlyList<PieceField> Fields(object piece, PieceContext ctx) =>
    [
        F.Choice<HazardPiece>("kind", "kind", _ => Kinds, h => h.Kind, (h, v) => h.Kind = v),
        F.Number<HazardPiece>("x", "x", h => h.X, (h, v) => h.X = v, F.Grid),
        F.Height<HazardPiece>(),
    ];
}

/// <summary>
/// A whole row is one piece: X is its first coin and the others follow at the step. Its outline
/// grows with the count and the arc, so Bounds is worked out here and not from the fixed size given
/// to the base class.
/// </summary>
sealed class CoinType : PlacedType
{
    public const double CoinWidth = 0.45, CoinHeight = 0.5;

    public CoinType() : base(PieceKind.Coin, "coins", "coin row", l => l.Coins, CoinWidth, CoinHeight, lift: LevelComposer.CoinLift) { }

    public override string NameOf(object piece) => ((CoinRow)piece).ArcOrZero != 0 ? "coin arc" : "coin row";

    public override Area Bounds(object piece, PieceContext ctx)
    {
        var c = (CoinRow)piece;
        // The end is the last coin's x: four coins from 10 at 0.7 apart end at 12.1, so with half
        // a coin on each side the box runs from 9.775 to 12.325. Min and Max allow for an end left
        // of X, and a negative arc lowers the bottom where a positive one raises the top.
        double y = BaseY(c, ctx), end = c.X + (c.CountOrOne - 1) * c.StepOrDefault, arc = c.ArcOrZero;
        return new Area(Math.Min(c.X, end) - CoinWidth / 2, y + Math.Min(0, arc), Math.Max(c.X, end) + CoinWidth / 2, y + CoinHeight + Math.Max(0, arc));
    }

    public override IReadOnlyList<PieceHandle> Handles(object piece, PieceContext ctx)
    {
        var c = (CoinRow)piece;
        // Both handles sit on the outside of the coins, half a width past the last one and a full
        // height above the arc. Resized takes the same offsets off again, so the two must change
        // together.
        double y = BaseY(c, ctx), end = Num.Add(c.X, (c.CountOrOne - 1) * c.StepOrDefault);
        return [new(HandleSide.Right, end + CoinWidth / 2, y + CoinHeight / 2, "length"), new(HandleSide.Top, (c.X + end) / 2, Num.Add(y, c.ArcOrZero) + CoinHeight, "arc")];
    }

    public override object Resized(object piece, HandleSide side, double x, double y, PieceContext ctx)
    {
        var c = (CoinRow)Clone(piece);
        if (side == HandleSide.Right)
        {
            // Rounds the distance to whole steps and adds the first coin: with X at 10 and a step
            // of 0.7, a drag to 12.325 is 3 steps, so 4 coins. The count never drops below 1.
            int n = Math.Max(1, (int)Math.Round((x - CoinWidth / 2 - c.X) / c.StepOrDefault) + 1);
            c.Count = Num.Optional(c.Count, n, 1);
        }
        else if (side == HandleSide.Top)
            c.Arc = Num.Optional(c.Arc, Num.Sub(Num.Sub(y, CoinHeight), BaseY(c, ctx)), 0);
        return c;
    }

    public override IReadOnlyList<PieceField> Fields(object piece, PieceContext ctx) =>
    [
        F.Number<CoinRow>("x", "x", c => c.X, (c, v) => c.X = v, F.Grid),
        F.Height<CoinRow>(LevelComposer.CoinLift),
        F.Optional<CoinRow>("count", "coins", c => c.Count, (c, v) => c.Count = v, 1, _ => 1, min: 1),
        F.Optional<CoinRow>("step", "spacing", c => c.Step, (c, v) => c.Step = v, 0.7, _ => 0.1, min: 0.1),
        F.Optional<CoinRow>("arc", "arc", c => c.Arc, (c, v) => c.Arc = v, 0, F.Grid),
    ];
}

sealed class CheckpointType : PlacedType
{
    public CheckpointType() : base(PieceKind.Checkpoint, "checkpoints", "checkpoint", l => l.Checkpoints, 0.6, 2.0) { }

    public override bool KeepsOrder => true;
    public override int? MaxCount => LevelChecks.MaxCheckpoints;

    public override IReadOnlyList<PieceField> Fields(object piece, PieceContext ctx)
    {
        // Kept from before the change, because the choice depends on whether the checkpoint had a
        // scale. Facing is the sign of the third number: "left" writes [1, 1, -1], while "right"
        // gives null if there was no scale and [1, 1, 1] if there was. The old first two numbers
        // are not carried over.
        var original = ((CheckpointPiece)piece).Scale;
        return
        [
            F.Number<CheckpointPiece>("x", "x", c => c.X, (c, v) => c.X = v, F.Grid),
            F.Height<CheckpointPiece>(),
            F.Choice<CheckpointPiece>("scale", "hero faces", _ => ["right", "left"], c => c.Scale is { Length: 3 } s && s[2] < 0 ? "left" : "right",
                (c, v) => c.Scale = v == "left" ? [1, 1, -1] : original is null ? null : [1, 1, 1]),
        ];
    }
}
