/*
 * Feeds recipe JSON to the sound loader and checks both what it refuses and what it makes of good
 * input. The failing cases write files into a temporary folder through SoundFolders.WithClips,
 * load or generate from that folder and read the SoundRecipeException; the folder is deleted in a
 * finally block, so a failed assertion does not leave it behind. The unrolling test needs no
 * files: it calls ParseClip on text and compares start times, pitches, lengths and volumes with
 * known values.
 */
using Tovrak.Audio.Synthesis;

namespace Tovrak.Tests.Audio;

public class SoundRecipeLoaderTests
{
    private const string GoodLayer = """{ "wave": "sine", "frequency": 440, "duration": 0.2 }""";

    /// <summary>
    /// Each row holds the JSON, the exact path of the field at fault and a piece of the message.
    /// Indexes and steps count from 0: in "C4 - E4 . G4 Q4 . ." the sixth token, Q4, is step 5. The
    /// last row is only a little too long: 1000 steps at tempo 60 with the default four steps a
    /// beat last 250 s, over the limit of 240.
    /// </summary>
    public static TheoryData<string, string, string> BadRecipes => new()
    {
        { """{ "layers": [ { "wave": "sine", "frequency": 440, "duration": 0.2 }, { "wave": "sawtooth", "frequency": 440, "duration": 0.2 } ] }""",
          "layers[1].wave", "expected one of \"sine\", \"square\", \"saw\", \"triangle\", \"noise\", found \"sawtooth\"" },
        { """{ "layers": [ { "wave": "sine", "frequency": 440 } ] }""", "layers[0].duration", "missing" },
        { """{ "layers": [ { "wave": "sine", "frequncy": 440, "duration": 0.2 } ] }""", "layers[0].frequncy", "unknown field" },
        { """{ "layers": [ { "wave": "square", "duration": 0.2 } ] }""", "layers[0].frequency", "missing" },
        { """{ "layers": [ { "wave": "sine", "frequency": "H4", "duration": 0.2 } ] }""", "layers[0].frequency", "not a note name" },
        { """{ "layers": [ { "wave": "sine", "frequency": 440, "duration": 0.1, "envelope": { "release": 0.3 } } ] }""",
          "layers[0].envelope.release", "longer than the layer" },
        { """{ "layers": [ { "wave": "sine", "frequency": 440, "duration": 0.2, "volume": "loud" } ] }""", "layers[0].volume", "expected a number" },
        { """{ "layers": [ { "wave": "sine", "frequency": 440, "duration": 0.2, "lowPass": { "from": 900, "poles": 3 } } ] }""",
          "layers[0].lowPass.poles", "out of range" },
        { """{ "length": 0.1, "layers": [ { "wave": "sine", "frequency": 440, "duration": 0.2 } ] }""", "length", "shorter than the layers" },
        { """{ "layers": [] }""", "layers", "at least one layer" },
        { """{ "sequence": { "tempo": 120, "length": 8, "tracks": [ { "wave": "sine", "pattern": "C4 - E4 . G4 Q4 . ." } ] } }""",
          "sequence.tracks[0].pattern", "'Q4' at step 5" },
        { """{ "sequence": { "tempo": 120, "length": 8, "tracks": [ { "wave": "sine", "pattern": "C4 . . ." }, { "wave": "sine", "pattern": "C4 . ." } ] } }""",
          "sequence.tracks[1].pattern", "does not divide the sequence length of 8" },
        { """{ "sequence": { "tempo": 120, "length": 4, "tracks": [ { "wave": "sine", "pattern": ". - C4 ." } ] } }""",
          "sequence.tracks[0].pattern", "'-' at step 1 holds nothing" },
        { """{ "layers": [ { "wave": "sine", "frequency": 440, "duration": 0.2, "volume": 0 } ] }""", "layers", "renders silent" },
        { """{ "sequence": { "tempo": 120, "sections": { "A": 4 }, "form": ["A", "B"], "tracks": [ { "wave": "sine", "pattern": "C4 . . ." } ] } }""",
          "sequence.form[1]", "expected a section name (A)" },
        { """{ "sequence": { "tempo": 120, "sections": { "A": 4 }, "form": ["A"], "tracks": [ { "wave": "sine", "parts": { "B": "C4 . . ." } } ] } }""",
          "sequence.tracks[0].parts.B", "no section 'B'" },
        { """{ "sequence": { "tempo": 120, "sections": { "A": 4, "B": 6 }, "form": ["A", "B"], "tracks": [ { "wave": "sine", "pattern": "C4 . . ." } ] } }""",
          "sequence.tracks[0].pattern", "does not divide the section length of 6" },
        { """{ "sequence": { "tempo": 120, "length": 4, "sections": { "A": 4 }, "form": ["A"], "tracks": [ { "wave": "sine", "pattern": "C4 . . ." } ] } }""",
          "sequence.sections", "not both" },
        { """{ "sequence": { "tempo": 120, "length": 4, "tracks": [ { "wave": "sine", "pan": 0.5, "pattern": "C4 . . ." } ] } }""",
          "sequence.tracks[0].pan", "only a stereo clip" },
        { """{ "loop": true, "sequence": { "tempo": 60, "length": 1000, "tracks": [ { "wave": "sine", "pattern": "C4 . . ." } ] } }""",
          "sequence", "loops are at most 240 s" },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void A_bad_clip_fails_naming_the_file_the_clip_and_the_field(string json, string field, string problem)
    {
        // The good clip beside the broken one shows that the error picks out the right file. In a
        // $$ raw string only double braces insert a value, so the JSON's single braces stay as
        // they are.
        string folder = SoundFolders.WithClips(("good.json", $$"""{ "layers": [ {{GoodLayer}} ] }"""), ("broken.json", json));
        try
        {
            var error = Assert.Throws<SoundRecipeException>(() => SoundBank.Generate(folder));
            Assert.Equal("broken", error.Clip);
            // The field must match as a whole path, while the problem need only occur somewhere in
            // the message, so the wording around it may change.
            Assert.Equal(field, error.Field);
            Assert.EndsWith("broken.json", error.File);
            Assert.Contains("broken.json", error.Message);
            Assert.Contains("clip 'broken'", error.Message);
            Assert.Contains($"field '{field}'", error.Message);
            Assert.Contains(problem, error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Broken_json_and_missing_mastering_settings_are_reported_with_their_file()
    {
        // The text stops inside the first layer and holds no name, so the clip name in the message
        // has to come from the file name.
        string folder = SoundFolders.WithClips(("broken.json", """{ "layers": [ { "wave": "sine", """));
        try
        {
            var error = Assert.Throws<SoundRecipeException>(() => SoundRecipeLoader.LoadFolder(folder));
            Assert.Contains("broken.json: clip 'broken'", error.Message);
            Assert.Contains("not valid JSON", error.Message);

            // broken.json is still there and still unreadable, so this also fixes which error
            // wins: missing mastering settings are reported ahead of a bad clip.
            File.Delete(Path.Combine(folder, SoundRecipeLoader.MasteringFileName));
            error = Assert.Throws<SoundRecipeException>(() => SoundRecipeLoader.LoadFolder(folder));
            Assert.Contains(SoundRecipeLoader.MasteringFileName, error.Message);
            Assert.Contains("missing", error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Repeats_and_patterns_unroll_into_timed_notes()
    {
        var arpeggio = SoundRecipeLoader.ParseClip("arp", "arp.json", """
            { "layers": [ { "wave": "sine", "frequency": "A4", "start": 0.1, "duration": 0.2, "volume": 0.8,
                            "repeat": { "times": 3, "every": 0.05, "semitones": [0, 12], "fade": 0.5 } } ] }
            """);
        // Three notes 0.05 s apart, from 0.1 s on. The semitone list starts over when it runs out,
        // so the offsets are 0, 12, 0 and the pitches 440, 880, 440 Hz; each repeat has half the
        // volume of the one before.
        Assert.Equal([0.1f, 0.15f, 0.2f], arpeggio.Layers.Select(l => l.Start).ToArray(), new FloatEq());
        Assert.Equal([440f, 880f, 440f], arpeggio.Layers.Select(l => l.Frequency).ToArray(), new FloatEq());
        Assert.Equal([0.8f, 0.4f, 0.2f], arpeggio.Layers.Select(l => l.Voice.Volume).ToArray(), new FloatEq());

        // At tempo 60 with two steps a beat, a step lasts 0.5 s. The two strings form one pattern
        // of four steps (chord, hold, rest, x); the bar sign takes no step.
        var tune = SoundRecipeLoader.ParseClip("tune", "tune.json", """
            { "sequence": { "tempo": 60, "stepsPerBeat": 2, "length": 8, "tracks": [
              { "wave": "triangle", "gate": 0.5, "envelope": { "release": 0.1 }, "pattern": ["C4+E4 - . |", "x*0.5"], "frequency": 100 } ] } }
            """);
        var layers = StepSequencer.ToLayers(tune.Sequence!);
        // The 4-step pattern plays twice; the chord's two tones share a start and a held length of 2 steps.
        Assert.Equal(6, layers.Count);
        // The x on step 3 starts at 3 * 0.5 = 1.5 s, and the second pass comes 4 steps, or 2 s,
        // later.
        Assert.Equal([0f, 0f, 1.5f, 2f, 2f, 3.5f], layers.Select(l => l.Start).ToArray(), new FloatEq());
        // Two held steps are 1 s, the gate of 0.5 leaves 0.5 s of that, and the release of 0.1 s
        // is added after it.
        Assert.Equal(0.5f + 0.1f, layers[0].Duration, 4);
        Assert.Equal(261.63f, layers[0].Frequency, 1);
        Assert.Equal(329.63f, layers[1].Frequency, 1);
        // An x has no pitch of its own and takes the track's frequency; its *0.5 halves the
        // volume.
        Assert.Equal(100f, layers[2].Frequency);
        Assert.Equal(0.5f, layers[2].Voice.Volume, 4);
    }

    /// <summary>
    /// Compares with a tolerance, since float sums such as 0.1 + 2 * 0.05 need not hit the written
    /// constant exactly.
    /// </summary>
    private sealed class FloatEq : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values within the tolerance are equal and equal values must share a hash, so it has to
        /// be one constant.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
