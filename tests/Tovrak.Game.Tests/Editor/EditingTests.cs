/*
 * Drives a level editor in memory through placing, moving, dragging, resizing, duplicating,
 * deleting and inspector steps, with no screen and no input. Each test builds its own editor from
 * the fixture, either an empty level or one from JSON, so no test depends on another. Most results
 * are read from the level's text or its lists, and comparing whole texts is what shows that an
 * undo is exact. Pieces are addressed by kind and index; an edit can reorder a list, so tests read
 * the selection again after a move instead of keeping an old reference.
 */
using Tovrak.Game.Editor;
using Tovrak.Game.Levels;
using static Tovrak.Game.Tests.Editor.EditorFixture;

namespace Tovrak.Game.Tests.Editor;

/// <summary>Placing, moving, resizing, duplicating and deleting every kind of piece, each undone and redone exactly.</summary>
public class EditingTests
{
    /// <summary>
    /// The ids come from the palette itself, so an entry added there is tested without touching
    /// this list.
    /// </summary>
    public static TheoryData<string> PaletteIds() => new(Empty().Palette.Select(p => p.Id));

    /// <summary>
    /// Takes one piece through place, move and delete, keeping the text after each step, then walks
    /// back through those texts. Only the selection tells where the piece is, because placing may
    /// insert it anywhere in its list.
    /// </summary>
    [Theory]
    [MemberData(nameof(PaletteIds))]
    public void Every_piece_of_the_palette_is_placed_moved_deleted_and_each_step_undone(string id)
    {
        var e = Empty();
        var entry = Entry(e, id);
        var type = PieceTypes.Of(entry.Kind);
        var empty = Text(e);
        int before = type.Count(e.Level);

        // The point is deliberately off the grid: 20.03 has to come out as 20. The height 0.2 is
        // close enough to the ground for a standing piece to settle on it.
        Assert.True(e.Place(entry, 20.03, 0.2).Changed);
        var placed = Assert.Single(e.Selection);
        Assert.Equal(entry.Kind, placed.Kind);
        Assert.Equal(before + 1, type.Count(e.Level));
        var afterPlace = Text(e);
        // Put on the grid; what stands on the ground, put near it, stands on it (no y in the file).
        Assert.Equal(20, type.Anchor(e.PieceOf(placed), e.Context).X);
        // Platforms and moving decks are placements too, as the cast shows, so they are matched
        // before the general case. They and ground runs keep the height given; other placements
        // must have no height of their own.
        switch (e.PieceOf(placed))
        {
            case GroundRun g: Assert.Equal(0.2, g.Top); break;
            case PlatformPiece or MovingDeck: Assert.Equal(0.2, ((Placement)e.PieceOf(placed)).Y); break;
            case Placement p: Assert.Null(p.Y); break;
        }

        // Bounds are compared rather than one coordinate, since kinds are anchored differently.
        // Left must shift by 1.5 and bottom must not change, to six decimals.
        var area = e.BoundsOf(placed);
        Assert.True(e.MoveBy(1.5, 0).Changed);
        var moved = e.BoundsOf(e.Selection[0]);
        Assert.Equal(area.Left + 1.5, moved.Left, 6);
        Assert.Equal(area.Bottom, moved.Bottom, 6);
        var afterMove = Text(e);

        Assert.True(e.Delete().Changed);
        Assert.Equal(before, type.Count(e.Level));
        Assert.Empty(e.Selection);

        // Three undos take back the delete, the move and the placing, in that order. Undoing the
        // delete also selects the piece again, and a fourth undo has nothing left and reports no
        // change.
        Assert.True(e.Undo().Changed);
        Assert.Equal(afterMove, Text(e));
        Assert.Equal(entry.Kind, Assert.Single(e.Selection).Kind);
        Assert.True(e.Undo().Changed);
        Assert.Equal(afterPlace, Text(e));
        Assert.True(e.Undo().Changed);
        Assert.Equal(empty, Text(e));
        Assert.False(e.Undo().Changed);

        // Two redos repeat the placing and the move but not the delete, so the text is the one
        // from after the move.
        e.Redo();
        e.Redo();
        Assert.Equal(afterMove, Text(e));
    }

