using System.Collections;
using Tovrak.Game.Levels;

namespace Tovrak.Game.Editor;

/// <summary>What a piece's looks and rules depend on beside the piece: the level's ground, the content, the grid.</summary>
public sealed class PieceContext
{
    public PieceContext(LevelDescription level, LevelContent content, double grid)
    {
        Level = level;
        Content = content;
        Grid = grid;
        Ground = new GroundLine(level.Ground);
    }

    public LevelDescription Level { get; }
    public LevelContent Content { get; }
    public double Grid { get; }
    public GroundLine Ground { get; }

    /// <summary>The top of the ground under x; 0 over a gap (where the composer puts a piece with no y).</summary>
    public double TopAt(double x) => Level.Ground.Count == 0 ? 0 : Ground.TopAt(x) ?? 0;

    public bool OverGround(double x) => Level.Ground.Count > 0 && Ground.TopAt(x) is not null;
}

/// <summary>Which way a handle pulls: a side of the piece, its top, or one of an arena's two gates.</summary>
public enum HandleSide { Left, Right, Top, GateLeft, GateRight }

/// <summary>A grip on a piece that changes one of its sizes when dragged: a run's end, a platform's edge, a spider's
/// patrol, a coin row's length or arc.</summary>
public readonly record struct PieceHandle(HandleSide Side, double X, double Y, string What);

/// <summary>One value of a piece the inspector shows and steps: "width 2.4", "facing left".</summary>
public sealed class PieceField
{
    public PieceField(string key, string label, Func<object, PieceContext, string> show, Func<object, int, PieceContext, object?> step,
        Func<object, object?>? reset = null, string resetLabel = "")
    {
        Key = key;
        Label = label;
        ShowValue = show;
        StepValue = step;
        ResetValue = reset;
        ResetLabel = resetLabel;
    }

    public string Key { get; }
    public string Label { get; }
    /// <summary>What the reset control says ("on ground", "default"); empty when the value has no reset.</summary>
    public string ResetLabel { get; }
    internal Func<object, PieceContext, string> ShowValue { get; }
    internal Func<object, int, PieceContext, object?> StepValue { get; }
    internal Func<object, object?>? ResetValue { get; }

    public string Show(object piece, PieceContext ctx) => ShowValue(piece, ctx);

    /// <summary>A changed copy of the piece, one step up (+1) or down (-1); null when it cannot go that way.</summary>
    public object? Step(object piece, int direction, PieceContext ctx) => StepValue(piece, direction, ctx);

    /// <summary>A copy with the value back to what the file leaves out; null when it already is.</summary>
    public object? Reset(object piece) => ResetValue?.Invoke(piece);
}

/// <summary>
/// One kind of piece: where a level keeps it, how to copy it, where it stands and how far it reaches in the play
/// plane, how it moves and is resized, and the values the inspector changes. A new kind of piece in the level
/// format is one more of these in <see cref="PieceTypes"/>.
/// </summary>
public abstract class PieceType
{
    protected PieceType(PieceKind kind, string section, string label)
    {
        Kind = kind;
        Section = section;
        Label = label;
    }

    public PieceKind Kind { get; }
    /// <summary>The level file's key: "ground", "enemies", "start".</summary>
    public string Section { get; }
    /// <summary>What the editor calls one: "ground run", "moving deck".</summary>
    public string Label { get; }

    /// <summary>A list of pieces, or the one start or finish a level has.</summary>
    public virtual bool IsList => true;
    /// <summary>The game reads the list in x order (ground runs, checkpoints): an edit keeps it so.</summary>
    public virtual bool KeepsOrder => false;
    /// <summary>The most a level may hold; null for no limit.</summary>
    public virtual int? MaxCount => null;

    public abstract IList? List(LevelDescription level);
    public abstract object Clone(object piece);
    /// <summary>The x that orders the pieces of the list.</summary>
    public abstract double OrderX(object piece);
    public abstract Area Bounds(object piece, PieceContext ctx);
    /// <summary>A copy moved by (dx, dy), the deltas already snapped.</summary>
    public abstract object Moved(object piece, double dx, double dy, PieceContext ctx);
    /// <summary>The point the grid snaps when the piece is dragged.</summary>
    public abstract (double X, double Y) Anchor(object piece, PieceContext ctx);
    public abstract IReadOnlyList<PieceField> Fields(object piece, PieceContext ctx);

    public virtual IReadOnlyList<PieceHandle> Handles(object piece, PieceContext ctx) => [];
    /// <summary>A copy with the handle dragged to (x, y), already snapped.</summary>
    public virtual object Resized(object piece, HandleSide side, double x, double y, PieceContext ctx) => Clone(piece);
    /// <summary>How one is named to the user: the kind, or what it is ("Spider King", "pendulum").</summary>
    public virtual string NameOf(object piece) => Label;

    public int Count(LevelDescription level) => IsList ? List(level)!.Count : 1;

    public virtual object Get(LevelDescription level, int index) => List(level)![index]!;

    public virtual void Put(LevelDescription level, int index, object piece) => List(level)![index] = piece;
}
