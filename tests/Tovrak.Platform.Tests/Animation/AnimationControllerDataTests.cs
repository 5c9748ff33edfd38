/*
 * Checks how animation controller JSON is read: faulty documents must be refused with a message
 * that leads to the fault, and omitted fields must take fixed defaults. Doc builds a small valid
 * controller in which a test swaps a single section, so a refusal can only come from that section.
 * BadControllers pairs each broken document with the fragments its message must contain, and one
 * theory runs through the pairs.
 */
using Tovrak.Platform.Animation;

namespace Tovrak.Platform.Tests.Animation;

public class AnimationControllerDataTests
{
    private const string Params = """[{"name":"Run","kind":"bool"},{"name":"Hit","kind":"trigger"}]""";
    /// <summary>
    /// Leaves out tag and speed, so the shared fixture also relies on their being optional.
    /// </summary>
    private const string States = """[{"name":"Idle","length":1,"loop":true},{"name":"Run","length":0.5,"loop":true}]""";

    /// <summary>
    /// Each argument replaces one section and the rest stay valid. The default state is passed as a
    /// whole field with its trailing comma, because passing nothing must remove the field and still
    /// leave valid JSON.
    /// </summary>
    private static string Doc(string transitions = "[]", string states = States, string parameters = Params, string defaultState = "\"defaultState\":\"Idle\",") =>
        $$"""{"parameters":{{parameters}},"layers":[{"name":"Base",{{defaultState}}"states":{{states}},"transitions":{{transitions}}}]}""";

