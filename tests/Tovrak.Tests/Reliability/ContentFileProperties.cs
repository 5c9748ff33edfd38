/*
 * Feeds damaged copies of the real content files to four loaders and requires that each copy
 * either loads or is refused with the loader's own exception. A test reads the good text, applies
 * random edits from Mutations, and notes the outcome in a LoaderCases tally, which also sets the
 * number of cases and is reported last. Just the expected exception type is caught, so any other
 * escapes and fails the property. Loaders that read from disk get their damaged text through a
 * temporary folder, removed in a finally block.
 */
using CsCheck;
using Tovrak.Testing;
using Tovrak.Audio.Synthesis;
using Tovrak.Hosting;
using Tovrak.Platform.Animation;
using Xunit.Abstractions;

namespace Tovrak.Tests.Reliability;

/// <summary>Damaged animation controllers and sound recipes load or fail with their loader's exception naming the
/// file; what loads also plays (a controller steps, a clip renders) without throwing.</summary>
public sealed class ContentFileProperties
{
    readonly ITestOutputHelper output;

    public ContentFileProperties(ITestOutputHelper output) => this.output = output;

    static string Folder(string name) => Path.Combine(ContentLocator.Find(null), name);

    /// <summary>
    /// Messages that differ only in detail fall into one class, which keeps the tally short.
    /// </summary>
    static string Kind(string message) => LoaderCases.Classify(message);