    /// <summary>
    /// The empty level starts at 2 and finishes at 58: the start goes 2 + 3 = 5, then both move by
    /// -1 to 4 and 57. With both still selected, delete and duplicate must report no change.
    /// </summary>
    [Fact]
    public void The_start_and_the_finish_move_but_stay()
    {
        var e = Empty();
        e.Select(new PieceRef(PieceKind.Start, 0));
        Assert.True(e.MoveBy(3, 1).Changed);
        Assert.Equal(5, e.Level.StartX);
        e.Select([new PieceRef(PieceKind.Finish, 0), new PieceRef(PieceKind.Start, 0)]);
        Assert.True(e.MoveBy(-1, 0).Changed);
        Assert.Equal(57, e.Level.Finish.X);
        Assert.Equal(4, e.Level.StartX);
        Assert.False(e.Delete().Changed);
        Assert.False(e.Duplicate().Changed);
    }

    [Fact]
    public void Ground_runs_and_checkpoints_stay_in_x_order_and_their_moves_undo_to_the_order_they_had()
    {
        var e = Edit("""
            { "title": "T", "ground": [ { "from": 0, "to": 20 }, { "from": 21, "to": 40 }, { "from": 41, "to": 70 } ],
              "checkpoints": [ { "x": 10 }, { "x": 30 } ], "finish": { "x": 65 } }
            """);
        var original = Text(e);
        // The run from 0 moves to 45, past the runs at 21 and 41, so it becomes the last of the
        // three. The selection has to follow it from index 0 to index 2.
        e.Select(new PieceRef(PieceKind.Ground, 0));
        e.MoveBy(45, 0);
        Assert.Equal(new[] { 21.0, 41, 45 }, e.Level.Ground.Select(g => g.From));
        Assert.Equal(new PieceRef(PieceKind.Ground, 2), Assert.Single(e.Selection));

        // 30 - 25 = 5 puts the second checkpoint ahead of the one at 10. The new one at 50 makes
        // three, which is the limit, so the next is refused.
        e.Select(new PieceRef(PieceKind.Checkpoint, 1));
        e.MoveBy(-25, 0);
        Assert.Equal(new[] { 5.0, 10 }, e.Level.Checkpoints.Select(c => c.X));
        Assert.True(e.Place(Entry(e, "checkpoint"), 50, 0).Changed);
        Assert.Equal(new[] { 5.0, 10, 50 }, e.Level.Checkpoints.Select(c => c.X));
        var refused = e.Place(Entry(e, "checkpoint"), 60, 0);
        Assert.False(refused.Changed);
        Assert.Equal("A level has at most 3 checkpoints", refused.Message);

        // Three undos cover the placing, the checkpoint move and the ground move. The refused
        // placing must not have left a step, or the original text would not be reached.
        e.Undo();
        e.Undo();
        e.Undo();
        Assert.Equal(original, Text(e));
    }

