using Tovrak.Game.Editor;
using Tovrak.Game.Levels;

namespace Tovrak.LevelRun.Tests;

/// <summary>A level made in the editor, from an empty one, is one the game loads and the automatic player finishes.</summary>
public class EditorMadeLevelTests
{
    [Fact]
    public void A_level_made_in_the_editor_from_empty_loads_and_is_played_to_its_finish()
    {
        var content = new LevelContent(Tovrak.Hosting.ContentLocator.Find(null));
        var file = Path.Combine(Path.GetTempPath(), $"tovrak-made-{Guid.NewGuid():N}.json");
        var e = new LevelEditor(LevelCopy.Empty("meadow", "Made here"), LevelTarget.File(file), content, unsaved: true);
        PaletteEntry Tool(string id) => e.Palette.Single(p => p.Id == id);

        // The one ground run is cut at 28 by its right handle; a second run after a jumpable gap goes on to the end.
        var ground = new PieceRef(PieceKind.Ground, 0);
        e.Select(ground);
        var right = e.HandlesOf(ground).First(h => h.Side == HandleSide.Right);
        e.BeginDrag(right.X, right.Y, (ground, right));
        e.DragTo(28, right.Y);
        Assert.True(e.EndDrag().Changed);
        Assert.True(e.Place(Tool("ground"), 29.2, 0.5).Changed);
        var second = Assert.Single(e.Selection);
        var end = e.HandlesOf(second).First(h => h.Side == HandleSide.Right);
        e.BeginDrag(end.X, end.Y, (second, end));
        e.DragTo(Reachability.MinLength, end.Y);
        Assert.True(e.EndDrag().Changed);

        Assert.True(e.Place(Tool("platform"), 14, 1.5).Changed);
        Assert.True(e.Place(Tool("coins"), 8, 0).Changed);
        Assert.True(e.Place(Tool("crate"), 20, 0).Changed);
        Assert.True(e.Place(Tool("enemy:Spider"), 40, 0.5).Changed);
        Assert.True(e.Place(Tool("checkpoint"), 33, 0.5).Changed);
        Assert.True(e.Place(Tool("heart"), 45, 0.5).Changed);
        Assert.False(e.Checks.HasProblems, string.Join("; ", e.Checks.Problems.Select(p => $"{p.Entry}: {p.Message}")));
        Assert.Equal($"Saved {file}", e.Save().Message);

        var json = File.ReadAllText(file);
        File.Delete(file);
        var copy = ContentCopy.With("Level_2.json", json);
        try
        {
            // The game's own loader takes it, and the automatic player reaches its finish.
            var level = new Tovrak.Game.Levels.GameSceneSource(copy).Levels.Levels[2];
            var (script, failure, _) = new LevelSearch(2, level, copy, TextWriter.Null).Run();
            Assert.True(script is not null, $"the automatic player did not finish the level made in the editor: {failure}");
        }
        finally { Directory.Delete(Path.GetDirectoryName(copy)!, true); }
    }
}
