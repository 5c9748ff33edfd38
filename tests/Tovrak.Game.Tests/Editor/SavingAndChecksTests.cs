/*
 * Checks the level editor against files on disk and the level loader: what it saves, undoes and
 * reports is compared with the shipped levels, with the loader's exceptions and with what
 * LevelWriter writes. The tests open an editor over JSON text or a level, edit it, and read back
 * the file, the history or the checks. Apply turns random numbers into one edit for the undo test,
 * and Faults feeds the live-check test. Tests that save use a path with a fresh GUID under the
 * temp folder and delete it in a finally block, so runs do not collide.
 */
using CsCheck;
using Tovrak.Testing;
using Tovrak.Game.Editor;
using Tovrak.Game.Levels;
using Tovrak.Platform.Scenes;
using static Tovrak.Game.Tests.Editor.EditorFixture;

namespace Tovrak.Game.Tests.Editor;

/// <summary>What the editor writes and what it marks: files come back byte for byte, any run of edits undoes to the
/// file it began with, the live checks mark the entries the loader names, and saving tells the truth.</summary>
public class SavingAndChecksTests
{
    [Fact]
    public void Every_shipped_level_goes_from_file_to_editor_to_file_unchanged()
    {
        foreach (var path in ShippedLevelFiles())
        {
            var original = File.ReadAllBytes(path);
            var saved = Path.Combine(Path.GetTempPath(), $"tovrak-roundtrip-{Guid.NewGuid():N}.json");
            try
            {
                var e = Edit(Read(File.ReadAllText(path)), saved);
                Assert.False(e.History.Unsaved);
                // Nothing is unsaved yet, but Save must still write and report a change, since the
                // path is new and the comparison below reads that file.
                Assert.True(e.Save().Changed);
                Assert.True(original.AsSpan().SequenceEqual(File.ReadAllBytes(saved)), $"{Path.GetFileName(path)} changed on its way through the editor");
            }
            finally { File.Delete(saved); }
        }
    }

    [Fact]
    public void Any_run_of_edits_undoes_to_the_file_it_began_with_and_redoes_to_where_it_got()
    {
        var levels = ShippedLevelFiles().Select(File.ReadAllText).ToArray();
        // Each edit is an operation 0 to 9, an int that picks a target, and two offsets. Operation
        // 9 has no case of its own in Apply and lands in its default, the nudge.
        var edits = Gen.Int[0, 9].Select(Gen.Int, Gen.Double[-6, 6], Gen.Double[-3, 3], (op, pick, dx, dy) => (op, pick, dx, dy)).Array[1, 30];
        Gen.Select(Gen.Int[0, levels.Length - 1], edits).SampleSeeded((which, ops) =>
        {
            var e = Edit(levels[which]);
            var start = Text(e);
            foreach (var (op, pick, dx, dy) in ops) Apply(e, op, pick, dx, dy);
            var end = Text(e);
            // The count comes from the history, not from the number of operations: operation 8 is
            // itself an undo, and a piece without handles makes operation 5 do nothing.
            int steps = e.History.UndoCount;
            for (int i = 0; i < steps; i++) Assert.True(e.Undo().Changed);
            Assert.Equal(start, Text(e));
            for (int i = 0; i < steps; i++) Assert.True(e.Redo().Changed);
            Assert.Equal(end, Text(e));
        }, 150);
    }