    [Fact]
    public void A_drag_shows_as_it_goes_snaps_to_the_grid_and_is_one_step()
    {
        var e = Empty();
        e.Place(Entry(e, "platform"), 10, 1.5);
        var placed = Text(e);
        // The drag keeps the offset between pointer and piece. From (10.2, 1.4) to (13.37, 2.02)
        // is a shift of 3.17 and 0.62, so the platform goes from (10, 1.5) to (13.17, 2.12) and
        // snaps to (13.2, 2.1).
        e.BeginDrag(10.2, 1.4);
        e.DragTo(11.0, 1.4);
        e.DragTo(13.37, 2.02);
        var p = e.Level.Platforms[0];
        Assert.Equal((13.2, 2.1), (p.X, p.Y!.Value));
        // The level already shows the new place, but the history still holds only the placing; the
        // step is added when the drag ends.
        Assert.Equal(1, e.History.UndoCount);
        Assert.True(e.EndDrag().Changed);
        Assert.Equal(2, e.History.UndoCount);
        e.Undo();
        Assert.Equal(placed, Text(e));

        // A cancelled drag puts the piece back and adds no step. The count is 1 because the
        // earlier drag was undone and only the placing remains.
        e.BeginDrag(10, 1.5);
        e.DragTo(30, 5);
        e.CancelDrag();
        Assert.Equal(placed, Text(e));
        Assert.Equal(1, e.History.UndoCount);
    }

    /// <summary>
    /// Patrol, range and amplitude are the distance from the piece to the handle: 20 - 16.5 gives a
    /// patrol of 3.5, and 2.2 - 1 an amplitude of 1.2. The platform spans 9 to 11; with its left
    /// edge at 8 it is 3 wide and centred on 9.5.
    /// </summary>
    public static TheoryData<string, string, HandleSide, double, double, string> Resizes() => new()
    {
        // what, piece, handle, drag to x, y, what the file says then
        { "ground's right end", """ "ground": [ { "from": 0, "to": 30 }, { "from": 31, "to": 70 } ] """, HandleSide.Right, 28.5, 0, "\"to\": 28.5" },
        { "platform's left edge keeps its right edge", """ "platforms": [ { "x": 10, "y": 1, "width": 2 } ] """, HandleSide.Left, 8, 1, "\"x\": 9.5, \"y\": 1, \"width\": 3" },
        { "coin row's length", """ "coins": [ { "x": 10, "count": 2 } ] """, HandleSide.Right, 12.3, 0, "\"count\": 4" },
        { "coin row's arc", """ "coins": [ { "x": 10, "y": 1, "count": 3 } ] """, HandleSide.Top, 10.7, 2.5, "\"arc\": 1" },
        { "spider's patrol", """ "enemies": [ { "prefab": "Spider", "x": 20, "patrol": 1 } ] """, HandleSide.Left, 16.5, 0, "\"patrol\": 3.5" },
        { "golem's range", """ "enemies": [ { "prefab": "GolemBoss", "x": 20 } ] """, HandleSide.Right, 23, 0, "\"range\": 3" },
        { "moving deck's travel", """ "moving": [ { "x": 20, "y": 1 } ] """, HandleSide.Top, 20, 2.2, "\"amplitude\": 1.2" },
        { "ferry's travel", """ "moving": [ { "x": 20, "y": 1, "axis": "x" } ] """, HandleSide.Right, 21.5, 1, "\"amplitude\": 1.5" },
        { "spider king's range", """ "enemies": [ { "prefab": "SpiderKing", "x": 20 } ] """, HandleSide.Left, 18, 0, "\"range\": 2" },
        { "arena's far gate", """ "enemies": [ { "prefab": "GolemBoss", "x": 20, "arena": { "from": 14, "to": 26 } } ] """, HandleSide.GateRight, 29, 0, "\"arena\": { \"from\": 14, \"to\": 29 }" },
    };

    [Theory]
    [MemberData(nameof(Resizes))]
    public void A_handle_drag_resizes_the_piece(string what, string section, HandleSide side, double x, double y, string expected)
    {
        _ = what;
        // A section that brings its own ground replaces the default run, so the key does not
        // appear twice. Other sections are added after a run from 0 to 70.
        var json = """{ "title": "T", """ + (section.Contains("\"ground\"") ? section : """ "ground": [ { "from": 0, "to": 70 } ], """ + section) + """, "finish": { "x": 65 } }""";
        var e = Edit(json);
        // Each section without ground holds a single piece, so the first one that is not ground,
        // start or finish is the piece under test.
        var piece = section.Contains("\"ground\"") ? new PieceRef(PieceKind.Ground, 0)
            : e.AllPieces().First(r => r.Kind is not (PieceKind.Ground or PieceKind.Start or PieceKind.Finish));
        e.Select(piece);
        var handle = e.HandlesOf(piece).First(h => h.Side == side);
        // The drag begins exactly on the handle, so its end point is where the edge should land.
        // Passing the piece with its handle makes this a resize and not a move.
        e.BeginDrag(handle.X, handle.Y, (piece, handle));
        e.DragTo(x, y);
        Assert.True(e.EndDrag().Changed);
        Assert.Contains(expected, Text(e));
    }

