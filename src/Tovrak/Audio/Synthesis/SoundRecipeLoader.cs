/*
 * Turns a folder of JSON text into the immutable recipes that SoundBank renders. Control runs from
 * LoadFolder to LoadMastering and LoadClip, which read the text, parse it and hand the document to
 * ReadMastering or ReadClip inside OrAllProblems; ReadClip then descends through layers, voices,
 * filters, sequence, form and patterns. The readers work on RecipeNode views over the parsed
 * document, so they must finish before its owner disposes it. The static fields are read-only
 * tables and limits, so no state carries over from one load to the next. Reading stops at the
 * first failure, and OrAllProblems then asks the schema for a fuller list.
 */
using Tovrak.Platform.Scenes.Loading;
using System.Text.Json;

namespace Tovrak.Audio.Synthesis;

/// <summary>
/// Reads a sounds folder: <c>mastering.json</c> with the shared settings and one
/// <c>&lt;clip&gt;.json</c> per clip, named after its file. Every value is checked, and a bad one
/// fails with a <see cref="SoundRecipeException"/> naming the file, the clip and the field.
/// </summary>
public static class SoundRecipeLoader
{
    public const string MasteringFileName = "mastering.json";

    /// <summary>
    /// Recipes may hold comments and trailing commas, both of which System.Text.Json refuses by
    /// default.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The names ReadClip accepts at the top level of a clip. A new field must be added here as
    /// well as read there, or AllowOnly is given a list without it.
    /// </summary>
    private static readonly string[] ClipFields = ["description", "loudness", "loop", "stereo", "length", "layers", "sequence"];
    /// <summary>
    /// Shared by layers and tracks, since ReadVoice reads both. It must stay above LayerFields and
    /// TrackFields: static initialisers run in textual order, and spreading this array before it is
    /// set would fail on null.
    /// </summary>
    private static readonly string[] VoiceFields =
        ["wave", "duty", "volume", "envelope", "lowPass", "highPass", "bandPass", "drive", "vibrato", "seed"];
    private static readonly string[] LayerFields =
        [.. VoiceFields, "frequency", "frequencyEnd", "sweep", "sweepTime", "start", "duration", "repeat"];
    private static readonly string[] TrackFields =
        [.. VoiceFields, "name", "frequency", "sweepSemitones", "sweepTime", "gate", "pattern", "parts", "pan", "echo"];

    /// <summary>The longest clip, and the longest loop (a place's music runs a minute or two before it repeats).</summary>
    public const float MaxClipSeconds = 60, MaxLoopSeconds = 240;

