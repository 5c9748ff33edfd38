/*
 * Tests the saved record that lets content skip its schema check when the same JSON has already
 * passed the same schema. Most tests open a record on a fresh temporary path, check JSON through
 * the Check helper, save, and then read the file or open it again as the next start would. Plant
 * writes a record by hand that claims faulty JSON passed. That makes skipping visible: zero
 * problems means the record was believed, two means the schema was evaluated.
 */
using System.Text.Json;
using Tovrak.Platform.ContentFiles;

namespace Tovrak.Platform.Tests.ContentFiles;

/// <summary>The record of content that passed its schema: only the same JSON against the same schema skips a check.</summary>
public class ContentCheckRecordTests
{
    const string Good = """{ "scenes": ["Home", "Level_1"] }""";
    // Two faults the schema sees (an unknown field, a repeated scene) and the build order's own reader does not.
    const string Bad = """{ "scenes": ["Home", "Home"], "extra": 1 }""";

    static List<SchemaProblem> Check(ContentCheckRecord record, string json)
    {
        // The document is disposed on return, so callers read the problems after their JSON is
        // gone.
        using var doc = JsonDocument.Parse(json);
        return record.Check("build", doc.RootElement);
    }

    /// <summary>
    /// The random folder keeps tests apart and does not exist yet, so Save has to create it unless
    /// the test did.
    /// </summary>
    static string RecordFile() => Path.Combine(Path.GetTempPath(), "tovrak-test-" + Guid.NewGuid().ToString("N"), ContentCheckRecord.FileName);

    // A record that says the bad file passed, as one written for that exact text would.
    static void Plant(string path, string json, string schema)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var doc = JsonDocument.Parse(json);
        // The raw text of the root value, without white space around it, is what the record
        // compares; changing its spacing inside makes it different JSON.
        var bytes = System.Text.Encoding.UTF8.GetBytes(doc.RootElement.GetRawText());
        File.WriteAllText(path, JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["build"] = new { schema, passed = new[] { Convert.ToBase64String(bytes) } },
        }));
    }

    [Fact]
    public void What_passed_is_written_down_and_what_failed_is_not()
    {
        var path = RecordFile();
        var record = ContentCheckRecord.Open(path);
        Assert.Empty(Check(record, Good));
        // The faulty JSON is checked before saving so that the single entry found below proves it
        // was left out.
        Assert.Equal(2, Check(record, Bad).Count);
        record.Save();

        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var build = doc.RootElement.GetProperty("build");
        Assert.Equal(ContentSchemas.Text("build"), build.GetProperty("schema").GetString());
        var passed = Assert.Single(build.GetProperty("passed").EnumerateArray());
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(Good), passed.GetBytesFromBase64());
    }

    [Theory]
    [InlineData(true, "the same JSON against the same schema is not evaluated again")]
    [InlineData(false, "a record made against another schema counts for nothing")]
    public void Only_the_same_json_against_the_same_schema_skips_the_check(bool sameSchema, string why)
    {
        var path = RecordFile();
        // The swapped word only serves to make the schema text differ. The build schema must
        // contain "minItems", or both cases would plant the same record.
        Plant(path, Bad, sameSchema ? ContentSchemas.Text("build") : ContentSchemas.Text("build").Replace("minItems", "maxItems"));
        var record = ContentCheckRecord.Open(path);

        Assert.True(sameSchema == (Check(record, Bad).Count == 0), why);
        // Read before the next check, which evaluates the schema in both cases.
        Assert.Equal(!sameSchema, record.Evaluated);
        // One character more, inside the value: checked.
        Assert.Equal(2, Check(record, Bad.Replace("\"extra\": 1", "\"extra\": 12")).Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("""{ "build": { "schema": 3 } }""")]
    [InlineData("""{ "build": { "schema": "s", "passed": ["not base64!"] } }""")]
    public void A_damaged_record_counts_as_empty_and_is_written_anew(string text)
    {
        var path = RecordFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        // Opening must not throw for any of these texts: an empty file, broken JSON, a schema of
        // the wrong type, or an entry that is not base64.
        var record = ContentCheckRecord.Open(path);
        Assert.Equal(2, Check(record, Bad).Count);
        Assert.Empty(Check(record, Good));
        record.Save();
        // Good JSON passes with or without a record, so this shows that the rewritten file opens
        // and works, not that the check was skipped.
        Assert.Empty(Check(ContentCheckRecord.Open(path), Good));
    }

    [Fact]
    public void The_record_keeps_only_what_the_last_start_used()
    {
        var path = RecordFile();
        var first = ContentCheckRecord.Open(path);
        Check(first, Good);
        Check(first, """{ "scenes": ["Home"] }""");
        first.Save();
        // Two passed texts are stored at this point; the second run uses one of them, so its saved
        // file must be shorter.
        long twoFiles = new FileInfo(path).Length;

        var second = ContentCheckRecord.Open(path);
        Check(second, Good);
        second.Save();
        Assert.True(new FileInfo(path).Length < twoFiles);
    }

    [Theory]
    [InlineData(false, 0, "the start's save keeps what play has not read yet")]
    [InlineData(true, 2, "the save at the end drops what the run never read")]
    public void Files_read_later_in_the_run_are_kept_until_the_end(bool prune, int badProblemsNextStart, string why)
    {
        var path = RecordFile();
        // The faulty JSON stands for a file not read yet. Good JSON would give zero problems
        // whether its entry was kept or dropped, and could not tell the two cases apart.
        Plant(path, Bad, ContentSchemas.Text("build"));
        var start = ContentCheckRecord.Open(path);
        Assert.Empty(Check(start, Good));
        // Without pruning the planted entry survives although this run never checked it; with
        // pruning only the JSON just checked remains.
        start.Save(prune);

        Assert.True(badProblemsNextStart == Check(ContentCheckRecord.Open(path), Bad).Count, why);
    }
}