    static void Apply(LevelEditor e, int op, int pick, double dx, double dy)
    {
        var pieces = e.AllPieces().ToList();
        // Masking with int.MaxValue clears the sign bit, so a negative pick still gives a valid
        // index: -1 becomes 2147483647, which is index 7 among 10 pieces. Math.Abs would throw on
        // int.MinValue. An empty list would divide by zero, so the level must still hold a piece
        // here.
        var piece = pieces[(pick & int.MaxValue) % pieces.Count];
        e.Select(piece);
        switch (op)
        {
            case 0: e.MoveBy(e.Snap(dx), e.Snap(dy)); break;
            case 1: e.Delete(); break;
            case 2: e.Duplicate(); break;
            case 3:
                var entry = e.Palette[(pick & int.MaxValue) % e.Palette.Count];
                e.Place(entry, e.BoundsOf(piece).CentreX + dx, e.BoundsOf(piece).Top + dy);
                break;
            case 4:
                var fields = PieceTypes.Of(piece.Kind).Fields(e.PieceOf(piece), e.Context);
                e.StepField(piece, fields[(pick & int.MaxValue) % fields.Count].Key, dx > 0 ? 1 : -1);
                break;
            case 5:
                var handles = e.HandlesOf(piece);
                // Without this exit the remainder below would divide by zero.
                if (handles.Count == 0) break;
                var h = handles[(pick & int.MaxValue) % handles.Count];
                // The drag starts at the handle's own point, so the offset from there to the
                // target is exactly dx, dy.
                e.BeginDrag(h.X, h.Y, (piece, h));
                e.DragTo(h.X + dx, h.Y + dy);
                e.EndDrag();
                break;
            case 6:
                // Selects by a band from 3 units left of the piece to 3 units right, so that
                // several pieces can be dragged as one. The grab is at the origin, so the drop
                // point dx, dy is also the offset.
                e.Select(e.PiecesIn(new Area(e.BoundsOf(piece).Left - 3, -5, e.BoundsOf(piece).Right + 3, 10)));
                e.BeginDrag(0, 0);
                e.DragTo(dx, dy);
                e.EndDrag();
                break;
            case 7: e.CycleTheme(dx > 0 ? 1 : -1); break;
            case 8: e.Undo(); break;
            default: e.Nudge(Math.Sign(dx), Math.Sign(dy), far: dy > 1); break;
        }
    }

