using Tovrak.Game.Levels;

namespace Tovrak.Game.Editor;

/// <summary>A piece that can be put in the level: what it is called and how a new one is made at a point.</summary>
public sealed record PaletteEntry(string Id, string Label, PieceKind Kind, Func<double, double, PieceContext, object> Make);

/// <summary>
/// The pieces the editor offers, from the level format's kinds: ground, platforms, decks and crates, one entry per
/// enemy prefab there is, one per hazard kind, coins in a row and in an arc, health jars and hearts, checkpoints.
/// The start and the finish are moved, not added.
/// </summary>
public static class PiecePalette
{
    /// <summary>A piece put this close above or below the ground's top stands on the ground (no y in the file).</summary>
    public const double GroundSnap = 0.6;
    public const double NewRunLength = 6;

    public static IReadOnlyList<PaletteEntry> Build(LevelContent content)
    {
        var entries = new List<PaletteEntry>
        {
            new("ground", "Ground", PieceKind.Ground, (x, y, c) => new GroundRun { From = x, To = Num.Add(x, NewRunLength), Top = Num.Optional(null, y, 0) }),
            new("platform", "Platform", PieceKind.Platform, (x, y, c) => new PlatformPiece { X = x, Y = y }),
            new("moving", "Moving deck", PieceKind.Moving, (x, y, c) => new MovingDeck { X = x, Y = y }),
            new("crate", "Crate", PieceKind.Box, (x, y, c) => Placed(new Placement(), x, y, c)),
        };
        foreach (var prefab in content.EnemyPrefabs)
            entries.Add(new("enemy:" + prefab, PieceTypes.Spaced(prefab), PieceKind.Enemy, (x, y, c) => EnemyType.Stand(new EnemyPiece { Prefab = prefab, X = x }, y, c)));
        foreach (var kind in HazardType.Kinds)
            entries.Add(new("hazard:" + kind, kind == "rocks" ? "Falling rocks" : char.ToUpperInvariant(kind[0]) + kind[1..], PieceKind.Hazard,
                (x, y, c) => Placed(new HazardPiece { Kind = kind }, x, y, c)));
        entries.Add(new("coins", "Coin row", PieceKind.Coin, (x, y, c) => Placed(new CoinRow { Count = 3 }, x, y, c, LevelComposer.CoinLift)));
        entries.Add(new("coin-arc", "Coin arc", PieceKind.Coin, (x, y, c) => Placed(new CoinRow { Count = 5, Step = 0.6, Arc = 0.8 }, x, y, c, LevelComposer.CoinLift)));
        entries.Add(new("health-jar", "Health jar", PieceKind.HealthContainer, (x, y, c) => Placed(new Placement(), x, y, c)));
        entries.Add(new("heart", "Heart", PieceKind.HealthPickup, (x, y, c) => Placed(new Placement(), x, y, c, 0.1)));
        entries.Add(new("checkpoint", "Checkpoint", PieceKind.Checkpoint, (x, y, c) => Placed(new CheckpointPiece(), x, y, c)));
        return entries;
    }

    static T Placed<T>(T piece, double x, double y, PieceContext c, double lift = 0) where T : Placement
    {
        piece.X = x;
        piece.Y = c.OverGround(x) && Math.Abs(y - (c.TopAt(x) + lift)) <= GroundSnap ? null : y;
        return piece;
    }
}