    /// <summary>
    /// Each row holds a label, the document and the text the error must contain. Messages count
    /// transitions from 1 but index conditions and exceptFrom from 0: the bad target state sits in
    /// the second entry and is reported as "transition 2", while the bad second name in exceptFrom
    /// is "exceptFrom[1]".
    /// </summary>
    public static TheoryData<string, string, string[]> BadControllers => new()
    {
        { "unknown parameter in a condition",
          Doc("""[{"from":"Idle","to":"Run","conditions":[{"param":"Fast","is":true}]}]"""),
          ["bad.json", "layer 'Base'", "transition 1 (Idle -> Run)", "'conditions[0].param'", "'Fast'"] },
        { "unknown target state",
          Doc("""[{"from":"Idle","to":"Idle","exitTime":1},{"from":"Idle","to":"Fly","conditions":[{"param":"Hit"}]}]"""),
          ["bad.json", "transition 2 (Idle -> Fly)", "'to'", "'Fly'"] },
        { "unknown source state",
          Doc("""[{"from":"Swim","to":"Run","conditions":[{"param":"Hit"}]}]"""),
          ["bad.json", "(Swim -> Run)", "'from'", "'Swim'"] },
        { "unknown state in exceptFrom",
          Doc("""[{"from":"Any","to":"Run","conditions":[{"param":"Hit"}],"exceptFrom":["Idle","Dead"]}]"""),
          ["bad.json", "(Any -> Run)", "'exceptFrom[1]'", "'Dead'"] },
        { "duplicate state",
          Doc(states: """[{"name":"Idle","length":1},{"name":"Idle","length":2}]"""),
          ["bad.json", "state 'Idle'", "'name'", "twice"] },
        { "duplicate parameter",
          Doc(parameters: """[{"name":"Run","kind":"bool"},{"name":"Run","kind":"trigger"}]"""),
          ["bad.json", "parameter 'Run'", "'name'", "twice"] },
        { "missing default state",
          Doc(defaultState: ""),
          ["bad.json", "layer 'Base'", "'defaultState'", "missing"] },
        { "default state not among the states",
          Doc(defaultState: "\"defaultState\":\"Sleep\","),
          ["bad.json", "'defaultState'", "'Sleep'"] },
        { "bool condition without a value",
          Doc("""[{"from":"Idle","to":"Run","conditions":[{"param":"Run"}]}]"""),
          ["bad.json", "(Idle -> Run)", "'conditions[0].is'", "'Run'"] },
        { "trigger condition with a value",
          Doc("""[{"from":"Idle","to":"Run","conditions":[{"param":"Hit","is":false}]}]"""),
          ["bad.json", "(Idle -> Run)", "'conditions[0].is'", "trigger"] },
        { "transition that would fire on every update",
          Doc("""[{"from":"Idle","to":"Run"}]"""),
          ["bad.json", "(Idle -> Run)", "'conditions'", "exitTime"] },
        { "self-interrupt flag on an ordinary transition",
          Doc("""[{"from":"Idle","to":"Run","exitTime":1,"canInterruptSelf":true}]"""),
          ["bad.json", "(Idle -> Run)", "'canInterruptSelf'"] },
        { "state without a length",
          Doc(states: """[{"name":"Idle","loop":true}]"""),
          ["bad.json", "state 'Idle'", "'length'", "missing"] },
        { "state with a negative length",
          Doc(states: """[{"name":"Idle","length":-1}]"""),
          ["bad.json", "state 'Idle'", "'length'", "-1"] },
        { "unknown parameter kind",
          Doc(parameters: """[{"name":"Run","kind":"int"}]"""),
          ["bad.json", "parameters[0].kind", "\"bool\", \"trigger\"", "int"] },
        { "misspelt field",
          Doc("""[{"from":"Idle","to":"Run","exittime":1}]"""),
          ["bad.json", "exittime", "transitions[0]"] },
        { "broken JSON",
          "{\n  \"layers\": [\n    {\"name\": }\n  ]\n}",
          ["bad.json", "line 3"] },
        { "no layers",
          """{"parameters":[]}""",
          ["bad.json", "'layers'"] },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void Faulty_controllers_are_refused_with_a_message_naming_file_entry_and_field(string fault, string json, string[] mustMention)
    {
        // The second argument is only a name for messages; no such file is opened, and the rows
        // expect to find it in the error.
        var error = Assert.Throws<AnimationDataException>(() => AnimationControllerData.Parse(json, "bad.json"));
        // Fragments are matched exactly, case included, but in any order, so the wording around
        // them may change freely. The label tells which row failed.
        foreach (var fragment in mustMention)
            Assert.True(error.Message.Contains(fragment, StringComparison.Ordinal), $"{fault}: \"{error.Message}\" lacks \"{fragment}\"");
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_path()
    {
        // The new GUID makes sure that no file of this name exists.
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "no-such-controller-" + Guid.NewGuid() + ".json");
        // A missing file must surface as the same exception type as bad content, so a caller of
        // Load has one type to catch.
        var error = Assert.Throws<AnimationDataException>(() => AnimationControllerData.Load(path));
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void Optional_fields_take_their_documented_defaults()
    {
        // The text also holds a line comment and a comma after the last transition, both of which
        // strict JSON forbids and the reader must accept.
        var data = AnimationControllerData.Parse(
            """
            {
              // designers may comment their files
              "parameters": [{"name":"Run","kind":"bool","default":true},{"name":"Hit","kind":"trigger"}],
              "layers": [{"defaultState":"Idle","states":[{"name":"Idle","length":1}],
                          "transitions":[{"from":"Any","to":"Idle","conditions":[{"param":"Hit"}]},]}]
            }
            """, "ok.json");

        Assert.Equal(new AnimationParameter("Run", AnimationParameterKind.Bool, true), data.Parameters[0]);
        // Only name and length were given: tag comes out empty, loop false and speed 1.
        Assert.Equal(new AnimationState("Idle", "", 1f, false, 1f), data.Layers[0].States[0]);
        // A layer without a name is called after its index, counted from 0.
        Assert.Equal("Layer 0", data.Layers[0].Name);
        var any = data.Layers[0].Transitions[0];
        Assert.True(any.IsFromAny);
        Assert.False(any.CanInterruptSelf);
        // Null says that no exit time was given, which differs from an exit time of 0.
        Assert.Null(any.ExitTime);
        Assert.Empty(any.ExceptFrom);
    }
}