    // Each layout has a fault the loader reports; the editor marks the entry it names with the loader's words.
    public static TheoryData<string, string> Faults() => new()
    {
        { """ "ground": [ { "from": 0, "to": 30 }, { "from": 33, "to": 70 } ] """, "ground[1]" },
        { """ "ground": [ { "from": 0, "to": 30 }, { "from": 30.5, "to": 70, "top": 2 } ] """, "ground[1]" },
        { """ "ground": [ { "from": 0, "to": 70 } ], "platforms": [ { "x": 20, "y": 1.2 } ] """, "platforms[0]" },
        { """ "ground": [ { "from": 0, "to": 30 }, { "from": 31, "to": 70 } ], "boxes": [ { "x": 30.5 } ] """, "boxes[0]" },
        { """ "ground": [ { "from": 0, "to": 30 }, { "from": 31, "to": 70 } ], "enemies": [ { "prefab": "Spider", "x": 32, "patrol": 3 } ] """, "enemies[0]" },
        { """ "ground": [ { "from": 0, "to": 70 } ], "coins": [ { "x": 90, "y": 1 } ] """, "coins[0]" },
        { """ "start": { "x": 30.5 }, "ground": [ { "from": 0, "to": 30 }, { "from": 31, "to": 70 } ] """, "start" },
        { """ "ground": [ { "from": 0, "to": 40 } ] """, "" },
        { """ "theme": "meadow", "ground": [ { "from": 0, "to": 70 } ], "enemies": [ { "prefab": "Slime", "x": 20 } ] """, "enemies[0]" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_live_checks_mark_the_entry_the_loader_names_with_its_words(string layout, string entry)
    {
        var json = """{ "title": "T", """ + layout + """, "finish": { "x": 35 } }""";
        var catalog = LevelCatalog.Load(Tovrak.Game.Tests.Hero.HeroStage.ContentDir, []);
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var loader = Assert.Throws<SceneDataException>(() => catalog.ReadChecked(doc.RootElement, "L.json")).Message;

        var e = Edit(json);
        Assert.True(e.Checks.HasProblems);
        // An empty entry stands for a fault of the whole level, as with the ground that ends at
        // 40, and is looked up in LevelWide. Any other name must resolve to a piece, or Value
        // throws.
        var marked = entry.Length == 0 ? e.Checks.LevelWide : e.Checks.ForPiece(CheckReport.PieceOf(entry, e.Level)!.Value);
        // The match is by prefix, so an entry that goes on to name something inside the piece also
        // counts. An empty prefix fits everything, so LevelWide must then hold exactly one
        // problem.
        var problem = Assert.Single(marked, p => p.Entry.StartsWith(entry, StringComparison.Ordinal));
        Assert.Contains(problem.Message, loader);
    }

    [Fact]
    public void The_checks_follow_the_edit()
    {
        // The gap from 30 to 31 is 1 unit, within the hero's reach of 1.6, so the level starts
        // without problems. Moving the second ground by 2 makes the gap 30 to 33, which is 3 units
        // and is marked on the piece after it.
        var e = Edit("""{ "title": "T", "ground": [ { "from": 0, "to": 30 }, { "from": 31, "to": 70 } ], "finish": { "x": 65 } }""");
        Assert.False(e.Checks.HasProblems);
        e.Select(new PieceRef(PieceKind.Ground, 1));
        e.MoveBy(2, 0);
        var gap = Assert.Single(e.Checks.ForPiece(new PieceRef(PieceKind.Ground, 1)));
        Assert.StartsWith("the gap before it (30 to 33) is 3 units; the hero clears at most 1.6", gap.Message);
        // A platform in the gap makes it passable again.
        e.Place(Entry(e, "platform"), 31.5, 0.6);
        Assert.Empty(e.Checks.ForPiece(new PieceRef(PieceKind.Ground, 1)));
    }

    [Fact]
    public void A_level_with_problems_is_saved_and_says_so_and_a_failed_save_keeps_the_edit_unsaved()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"tovrak-save-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "mine.json");
            var e = Edit(LevelCopy.Empty("crystal", "Mine"), file);
            e.Select(new PieceRef(PieceKind.Ground, 0));
            // The save message below counts one problem, so this must leave the level with exactly
            // one.
            e.Resize(-1);
            Assert.True(e.History.Unsaved);
            var saved = e.Save();
            Assert.True(saved.Changed);
            Assert.EndsWith("with 1 problem: it cannot be played until it is fixed", saved.Message);
            Assert.False(e.History.Unsaved);
            Assert.Equal(LevelWriter.Write(e.Level), File.ReadAllText(file));
            // The file the first save made is the editor's own: the next save replaces it.
            e.SetTitle("Mine again");
            Assert.True(e.Save().Changed);
            Assert.Equal(LevelWriter.Write(e.Level), File.ReadAllText(file));

            // A folder that is gone: nothing on disk changes, the edit stays open and unsaved.
            var gone = Edit(LevelCopy.Empty("crystal", "Mine"), Path.Combine(dir, "missing", "deeper", "x.json"));
            File.WriteAllText(Path.Combine(dir, "missing"), "a file where the folder should be");
            gone.SetTitle("Other");
            var failed = gone.Save();
            Assert.False(failed.Changed);
            Assert.StartsWith("Could not save", failed.Message);
            Assert.EndsWith("(the level is still open here, unsaved)", failed.Message);
            Assert.True(gone.History.Unsaved);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("read-only", "Could not save {0}: the file is read-only (the level is still open here, unsaved)")]
    [InlineData("no folder", "Could not save {0}: its folder {1} does not exist (the level is still open here, unsaved)")]
    [InlineData("appeared", "Could not save {0}: is a file the game did not write; it is left as it is")]
    public void A_save_refuses_a_read_only_file_a_missing_folder_and_a_file_it_did_not_write(string what, string expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"tovrak-save-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var folder = what == "no folder" ? Path.Combine(dir, "gone") : dir;
            var file = Path.Combine(folder, "mine.json");
            if (what == "read-only")
            {
                // The content comes from the game's own writer, so the read-only attribute is what
                // the refusal must rest on.
                File.WriteAllText(file, LevelWriter.Write(LevelCopy.Empty("crystal", "Old")));
                File.SetAttributes(file, FileAttributes.ReadOnly);
            }
            var e = Edit(LevelCopy.Empty("crystal", "Mine"), file);
            // Made after the editor opened the path as a new file: someone else's.
            if (what == "appeared") File.WriteAllText(file, "notes\n");
            // Null stands for no file, so the comparison after the save also proves that a refused
            // save created none.
            var before = File.Exists(file) ? File.ReadAllBytes(file) : null;
            e.SetTitle("Changed");
            var r = e.Save();
            Assert.False(r.Changed);
            Assert.StartsWith(string.Format(expected, file, folder), r.Message);
            Assert.True(e.History.Unsaved);
            Assert.Equal(before, File.Exists(file) ? File.ReadAllBytes(file) : null);
            Assert.False(Directory.Exists(Path.Combine(dir, "gone")));
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            // Deleting a read-only file fails on Windows, so the attribute is cleared before the
            // folder goes.
            foreach (var f in Directory.GetFiles(dir)) File.SetAttributes(f, FileAttributes.Normal);
            Directory.Delete(dir, recursive: true);
        }
    }
}