    [Fact]
    public void A_ground_enemy_put_in_the_air_stands_on_what_is_under_it_and_is_marked_where_nothing_is()
    {
        var e = Edit("""{ "title": "T", "ground": [ { "from": 0, "to": 30 }, { "from": 31.5, "to": 70 } ], "platforms": [ { "x": 10, "y": 1.6 } ], "finish": { "x": 65 } }""");
        // Put high over the ground it drops to the ground; over a platform, onto its top; a bat stays where it is put.
        e.Place(Entry(e, "enemy:Mushroom"), 20, 2.5);
        e.Place(Entry(e, "enemy:Spider"), 10, 2.5);
        e.Place(Entry(e, "enemy:Bat"), 24, 2.5);
        // The list is in x order, not in the order of placing: the spider at 10 comes before the
        // mushroom at 20. That is why the mushroom is index 1 below.
        Assert.Equal(new (string, double?)[] { ("Spider", 1.6), ("Mushroom", null), ("Bat", 2.5) }, e.Level.Enemies.Select(x => (x.Prefab, x.Y)));
        // Dragged over the gap, the mushroom has nothing to stand on: it keeps its height and is marked.
        var mushroom = new PieceRef(PieceKind.Enemy, 1);
        e.Select(mushroom);
        // 20 + 10.7 = 30.7 lies in the gap between 30 and 31.5. The mushroom stood at ground
        // height 0, so moving up by 1 leaves it at 1.
        Assert.True(e.MoveBy(10.7, 1).Changed);
        mushroom = Assert.Single(e.Selection);
        Assert.Equal((30.7, 1.0), (e.Level.Enemies[mushroom.Index].X, e.Level.Enemies[mushroom.Index].Y!.Value));
        Assert.Contains(e.Checks.ForPiece(mushroom), p => p.Message.Contains("nothing is under it", StringComparison.Ordinal));
        // Brought back over the ground, it stands on it again.
        Assert.True(e.MoveBy(-2, -0.5).Changed);
        mushroom = Assert.Single(e.Selection);
        // At 28.7 and a height of 0.5 there is ground below again, so the height is dropped from
        // the file and the mark goes with it.
        Assert.Null(e.Level.Enemies[mushroom.Index].Y);
        Assert.Empty(e.Checks.ForPiece(mushroom));
    }

    [Fact]
    public void An_enemy_that_can_be_destroyed_gets_an_arena_from_the_inspector_and_loses_it_again()
    {
        var e = Edit("""{ "title": "T", "theme": "summit", "ground": [ { "from": 0, "to": 70 } ], "enemies": [ { "prefab": "GolemBoss", "x": 30 } ], "finish": { "x": 65 } }""");
        var golem = new PieceRef(PieceKind.Enemy, 0);
        // The first step creates an arena reaching 6 to each side of the golem at 30, so 24 to 36.
        // The step down draws both gates in by 0.1, and the reset removes the entry altogether.
        Assert.True(e.StepField(golem, "arena", +1).Changed);
        Assert.Contains("\"arena\": { \"from\": 24, \"to\": 36 }", Text(e));
        Assert.Empty(e.Checks.Problems);
        Assert.True(e.StepField(golem, "arena", -1).Changed);
        Assert.Contains("\"arena\": { \"from\": 24.1, \"to\": 35.9 }", Text(e));
        Assert.True(e.ResetField(golem, "arena").Changed);
        Assert.DoesNotContain("arena", Text(e));
    }

