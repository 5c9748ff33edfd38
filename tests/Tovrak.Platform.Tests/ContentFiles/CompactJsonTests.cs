using Tovrak.Platform.ContentFiles;

namespace Tovrak.Platform.Tests.ContentFiles;

public class CompactJsonTests
{
    [Theory]
    // What fits stays on one line; vectors and plain fields pack, objects and lists of them get lines of their own.
    [InlineData("""{"a":[1,2,3],"b":{"c":"d"}}""", "{ \"a\": [1, 2, 3], \"b\": { \"c\": \"d\" } }\n")]
    [InlineData("""{"name":"Ground","position":[0,-0.5,0],"components":[{"type":"MeshRenderer","Mesh":"box","Color":"#6cc24a","CastShadow":false,"SortingOrder":0},{"type":"BoxCollider","Size":[1,1,1]}]}""",
        "{\n  \"name\": \"Ground\", \"position\": [0, -0.5, 0],\n  \"components\": [\n    { \"type\": \"MeshRenderer\", \"Mesh\": \"box\", \"Color\": \"#6cc24a\", \"CastShadow\": false, \"SortingOrder\": 0 },\n    { \"type\": \"BoxCollider\", \"Size\": [1, 1, 1] }\n  ]\n}\n")]
    // Numbers keep their text; strings keep their characters and escape only what JSON needs.
    [InlineData("""{"t":"Level 1: “Meadow”\n","n":1.50,"e":1e3}""", "{ \"t\": \"Level 1: “Meadow”\\n\", \"n\": 1.50, \"e\": 1e3 }\n")]
    [InlineData("[]", "[]\n")]
    public void A_value_is_laid_out_compactly(string json, string expected) => Assert.Equal(expected, CompactJson.Format(json));

    [Fact]
    public void Long_lists_of_numbers_pack_lines_to_the_width_and_formatting_twice_changes_nothing()
    {
        var json = "{\"curve\": [" + string.Join(",", Enumerable.Range(0, 100).Select(i => (i * 0.125).ToString(System.Globalization.CultureInfo.InvariantCulture))) + "]}";
        var once = CompactJson.Format(json);
        Assert.All(once.Split('\n'), line => Assert.True(line.Length <= CompactJson.Width, line));
        Assert.InRange(once.Split('\n').Length, 4, 12);
        Assert.Equal(once, CompactJson.Format(once));
    }
}
