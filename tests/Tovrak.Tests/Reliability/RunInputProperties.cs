/*
 * Feeds damaged or random input to four entry points: desktop settings, advertising settings,
 * input scripts and the command line. Each test draws cases through SampleSeeded, runs the real
 * loader or program on them, asserts what must hold whatever the input was, and notes the outcome
 * in a LoaderCases tally that is reported at the end. An exception that a test does not catch
 * fails the case. Files are written to a temporary folder that the constructor's field creates and
 * Dispose deletes.
 */
using Tovrak.Platform.Input;
using Tovrak.Platform.Settings;
using System.Text.Json;
using CsCheck;
using Tovrak.Testing;
using Tovrak.Game.Ads;
using Tovrak.Hosting;
using Tovrak.Platform.Core;
using Tovrak.Tests.Hosting;
using Xunit.Abstractions;

namespace Tovrak.Tests.Reliability;

/// <summary>Damaged settings files fall back with a warning, damaged input scripts fail naming the line, and any
/// command line either starts, or ends with a message and exit code 1 or 2; nothing else escapes.</summary>
public sealed class RunInputProperties : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string dir = RunnerHarness.TempDir();

    public RunInputProperties(ITestOutputHelper output) => this.output = output;
    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Damaged_desktop_settings_fall_back_to_usable_values()
    {
        var actions = ActionTable.Load(ContentLocator.Find(null)).Actions;
        // The sample to be damaged carries a chosen size, fullscreen and a rebound second key, so
        // the edits have real values and bindings to hit.
        var sample = new PlayerSettings(actions) { Fullscreen = true, Width = 1600, Height = 900 };
        sample.Bindings.Rebind(0, BindingSlot.SecondKey, Key.K);
        var good = System.Text.Encoding.UTF8.GetString(SettingsFile.Serialize(sample));
        var cases = new LoaderCases("desktop settings", ciDefault: 300);
        // There is one source text, so the drawn source index is always 0 and is ignored.
        Mutations.Cases(1).SampleSeeded((_, edits) =>
        {
            File.WriteAllText(Path.Combine(dir, SettingsFile.FileName), Mutations.Apply(good, edits));
            var warnings = new List<string>();
            // Fresh settings for each case, so nothing loaded from an earlier damaged file can
            // carry over into these checks.
            var s = new PlayerSettings(actions);
            SettingsFile.Load(dir, s, warnings.Add);
            Assert.InRange(s.MasterVolume, 0f, 1f);
            Assert.InRange(s.MusicVolume, 0f, 1f);
            Assert.InRange(s.EffectsVolume, 0f, 1f);
            Assert.InRange(s.Width, PlayerSettings.MinWidth, PlayerSettings.MaxWidth);
            Assert.InRange(s.Height, PlayerSettings.MinHeight, PlayerSettings.MaxHeight);
            // However many edits hit the file, loading may warn once at most; the tally below
            // relies on the first warning alone.
            Assert.True(warnings.Count <= 1, string.Join("\n", warnings));
            // Whatever the file said, no key or pad button triggers two actions.
            var keys = Enumerable.Range(0, s.Bindings.Count).SelectMany(i => new[] { s.Bindings[i].First, s.Bindings[i].Second }).Where(k => k != Key.None).ToList();
            // Unbound slots were filtered out as Key.None, since several may be empty at once;
            // what remains must have no repeats, within one action or across two.
            Assert.Equal(keys.Count, keys.Distinct().Count());
            cases.Note(warnings.Count == 0 ? "used" : "reported, defaults used", warnings.FirstOrDefault());
        }, cases.Count, output.WriteLine);
        cases.Report(output);
    }

    [Fact]
    public void Damaged_advertising_settings_leave_advertising_off_or_paced_sanely()
    {
        var good = File.ReadAllText(Path.Combine(ContentLocator.Find(null), AdSettings.RelativePath));
        // Writing a file does not create its folder, so the settings folder must exist before the
        // first case.
        Directory.CreateDirectory(Path.Combine(dir, "settings"));
        var cases = new LoaderCases("advertising settings", ciDefault: 300);
        // Only tallies outcomes; the number of cases run comes from the other counter, because
        // both loaders read the same damaged file in each case.
        var houseCases = new LoaderCases("advertising settings for the house network", ciDefault: 300);
        Mutations.Cases(1).SampleSeeded((_, edits) =>
        {
            File.WriteAllText(Path.Combine(dir, AdSettings.RelativePath), Mutations.Apply(good, edits));
            var warnings = new List<string>();
            var s = AdSettings.Load(dir, "Ads", warnings.Add);
            Assert.True(float.IsFinite(s.RetryFirstDelaySeconds) && s.RetryFirstDelaySeconds > 0);
            // The longest delay may equal the first but never be below it, and the first is
            // already known to be above zero. NaN would fail the finite check.
            Assert.True(float.IsFinite(s.RetryLongestDelaySeconds) && s.RetryLongestDelaySeconds >= s.RetryFirstDelaySeconds);
            var houseWarnings = new List<string>();
            var house = AdSettings.LoadForHouse(dir, houseWarnings.Add);
            Assert.True(double.IsFinite(house.House.LoadDelaySeconds) && house.House.LoadDelaySeconds >= 0);
            Assert.True(house.House.RewardedEvery >= 0);
            // Damage to the placement list or to the default name must still leave a default that
            // is in the list.
            Assert.Contains(house.DefaultPlacement, house.Placements);
            Assert.All(warnings.Concat(houseWarnings), w => Assert.Contains(AdSettings.RelativePath, w));
            // With a warning, the label depends on whether the identifiers survived: if they did,
            // only the pacing was repaired; if not, advertising counts as off.
            cases.Note(warnings.Count == 0 ? "used" : s.HasIdentifiers ? "reported, pacing fixed" : "reported, advertising off", warnings.FirstOrDefault());
            houseCases.Note(houseWarnings.Count == 0 ? "used" : "reported, defaults kept", houseWarnings.FirstOrDefault());
        }, cases.Count, output.WriteLine);
        cases.Report(output);
        houseCases.Report(output);
    }

    /// <summary>
    /// Fragments of valid lines mixed with bad times, unclosed quotes, paths and control
    /// characters. The line breaks among them let one drawn sequence span several script lines.
    /// </summary>
    static readonly string[] ScriptWords =
        ["0.5", "1e300", "-1", "NaN", "key", "control", "text", "shot", "Space", "Left", "F11", "Jump", "down", "up", "press",
         "\"Player One\"", "\"", "#", "../../x.png", "/tmp/x.png", "C:\\x.png", "a/b.png", "Pause/Resume", "\t", "\u0000", "\r\n", "\n"];

    [Fact]
    public void Damaged_input_scripts_load_or_fail_naming_the_line()
    {
        var good = "0.5 key Right down\n1.5 key Right up\n2.0 key Space press\n2.2 control Jump press # go\n3.0 text \"Player One\"\n4.0 shot walk.png\n";
        // Zero to twelve words joined by spaces; zero words give an empty string, which leaves the
        // good script unchanged.
        var words = Gen.Int[0, ScriptWords.Length - 1].Array[0, 12].Select(ix => string.Join(" ", ix.Select(i => ScriptWords[i])));
        var cases = new LoaderCases("input scripts", ciDefault: 500);
        Gen.Select(Mutations.Cases(1), words, Gen.Bool).SampleSeeded((mutation, junk, mutate) =>
        {
            var text = mutate ? Mutations.Apply(good, mutation.Edits) : good + junk;
            try
            {
                var script = InputScript.Parse(text, "in.txt", 60);
                Assert.All(script.Events, e => Assert.True(e.Frame >= 0));
                // A null result means the name has no problem, so a script that loads can only
                // hold shot names this check accepts.
                Assert.All(script.Events.Where(e => e.Kind == ScriptEventKind.Shot), e => Assert.Null(FolderNames.Problem(e.Argument)));
                Assert.All(script.Events.Where(e => e.Kind == ScriptEventKind.Shot), e => Assert.EndsWith(".png", e.Argument, StringComparison.OrdinalIgnoreCase));
                cases.Note("loaded");
            }
            catch (FormatException ex)
            {
                Assert.Matches(@"^in\.txt line \d+: ", ex.Message);
                cases.Note("refused: " + ScriptFault(ex.Message), ex.Message);
            }
        }, cases.Count, output.WriteLine);
        cases.Report(output);
    }

    /// <summary>
    /// Maps a refusal to a short label for the tally. The first matching phrase wins, and a message
    /// matching none is counted as malformed, so rewording a message moves its count without
    /// failing the test.
    /// </summary>
    static string ScriptFault(string m) =>
        m.Contains("TIME") ? "bad TIME"
        : m.Contains("shot file name") ? "shot name leaves the data folder"
        : m.Contains("PNG picture") ? "shot name is no PNG"
        : m.Contains("unknown key") ? "unknown key"
        : m.Contains("unknown event") ? "unknown event"
        : m.Contains("must be down, up or press") ? "unknown edge"
        : "malformed event";

    [Fact]
    public void Any_command_line_starts_or_ends_with_a_message_and_an_exit_code()
    {
        // A valid one-line input script, which also serves as a plain file where a folder is
        // needed: one of the values below is a path beneath it.
        var file = Path.Combine(dir, "file.txt");
        File.WriteAllText(file, "0.1 key Space press\n");
        // Stands for a system file: no case may change it.
        var decoy = Path.Combine(dir, "passwd");
        const string decoyText = "root:x:0:0:root:/root:/bin/bash\n";
        File.WriteAllText(decoy, decoyText);
        string[] optionWords =
            ["--scene", "--frames", "--seconds", "--fps", "--inputs", "--record", "--state", "--content", "--seed", "--offline", "--online", "--bogus", "--help"];
        // Each value can land behind any option, so names, numbers and paths also reach options
        // that expect something else.
        string[] values =
        [
            "EngineTest", "../../x", decoy, "NoSuchScene", "2", "0", "-1", "NaN", "Infinity", "1e300", "99999999999999999999", "0.5",
            dir, file, Path.Combine(dir, "new", "out.txt"), Path.Combine(file, "below"), "", "C:\\x",
        ];
        // Mostly an option and a value, sometimes an option alone (a flag, or one missing its value).
        var pair = Gen.Select(Gen.Int[0, optionWords.Length - 1], Gen.Int[0, values.Length - 1], Gen.Int[0, 4],
            (o, v, alone) => alone == 0 ? new[] { optionWords[o] } : new[] { optionWords[o], values[v] });
        var cases = new LoaderCases("command lines", ciDefault: 60);
        pair.Array[0, 4].SampleSeeded(pairs =>
        {
            var args = pairs.SelectMany(p => p).ToList();
            // The drawn words are parsed before the fixed options are appended, so an option
            // missing its value is judged as drawn and cannot take an appended word.
            var options = RunOptions.Parse(args.ToArray(), out var error);
            if (options is null)
            {
                // An empty error marks a help request. Otherwise the label is the first word of
                // the message without its trailing colon, which groups refusals in the tally.
                cases.Note(error == "" ? "help shown" : "refused: " + error!.Split(' ')[0].TrimEnd(':'), error);
                return;
            }
            // Accepted lines are run for real: headless, briefly, with the data in the test's folder.
            args.AddRange(["--headless", "--frames", "3", "--data-dir", Path.Combine(dir, "data")]);
            var r = ProgramHarness.Run(args.ToArray());
            Assert.Contains(r.ExitCode, new[] { 0, 1, 2 });
            // .NET stack trace lines begin with this text, so a failure must reach the user as a
            // message, not as a trace.
            Assert.DoesNotContain("   at ", r.Stderr);
            if (r.ExitCode != 0) Assert.StartsWith("tovrak: ", r.Stderr);
            Assert.Equal(decoyText, File.ReadAllText(decoy));
            // No temporary file may be left beside the decoy either, as its path is among the
            // values drawn.
            Assert.False(File.Exists(decoy + ".tmp"));
            cases.Note(r.ExitCode switch { 0 => "ran", 2 => "output refused", _ => "ended with a message" }, r.ExitCode == 0 ? null : r.Stderr.Split('\n')[0]);
        }, cases.Count, output.WriteLine);
        cases.Report(output);
    }
}