    [Fact]
    public void Duplicates_land_beside_what_they_copy_and_keep_its_values()
    {
        var e = Edit("""{ "title": "T", "ground": [ { "from": 0, "to": 70 } ], "enemies": [ { "prefab": "Spider", "x": 10, "patrol": 2, "speed": 1.5 } ], "finish": { "x": 65 } }""");
        e.Select(new PieceRef(PieceKind.Enemy, 0));
        Assert.True(e.Duplicate().Changed);
        // Duplicating selects the copy, so the selection gives its index. The copy has to stand
        // more than 0.9 to the right of the original at 10.
        var copy = e.Level.Enemies[Assert.Single(e.Selection).Index];
        Assert.Equal(("Spider", 2.0, 1.5), (copy.Prefab, copy.Patrol!.Value, copy.Speed!.Value));
        Assert.True(copy.X > 10.9);
        Assert.Equal(2, e.Level.Enemies.Count);
    }

    [Fact]
    public void The_inspector_steps_values_and_changes_kinds_without_leaving_what_the_new_kind_refuses()
    {
        var e = Edit("""{ "title": "T", "ground": [ { "from": 0, "to": 70 } ], "enemies": [ { "prefab": "Spider", "x": 10, "patrol": 2 } ], "finish": { "x": 65 } }""");
        var spider = new PieceRef(PieceKind.Enemy, 0);
        Assert.True(e.StepField(spider, "patrol", +1).Changed);
        Assert.Equal(2.1, e.Level.Enemies[0].Patrol);
        Assert.True(e.StepField(spider, "facing", +1).Changed);
        Assert.Equal("right", e.Level.Enemies[0].Facing);
        // Bat comes before Spider in name order: a bat takes no patrol.
        var kinds = Content.EnemyPrefabs;
        // The difference of the two indices is signed: its size is the number of steps and its
        // sign their direction. The kinds in between are passed through one at a time.
        int steps = kinds.ToList().IndexOf("Bat") - kinds.ToList().IndexOf("Spider");
        for (int i = 0; i < Math.Abs(steps); i++) e.StepField(spider, "prefab", Math.Sign(steps));
        Assert.Equal("Bat", e.Level.Enemies[0].Prefab);
        Assert.Null(e.Level.Enemies[0].Patrol);
        Assert.DoesNotContain(e.Checks.Problems, p => p.Entry.StartsWith("enemies", StringComparison.Ordinal));

        // A height of its own, and back on the ground.
        Assert.True(e.StepField(spider, "y", +1).Changed);
        // With no height set, stepping up counts from the ground at 0, so one step gives 0.1.
        Assert.Equal(0.1, e.Level.Enemies[0].Y);
        Assert.True(e.ResetField(spider, "y").Changed);
        Assert.Null(e.Level.Enemies[0].Y);
    }

    [Fact]
    public void Edits_that_would_break_the_file_are_refused_with_a_reason()
    {
        // A refused edit reports why in its message. The title is stored with its outer spaces
        // trimmed, and one undo takes back only the latest change, the theme.
        var e = Empty();
        e.Select(new PieceRef(PieceKind.Ground, 0));
        Assert.Equal("A level needs at least one ground run", e.Delete().Message);
        Assert.Equal("A level needs a title", e.SetTitle("   ").Message);
        Assert.Equal("There is no theme 'lava'", e.SetTheme("lava").Message);
        Assert.True(e.SetTitle("  Windy Ridge ").Changed);
        Assert.Equal("Windy Ridge", e.Level.Title);
        Assert.True(e.SetTheme("frost").Changed);
        e.Undo();
        Assert.Equal("meadow", e.Level.Theme);
    }
}