    /// <summary>
    /// Returns the clips in ordinal order of their file paths. The settings are loaded first, so a
    /// bad mastering file is reported before the clips are looked at.
    /// </summary>
    public static SoundRecipeSet LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
            throw new SoundRecipeException(folder, "", "", "the sounds folder does not exist");
        var mastering = LoadMastering(Path.Combine(folder, MasteringFileName));
        var files = Directory.GetFiles(folder, "*.json");
        // Directory.GetFiles promises no order, so sorting makes the clip order, and which bad
        // file is reported first, the same on every machine.
        Array.Sort(files, StringComparer.Ordinal);
        var clips = new List<ClipRecipe>();
        foreach (string file in files)
        {
            // The settings file matches the *.json search too and would otherwise be read as a
            // clip called "mastering".
            if (Path.GetFileName(file) == MasteringFileName) continue;
            clips.Add(LoadClip(file));
        }
        if (clips.Count == 0)
            throw new SoundRecipeException(folder, "", "", "the sounds folder holds no clip recipes");
        return new SoundRecipeSet(folder, mastering, clips);
    }

    /// <summary>
    /// The existence test comes before the read so that a missing file gets a message listing the
    /// fields it must hold, rather than a plain I/O error. The empty clip name keeps "clip '...'"
    /// out of the messages.
    /// </summary>
    public static MasteringSettings LoadMastering(string file)
    {
        if (!File.Exists(file))
            throw new SoundRecipeException(file, "", "", "missing; it holds sampleRate, loudness, ceiling, knee, loudnessWindow, fadeIn, fadeOut and dcBlock");
        var text = Read(file, "");
        using var document = Parse(file, "", text);
        // The reader runs inside this call, before the using disposes the document it captures.
        return OrAllProblems(file, "", document, "mastering", () => ReadMastering(file, document));
    }

    private static MasteringSettings ReadMastering(string file, JsonDocument document)
    {
        var root = new RecipeNode(file, "", document.RootElement, "");
        root.AllowOnly("description", "sampleRate", "loudness", "ceiling", "knee", "loudnessWindow", "fadeIn", "fadeOut", "dcBlock");
        // The default of 0 lies below the allowed 8000, so it can only mean that the field was
        // left out; the next line turns it into an error. The same device marks missing whole
        // numbers in "repeat" and "echo".
        int rate = root.Integer("sampleRate", 0, 8000, 96000);
        if (rate == 0) throw root.Error("sampleRate", "missing");
        return new MasteringSettings(
            rate,
            root.RequiredNumber("loudness", -60, 0),
            root.RequiredNumber("ceiling", -24, 0),
            root.RequiredNumber("knee", 0.1f, 0.95f),
            // BS.1770's windows: from the ear's shortest integration to its momentary block.
            root.RequiredNumber("loudnessWindow", 0.1f, 0.4f),
            root.RequiredNumber("fadeIn", 0, 0.1f),
            root.RequiredNumber("fadeOut", 0, 0.1f),
            root.RequiredNumber("dcBlock", 0, 200));
    }

    /// <summary>
    /// The file name without its extension becomes the clip's name, which is its key in SoundBank
    /// and also feeds the default noise seeds. Renaming a file therefore changes the noise of
    /// voices that give no seed.
    /// </summary>
    public static ClipRecipe LoadClip(string file)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        return ParseClip(name, file, Read(file, name));
    }

    /// <summary>
    /// Wraps I/O and access failures in a SoundRecipeException with the cause kept as inner
    /// exception, so callers have one exception type to handle for them. Other exception types pass
    /// through unchanged.
    /// </summary>
    private static string Read(string file, string clip)
    {
        try { return Platform.ContentFiles.ContentFileSize.ReadText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SoundRecipeException(file, clip, "", $"could not be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// Works from text already in memory: the file argument is not opened here, but goes into error
    /// messages and into the ClipRecipe.
    /// </summary>
    public static ClipRecipe ParseClip(string name, string file, string json)
    {
        using var document = Parse(file, name, json);
        return OrAllProblems(file, name, document, "sound", () => ReadClip(name, file, document));
    }

    /// <summary>
    /// Checks that span several fields come after the layers and the sequence are read, because
    /// they need the finished content length and track settings.
    /// </summary>
    private static ClipRecipe ReadClip(string name, string file, JsonDocument document)
    {
        var root = new RecipeNode(file, name, document.RootElement, "");
        root.AllowOnly(ClipFields);
        // The result is dropped: a description is for people reading the recipe and does not reach
        // the ClipRecipe.
        root.String("description");

        var layers = new List<LayerRecipe>();
        var layerNodes = root.Items("layers", required: false);
        // The seed uses the layer's index in the JSON, not its place in the growing list, so
        // giving one layer a "repeat" does not alter the default seeds of the layers after it.
        for (int i = 0; i < layerNodes.Count; i++)
            ReadLayer(layerNodes[i], DefaultSeed(name, i), layers);

        SequenceRecipe? sequence = root.TryObject("sequence", out var sequenceNode)
            ? ReadSequence(sequenceNode, name) : null;
        // This also guarantees that the Max over layers below has at least one element when there
        // is no sequence.
        if (layers.Count == 0 && sequence is null)
            throw root.Error("layers", "the clip needs at least one layer or a sequence");

        bool loop = root.Bool("loop", false);
        // A sequence sets the content length by itself when there is one; otherwise the layer that
        // ends last does. For example, 64 steps at tempo 120 with 4 steps a beat are 64 × 0.125 =
        // 8 s.
        float content = sequence is not null ? (float)sequence.LengthSeconds : layers.Max(l => l.End);
        float longest = loop ? MaxLoopSeconds : MaxClipSeconds;
        if (content > longest)
            throw root.Error(sequence is null ? "layers" : "sequence", $"the clip would last {RecipeNode.Format(content)} s; {(loop ? "loops" : "clips")} are at most {RecipeNode.Format(longest)} s");
        // 0 stands for "not given", since a written length must be at least 0.005 s. It is passed
        // on as 0 in the ClipRecipe.
        float length = root.Number("length", 0, 0.005f, 60);
        if (length > 0 && sequence is not null)
            throw root.Error("length", "a sequenced clip takes its length from the sequence; leave 'length' out");
        // Half a millisecond of slack absorbs float rounding in Start + Duration. A length of 0.5
        // passes with layers ending at 0.5004, while 0.499 with layers ending at 0.5 is refused.
        if (length > 0 && length < content - 0.0005f)
            throw root.Error("length", $"{RecipeNode.Format(length)} s is shorter than the layers, which last {RecipeNode.Format(content)} s");
        bool stereo = root.Bool("stereo", false);
        // Pan and echo place sound on the left and right, so they need two channels. If a track
        // sets both, the error names pan.
        if (!stereo && sequence is not null)
            foreach (var (track, i) in sequence.Tracks.Select((t, i) => (t, i)))
                if (track.Pan != 0 || track.Echo is not null)
                    throw root.Error($"sequence.tracks[{i}].{(track.Pan != 0 ? "pan" : "echo")}", "only a stereo clip places its tracks; give the clip \"stereo\": true");
        return new ClipRecipe(name, file, root.Number("loudness", 0, -40, 12), loop, length, layers, sequence, stereo);
    }

    /// <summary>A file the reader refuses is checked against its schema, which names every misspelt or mistyped
    /// field at once; a good file is not held up by that check.</summary>
    private static T OrAllProblems<T>(string file, string clip, JsonDocument document, string kind, Func<T> read)
    {
        // The schema check runs only after a refusal. If it finds nothing, the bare throw keeps
        // the reader's own exception and stack trace, which matters for rules that span fields.
        // One finding replaces that exception; several are joined under one heading, each
        // formatted by building a SoundRecipeException just for its message.
        try { return read(); }
        catch (SoundRecipeException)
        {
            var problems = Platform.ContentFiles.ContentSchemas.Check(kind, document.RootElement);
            if (problems.Count == 0) throw;
            if (problems.Count == 1) throw new SoundRecipeException(file, clip, problems[0].Entry, problems[0].Message);
            throw new SoundRecipeException(file, clip, "", $"{problems.Count} problems:\n  " + string.Join("\n  ",
                problems.Select(p => new SoundRecipeException(file, clip, p.Entry, p.Message).Message)));
        }
    }

    /// <summary>
    /// Returns a document the caller owns and must dispose. Syntax errors and broken text are both
    /// reported here, before a reader touches the content.
    /// </summary>
    private static JsonDocument Parse(string file, string clip, string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so one is added to match what an editor shows.
            throw new SoundRecipeException(file, clip, "", $"not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // JsonDocument accepts an escaped lone surrogate, but GetString later throws
        // InvalidOperationException on it, which would escape as something other than a recipe
        // error. The document is disposed here because the caller's using does not own it yet.
        if (JsonTextCheck.BrokenText(document.RootElement) is { } at)
        {
            document.Dispose();
            throw new SoundRecipeException(file, clip, at, "the text holds half of a UTF-16 surrogate pair (an escape like \\ud800 without its partner)");
        }
        return document;
    }

    /// <summary>
    /// Appends one layer to the list, or one for each repeat, so the renderer sees plain layers and
    /// needs no notion of repeats.
    /// </summary>
    private static void ReadLayer(RecipeNode node, uint seed, List<LayerRecipe> into)
    {
        node.AllowOnly(LayerFields);
        var voice = ReadVoice(node, seed);
        bool noise = voice.Wave == Waveform.Noise;
        // A pitched voice needs at least 1 Hz. Noise may have 0, which Oscillator plays as white
        // noise by drawing a new random value for every sample.
        float frequency = node.Frequency("frequency", 0, noise ? 0 : 1, 20000);
        if (frequency <= 0 && !noise) throw node.Error(node.FieldPath("frequency"), "missing");
        // Defaults to the start frequency, which gives a steady pitch.
        float frequencyEnd = node.Frequency("frequencyEnd", frequency, noise ? 0 : 1, 20000);
        // The two comparisons differ when exactly one end is 0. Noise from 0 to 500 is refused; 0
        // to 0 and 200 to 500 pass.
        if (noise && (frequency == 0) != (frequencyEnd == 0))
            throw node.Error(node.FieldPath("frequencyEnd"), "white noise (no frequency) cannot sweep; give both frequency and frequencyEnd");
        float duration = node.RequiredNumber("duration", 0.002f, 60);
        // The duration includes the release, so a longer release would have to begin before the
        // layer does. The default envelope's release of 0.01 s is checked too, so a 0.005 s layer
        // must write a shorter one.
        if (voice.Envelope.Release > duration)
            throw node.Error(node.FieldPath("envelope.release"),
                $"the release ({RecipeNode.Format(voice.Envelope.Release)} s) is longer than the layer ({RecipeNode.Format(duration)} s)");
        // The glide takes the whole layer unless a shorter time is given, and cannot outlast it.
        float sweepTime = node.Number("sweepTime", duration, 0.001f, duration);
        var sweep = ReadSweepShape(node);
        float start = node.Number("start", 0, 0, 60);

        var layer = new LayerRecipe(voice, frequency, frequencyEnd, sweep, sweepTime, start, duration);
        if (!node.TryObject("repeat", out var repeat))
        {
            into.Add(layer);
            return;
        }

        repeat.AllowOnly("times", "every", "semitones", "fade");
        int times = repeat.Integer("times", 0, 1, 64);
        if (times == 0) throw repeat.Error(repeat.FieldPath("times"), "missing");
        float every = repeat.RequiredNumber("every", 0.001f, 10);
        float fade = repeat.Number("fade", 1, 0, 2);
        var semitones = new List<float>();
        foreach (var item in repeat.Items("semitones", required: false))
            semitones.Add(repeat.ReadNumber(item.Element, item.Path, -48, 48));
        // Semitones are taken in turn and start over when they run out. With frequency 440,
        // semitones 0 and 12, fade 0.5, every 0.1 and three times, the copies play 440, 880 and
        // 440 Hz at volumes 1, 0.5 and 0.25 of the voice's, starting 0, 0.1 and 0.2 s after the
        // layer's start. Pow(0, 0) is 1, so a fade of 0 leaves just the first copy audible.
        for (int k = 0; k < times; k++)
        {
            // Twelve semitones double the frequency. Both ends of the glide are scaled by the same
            // factor, which keeps its interval, and white noise stays at 0.
            float shift = semitones.Count == 0 ? 1f : MathF.Pow(2f, semitones[k % semitones.Count] / 12f);
            into.Add(layer with
            {
                Voice = voice with { Volume = voice.Volume * MathF.Pow(fade, k), Seed = voice.Seed + (uint)k * 104729u },
                Frequency = frequency * shift,
                FrequencyEnd = frequencyEnd * shift,
                Start = start + k * every,
            });
        }
    }

    /// <summary>
    /// An omitted sweep is exponential; other text is refused instead of falling back to that
    /// default.
    /// </summary>
    private static SweepShape ReadSweepShape(RecipeNode node) => node.String("sweep") switch
    {
        null or "exponential" => SweepShape.Exponential,
        "linear" => SweepShape.Linear,
        var other => throw node.Error(node.FieldPath("sweep"), $"'{other}' is not a sweep; expected exponential or linear"),
    };

    /// <summary>
    /// Reads the fields that layers and tracks have in common. Only the wave is required; the
    /// defaults leave filters, drive and vibrato off.
    /// </summary>
    private static VoiceRecipe ReadVoice(RecipeNode node, uint defaultSeed)
    {
        string? waveName = node.String("wave") ?? throw node.Error(node.FieldPath("wave"), "missing");
        var wave = waveName switch
        {
            "sine" => Waveform.Sine,
            "square" => Waveform.Square,
            "saw" => Waveform.Saw,
            "triangle" => Waveform.Triangle,
            "noise" => Waveform.Noise,
            _ => throw node.Error(node.FieldPath("wave"), $"'{waveName}' is not a waveform; expected sine, square, saw, triangle or noise"),
        };

        // Each envelope field falls back to the default shape by itself, so giving only decay and
        // sustain keeps the 0.003 s attack and the 0.01 s release.
        var envelope = EnvelopeShape.Default;
        if (node.TryObject("envelope", out var env))
        {
            env.AllowOnly("attack", "decay", "sustain", "release", "curve");
            // Attacks and releases shorter than a millisecond click.
            envelope = new EnvelopeShape(
                env.Number("attack", envelope.Attack, 0.001f, 10),
                env.Number("decay", envelope.Decay, 0, 10),
                env.Number("sustain", envelope.Sustain, 0, 1),
                env.Number("release", envelope.Release, 0.002f, 10),
                env.Number("curve", envelope.Curve, 0.25f, 8));
        }

        // Without a vibrato object both values stay 0; with one, both fields must be written.
        float vibratoRate = 0, vibratoDepth = 0;
        if (node.TryObject("vibrato", out var vibrato))
        {
            vibrato.AllowOnly("rate", "depth");
            vibratoRate = vibrato.RequiredNumber("rate", 0.1f, 40);
            vibratoDepth = vibrato.RequiredNumber("depth", 0, 12);
        }

        uint seed = defaultSeed;
        if (node.TryGet("seed", out var seedValue))
        {
            // The kind is tested first because TryGetUInt32 throws on anything that is not a
            // number; for a negative, fractional or too large number it returns false. A seed of 0
            // is accepted, and Oscillator swaps it for a fixed non-zero state.
            if (seedValue.ValueKind != JsonValueKind.Number || !seedValue.TryGetUInt32(out seed))
                throw node.Error(node.FieldPath("seed"), $"expected a whole number from 0 to {uint.MaxValue}, got {RecipeNode.Describe(seedValue)}");
        }

        return new VoiceRecipe(
            wave,
            node.Number("duty", 0.5f, 0.02f, 0.98f),
            envelope,
            node.Number("volume", 1, 0, 4),
            ReadFilter(node, "lowPass"),
            ReadFilter(node, "highPass"),
            ReadBand(node),
            node.Number("drive", 0, 0, 20),
            vibratoRate,
            vibratoDepth,
            seed);
    }

    /// <summary>A cut-off in Hz, or {"from", "to", "poles"} for a sweep or a steeper slope.</summary>
    private static FilterSweep ReadFilter(RecipeNode node, string name)
    {
        // Off has a From of 0 and so counts as disabled. Written cut-offs start at 10 Hz, so a
        // filter that is given is always enabled.
        if (!node.TryGet(name, out var value)) return FilterSweep.Off;
        string field = node.FieldPath(name);
        // A bare number is a fixed cut-off: both ends are equal and there is one pole.
        if (value.ValueKind == JsonValueKind.Number)
            return new FilterSweep(node.ReadNumber(value, field, 10, 20000), node.ReadNumber(value, field, 10, 20000), 1);
        var filter = node.At(value, field);
        filter.AllowOnly("from", "to", "poles");
        float from = filter.RequiredNumber("from", 10, 20000);
        // Leaving out "to" holds the cut-off still, which lets a recipe ask for two poles without
        // a sweep.
        return new FilterSweep(from, filter.Number("to", from, 10, 20000), filter.Integer("poles", 1, 1, 2));
    }

    /// <summary>A centre in Hz, or {"from", "to", "q"} for a sweeping or more resonant band.</summary>
    private static BandSweep ReadBand(RecipeNode node)
    {
        if (!node.TryGet("bandPass", out var value)) return BandSweep.Off;
        string field = node.FieldPath("bandPass");
        if (value.ValueKind == JsonValueKind.Number)
        {
            // A bare number means a band that does not move, with a q of 1, the same q the object
            // form falls back to.
            float centre = node.ReadNumber(value, field, 20, 20000);
            return new BandSweep(centre, centre, 1);
        }
        var band = node.At(value, field);
        band.AllowOnly("from", "to", "q");
        float from = band.RequiredNumber("from", 20, 20000);
        return new BandSweep(from, band.Number("to", from, 20, 20000), band.Number("q", 1, 0.3f, 30));
    }

    private static SequenceRecipe ReadSequence(RecipeNode node, string clipName)
    {
        node.AllowOnly("tempo", "stepsPerBeat", "length", "sections", "form", "tracks");
        float tempo = node.RequiredNumber("tempo", 20, 400);
        int stepsPerBeat = node.Integer("stepsPerBeat", 4, 1, 16);
        // The form is read before the tracks because each pattern is checked against section
        // lengths.
        var (sections, form) = ReadForm(node);

        var tracks = new List<TrackRecipe>();
        var trackNodes = node.Items("tracks", required: true);
        if (trackNodes.Count == 0) throw node.Error(node.FieldPath("tracks"), "the sequence needs at least one track");
        for (int i = 0; i < trackNodes.Count; i++)
        {
            var track = trackNodes[i];
            track.AllowOnly(TrackFields);
            // The offset of 1000 keeps the default seeds of tracks apart from those of layers with
            // the same index in a clip that has both.
            var voice = ReadVoice(track, DefaultSeed(clipName, 1000 + i));
            float hitFrequency = track.Frequency("frequency", 0, 0, 20000);
            bool noise = voice.Wave == Waveform.Noise;
            var parts = new Dictionary<string, TrackPart>(StringComparer.Ordinal);
            // A single pattern is stored under AllSections, the key PartFor falls back to, so it
            // must divide the length of every section, including one the form does not play.
            // Distinct avoids testing equal lengths twice, and the last argument only words the
            // error.
            if (track.TryGet("pattern", out _))
                parts[SequenceRecipe.AllSections] = ReadPart(track, "pattern", hitFrequency, noise, sections.Values.Distinct(),
                    sections.ContainsKey(SequenceRecipe.AllSections) ? "sequence" : "section");
            // A part stored under its section's name wins over the general pattern, since PartFor
            // looks the name up first. A track may therefore give one pattern and override it in a
            // single section.
            if (track.TryObject("parts", out var partsNode))
            {
                foreach (var property in partsNode.Element.EnumerateObject())
                {
                    string field = partsNode.FieldPath(property.Name);
                    if (!sections.TryGetValue(property.Name, out int sectionLength))
                        throw partsNode.Error(field, $"no section '{property.Name}'; the sections are {string.Join(", ", sections.Keys)}");
                    parts[property.Name] = ReadPart(partsNode, property.Name, hitFrequency, noise, [sectionLength]);
                }
            }
            // A track may stay silent in some sections, but not have nothing to play at all.
            if (parts.Count == 0) throw track.Error(track.FieldPath("pattern"), "missing; give a pattern, or parts by section");
            tracks.Add(new TrackRecipe(
                track.String("name") ?? $"track {i}",
                voice,
                track.Number("sweepSemitones", 0, -48, 48),
                track.Number("sweepTime", 0, 0, 10),
                track.Number("gate", 1, 0.05f, 1),
                parts,
                track.Number("pan", 0, -1, 1),
                ReadEcho(track)));
        }
        return new SequenceRecipe(tempo, stepsPerBeat, form, tracks);
    }

    /// <summary>Either one "length" in steps, or "sections" (name: steps) played in the order of "form".</summary>
    private static (Dictionary<string, int> Sections, List<SectionSpan> Form) ReadForm(RecipeNode node)
    {
        var sections = new Dictionary<string, int>(StringComparer.Ordinal);
        var form = new List<SectionSpan>();
        bool hasLength = node.TryGet("length", out _);
        // The two flags are equal both when length and sections are given and when neither is, so
        // one test catches both mistakes; hasLength then picks the message.
        if (hasLength == node.TryGet("sections", out _))
            throw node.Error(node.FieldPath(hasLength ? "sections" : "length"), hasLength
                ? "give either one length or sections with a form, not both"
                : "missing; give the length in steps, or sections with a form");
        if (hasLength)
        {
            int length = node.Integer("length", 0, 1, 65536);
            // A plain length becomes a form of one section under the AllSections key, so the rest
            // of the code handles a single kind of form.
            sections[SequenceRecipe.AllSections] = length;
            form.Add(new SectionSpan(SequenceRecipe.AllSections, 0, length));
            return (sections, form);
        }
        node.TryObject("sections", out var sectionsNode);
        foreach (var property in sectionsNode.Element.EnumerateObject())
        {
            // The empty name is reserved for AllSections. A section using it could not be told
            // apart from a pattern meant for every section.
            if (property.Name.Length == 0) throw sectionsNode.Error(sectionsNode.FieldPath(property.Name), "a section needs a name");
            sections[property.Name] = sectionsNode.Integer(property.Name, 0, 1, 65536);
        }
        if (sections.Count == 0) throw sectionsNode.ErrorHere("name at least one section and its length in steps");
        var order = node.Items("form", required: true);
        if (order.Count == 0) throw node.Error(node.FieldPath("form"), "the form plays no section");
        // Sections are laid end to end, and a name may appear more than once. With a = 32 and b =
        // 16 steps, the form a, b, a starts at 0, 32 and 48, and SequenceRecipe.Length becomes 48
        // + 32 = 80. That property reads only the last span, so the spans must stay in order.
        int start = 0;
        foreach (var item in order)
        {
            string? name = item.Element.ValueKind == System.Text.Json.JsonValueKind.String ? item.Element.GetString() : null;
            if (name is null || !sections.TryGetValue(name, out int length))
                throw item.ErrorHere($"expected a section name ({string.Join(", ", sections.Keys)}), got {RecipeNode.Describe(item.Element)}");
            form.Add(new SectionSpan(name, start, length));
            start += length;
        }
        return (sections, form);
    }

    private static TrackPart ReadPart(RecipeNode owner, string name, float hitFrequency, bool noise, IEnumerable<int> sectionLengths, string lengthOf = "section")
    {
        string field = owner.FieldPath(name);
        var (patternLength, notes) = PatternParser.Parse(owner, field, ReadPatternLines(owner, name), hitFrequency, noise);
        // A pattern must fill each section a whole number of times. 16 steps fit a section of 64,
        // but not one of 40, where 8 steps would be left over. The pattern length is the divisor,
        // so the parser has to return one above zero.
        foreach (int length in sectionLengths)
            if (length % patternLength != 0)
                throw owner.Error(field, $"the pattern has {patternLength} steps, which does not divide the {lengthOf} length of {length}");
        return new TrackPart(patternLength, notes);
    }

    /// <summary>
    /// Null means no echo, which the stereo check in ReadClip relies on. Steps and level must be
    /// written, while repeats default to 2.
    /// </summary>
    private static EchoRecipe? ReadEcho(RecipeNode track)
    {
        if (!track.TryObject("echo", out var echo)) return null;
        echo.AllowOnly("steps", "level", "repeats");
        int steps = echo.Integer("steps", 0, 1, 64);
        if (steps == 0) throw echo.Error(echo.FieldPath("steps"), "missing");
        return new EchoRecipe(steps, echo.RequiredNumber("level", 0.01f, 0.9f), echo.Integer("repeats", 2, 1, 8));
    }

    /// <summary>
    /// A pattern may be one string or an array of strings; both come back as a list, so
    /// PatternParser gets a single shape. Line breaks inside a string are left for the parser.
    /// </summary>
    private static List<string> ReadPatternLines(RecipeNode track, string name)
    {
        if (!track.TryGet(name, out var value)) throw track.Error(track.FieldPath(name), "missing");
        var lines = new List<string>();
        if (value.ValueKind == JsonValueKind.String)
        {
            lines.Add(value.GetString() ?? "");
            return lines;
        }
        foreach (var item in track.Items(name, required: true))
        {
            if (item.Element.ValueKind != JsonValueKind.String)
                throw item.ErrorHere($"expected text, got {RecipeNode.Describe(item.Element)}");
            lines.Add(item.Element.GetString() ?? "");
        }
        return lines;
    }

    /// <summary>FNV-1a of the clip name mixed with the layer index: stable across runs and machines.</summary>
    private static uint DefaultSeed(string clipName, int index)
    {
        // These are the 32-bit FNV offset basis and prime. The hash takes in whole UTF-16 units
        // rather than bytes, and relies on uint multiplication wrapping round. string.GetHashCode
        // would not do here, because .NET randomises it for each process.
        uint hash = 2166136261;
        foreach (char c in clipName)
        {
            hash ^= c;
            hash *= 16777619;
        }
        // Index 0 leaves the hash as it is, and other indexes flip bits of it. Changing this step
        // alters the rendered noise of voices without their own seed.
        hash ^= (uint)index * 0x9E3779B9u;
        // Zero is avoided because an xorshift generator started at 0 stays there; Oscillator has
        // its own guard for seeds written in a recipe.
        return hash == 0 ? 1u : hash;
    }
}
