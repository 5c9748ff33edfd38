/*
 * Holds the content folder itself to its rules on form, schema and size, by reading the files
 * under HeroStage.ContentDir. The first two tests gather the offending files or messages in a list
 * before asserting it empty, so one run names them all.
 */
using Tovrak.Game.Levels;
using Tovrak.Game.Tests.Hero;

namespace Tovrak.Game.Tests.Levels;

public class ContentFormTests
{
    [Fact]
    public void Every_content_file_is_in_its_canonical_compact_form()
    {
        // Fix a failure with: dotnet run --project tools/Tovrak.Content -- format
        var off = ContentFormat.Files(HeroStage.ContentDir).Where(f => File.ReadAllText(f) != ContentFormat.Canonical(f, File.ReadAllText(f)))
            .Select(f => Path.GetRelativePath(HeroStage.ContentDir, f)).ToList();
        Assert.Empty(off);
    }

    [Fact]
    public void Every_content_file_satisfies_its_schema_and_the_component_schema_matches_the_component_types()
    {
        var problems = new List<string>();
        foreach (var f in ContentFormat.Files(HeroStage.ContentDir))
        {
            var kind = ContentFormat.KindOf(HeroStage.ContentDir, f);
            // A file without a kind has no schema to be checked against, so it is reported and
            // skipped before parsing.
            if (kind is null) { problems.Add(f + ": no kind"); continue; }
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(f));
            problems.AddRange(Platform.ContentFiles.ContentSchemas.Messages(kind, doc.RootElement, f));
        }
        Assert.Empty(problems);
        // Fix a failure with: dotnet run --project tools/Tovrak.Content -- schema
        var docs = Path.Combine(Path.GetDirectoryName(HeroStage.ContentDir)!, "docs", "schemas", "components.schema.json");
        Assert.True(File.ReadAllText(docs) == Platform.Scenes.Loading.ComponentSchema.Generate(typeof(GameAssembly).Assembly), "docs/schemas/components.schema.json is out of date");
    }

    [Fact]
    public void Every_level_file_is_small_and_no_scene_file_is_a_composed_level()
    {
        // The limit is strict: a file of 12288 bytes already fails.
        Assert.All(Directory.GetFiles(Path.Combine(HeroStage.ContentDir, "levels"), "Level_*.json"), f => Assert.True(new FileInfo(f).Length < 12 * 1024, f));
        Assert.Empty(Directory.GetFiles(Path.Combine(HeroStage.ContentDir, "scenes"), "Level_*.json"));
    }
}