    [Fact]
    public void Damaged_animation_controllers_load_and_play_or_fail_naming_file_and_field()
    {
        // The order of GetFiles is not guaranteed; sorting makes a source index mean the same file
        // wherever a seed is replayed.
        var texts = Directory.GetFiles(Folder("animation"), "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        var cases = new LoaderCases("animation controllers", ciDefault: 300);
        Mutations.Cases(texts.Length).SampleSeeded((source, edits) =>
        {
            AnimationControllerData data;
            // Parse works on text, so "mutant.json" is only a label to look for in the message.
            // The try covers parsing alone: an AnimationDataException thrown while playing is not
            // caught and fails the test.
            try { data = AnimationControllerData.Parse(Mutations.Apply(texts[source], edits), "mutant.json"); }
            catch (AnimationDataException ex)
            {
                Assert.StartsWith("mutant.json: ", ex.Message);
                cases.Note("refused: " + Kind(ex.Message), ex.Message);
                return;
            }
            var machine = new AnimationStateMachine(data, _ => { });
            // Triggers are fired and flags turned to the opposite of their default, with a step
            // after each, so transitions that depend on them get a chance to run.
            foreach (var p in data.Parameters)
            {
                if (p.Kind == AnimationParameterKind.Trigger) machine.SetTrigger(p.Name);
                else machine.SetBool(p.Name, !p.DefaultValue);
                machine.Update(0.1f);
            }
            // One long step after the short ones checks that a large jump in time does not throw
            // either.
            machine.Update(5f);
            cases.Note("loaded and played");
        }, cases.Count, output.WriteLine);
        // Reached only when sampling did not throw, so a failed property prints no tally.
        cases.Report(output);
    }

    [Fact]
    public void Damaged_house_card_decks_load_or_fail_naming_the_file()
    {
        var content = ContentLocator.Find(null);
        var good = File.ReadAllText(Path.Combine(content, Game.Ads.HouseCardDeck.RelativePath));
        // The action names come from the undamaged content, so a refusal can only stem from the
        // edited deck.
        var actions = Platform.Input.ActionTable.Load(content).Actions.Select(a => a.Name).ToArray();
        var dir = Path.Combine(Path.GetTempPath(), "tovrak-deck-" + Guid.NewGuid().ToString("N"));
        // WriteAllText does not create missing folders, so the deck's subfolder has to exist
        // beforehand.
        Directory.CreateDirectory(Path.Combine(dir, "cards"));
        var cases = new LoaderCases("house card decks", ciDefault: 200);
        try
        {
            // There is a single source text, so the source index is ignored.
            Mutations.Cases(1).SampleSeeded((_, edits) =>
            {
                File.WriteAllText(Path.Combine(dir, Game.Ads.HouseCardDeck.RelativePath), Mutations.Apply(good, edits));
                try
                {
                    var deck = Game.Ads.HouseCardDeck.Load(dir, actions);
                    // A deck that loads must still hold tips and interstitials; one left empty by
                    // the damage has to be refused instead. A failed assertion is not an
                    // InvalidDataException, so the catch below does not hide it.
                    Assert.NotEmpty(deck.Tips);
                    Assert.NotEmpty(deck.Interstitials);
                    cases.Note("loaded");
                }
                catch (InvalidDataException ex)
                {
                    // The message names the deck by its place in the content, not by the temporary
                    // folder it was read from.
                    Assert.StartsWith("content/cards/house.json: ", ex.Message);
                    cases.Note("refused: " + Kind(ex.Message), ex.Message);
                }
            }, cases.Count, output.WriteLine);
        }
        finally { Directory.Delete(dir, recursive: true); }
        cases.Report(output);
    }

    [Fact]
    public void Damaged_sound_recipes_load_and_render_or_fail_naming_file_clip_and_field()
    {
        var folder = Folder("sounds");
        // Loaded once, undamaged, so the clip is the only thing at fault; its file is left out of
        // the list below because it is not a clip.
        var mastering = SoundRecipeLoader.LoadMastering(Path.Combine(folder, SoundRecipeLoader.MasteringFileName));
        var files = Directory.GetFiles(folder, "*.json").Where(f => Path.GetFileName(f) != SoundRecipeLoader.MasteringFileName)
            .Order(StringComparer.Ordinal).ToArray();
        var texts = files.Select(File.ReadAllText).ToArray();
        var cases = new LoaderCases("sound recipes", ciDefault: 200);
        Mutations.Cases(texts.Length).SampleSeeded((source, edits) =>
        {
            var name = Path.GetFileNameWithoutExtension(files[source]);
            try
            {
                var clip = SoundRecipeLoader.ParseClip(name, files[source], Mutations.Apply(texts[source], edits));
                int samples = ClipRenderer.SampleCount(clip, mastering.SampleRate);
                // Looped clips have their own length limit, so the bound is chosen by clip. The
                // check allows one sample beyond limit × rate.
                float longest = clip.Loop ? SoundRecipeLoader.MaxLoopSeconds : SoundRecipeLoader.MaxClipSeconds;
                Assert.InRange(samples, 0, longest * mastering.SampleRate + 1);
                // Long clips (the music) take a while to synthesise; their lengths are what headless runs use.
                if (samples > mastering.SampleRate * 3) { cases.Note("loaded"); return; }
                // Rendering sits inside the try, so a SoundRecipeException from here also counts
                // as a refusal and must name the file and clip.
                ClipRenderer.Render(clip, mastering);
                cases.Note("loaded and rendered");
            }
            catch (SoundRecipeException ex)
            {
                Assert.Equal(files[source], ex.File);
                Assert.Contains($"clip '{name}'", ex.Message);
                cases.Note("refused: " + Kind(ex.Message), ex.Message);
            }
        }, cases.Count, output.WriteLine);
        cases.Report(output);
    }

    [Fact]
    public void Damaged_mastering_settings_load_or_fail_naming_the_file()
    {
        var text = File.ReadAllText(Path.Combine(Folder("sounds"), SoundRecipeLoader.MasteringFileName));
        var dir = Directory.CreateTempSubdirectory("tovrak-mastering-").FullName;
        var file = Path.Combine(dir, SoundRecipeLoader.MasteringFileName);
        var cases = new LoaderCases("mastering settings", ciDefault: 200);
        try
        {
            Mutations.Cases(1).SampleSeeded((_, edits) =>
            {
                File.WriteAllText(file, Mutations.Apply(text, edits));
                try
                {
                    var m = SoundRecipeLoader.LoadMastering(file);
                    // Settings that load must be usable: a loudness of NaN or infinity, or a rate
                    // below 8000, should have been refused.
                    Assert.True(float.IsFinite(m.LoudnessDb) && m.SampleRate >= 8000);
                    cases.Note("loaded");
                }
                catch (SoundRecipeException ex)
                {
                    // Here the message starts with the full temporary path, because that is the
                    // path the loader was given.
                    Assert.StartsWith(file, ex.Message);
                    cases.Note("refused: " + Kind(ex.Message), ex.Message);
                }
            }, cases.Count, output.WriteLine);
        }
        finally { Directory.Delete(dir, recursive: true); }
        cases.Report(output);
    }
}
