/*
 * Renders a layer sample by sample and adds the result to whatever the mix already holds. AddTo
 * first turns times and sweeps into per-sample steps, then its loop runs oscillator, drive,
 * filters and envelope in that order. Oscillator, filters and sweeps carry state from one sample
 * to the next, so samples must be produced in order and exactly once. FilterState pairs a moving
 * cut-off with up to two filter stages.
 */
namespace Tovrak.Audio.Synthesis;

/// <summary>Renders one layer and adds it into a mix buffer: oscillator, drive, filters, band, envelope, volume.</summary>
public static class LayerRenderer
{
    /// <summary>
    /// Adds the layer to <paramref name="mix"/>. With <paramref name="wrap"/> the samples that run past
    /// the end continue at the start, so a loop's note tails join its beginning seamlessly.
    /// </summary>
    public static void AddTo(float[] mix, LayerRecipe layer, int sampleRate, bool wrap, float gain = 1f)
    {
        var voice = layer.Voice;
        int start = (int)Math.Round(layer.Start * (double)sampleRate);
        int count = (int)Math.Round(layer.Duration * (double)sampleRate);
        if (count <= 0 || mix.Length == 0) return;

        // Duration includes the release, so the held part is what remains: 0.5 s with a release of
        // 0.1 s is held for 0.4 s.
        float gate = layer.Duration - voice.Envelope.Release;
        var oscillator = new Oscillator(voice.Wave, voice.Duty, voice.Seed);

        double frequency = layer.Frequency;
        // At least one step keeps the divisions below valid; a sweep time of 0 plays one sample at
        // the first pitch and then jumps to the end pitch.
        int sweepSamples = Math.Max(1, (int)Math.Round(layer.SweepTime * (double)sampleRate));
        bool sweeping = layer.FrequencyEnd != layer.Frequency;
        // The ratio is the n-th root of the whole change: 440 to 880 Hz over 100 samples
        // multiplies by 2^(1/100) each time.
        double ratio = sweeping && layer.Sweep == SweepShape.Exponential
            ? Math.Pow(layer.FrequencyEnd / (double)layer.Frequency, 1.0 / sweepSamples) : 1.0;
        double step = sweeping && layer.Sweep == SweepShape.Linear
            ? (layer.FrequencyEnd - (double)layer.Frequency) / sweepSamples : 0.0;

        var low = new FilterState(voice.LowPass, count, sampleRate);
        var high = new FilterState(voice.HighPass, count, sampleRate);
        var band = new StateVariableFilter();
        bool banded = voice.BandPass.Enabled;
        float bandCentre = voice.BandPass.From;
        // Dividing by count - 1 puts From on the first sample and To on the last.
        float bandRatio = banded && count > 1 ? MathF.Pow(voice.BandPass.To / voice.BandPass.From, 1f / (count - 1)) : 1f;
        // Dividing by tanh(drive) maps an input of 1 back to 1, so drive changes the shape without
        // lowering the peak.
        float driveNorm = voice.Drive > 0 ? 1f / MathF.Tanh(voice.Drive) : 1f;
        bool vibrato = voice.VibratoDepth > 0 && voice.VibratoRate > 0;
        // Makes the factor 2^(depth × sine / 12), so a depth of 1 swings the pitch one semitone
        // either way.
        double vibratoScale = voice.VibratoDepth * Math.Log(2) / 12.0;
        double vibratoStep = 2 * Math.PI * voice.VibratoRate / sampleRate;
        float volume = voice.Volume * gain;
        float secondsPerSample = 1f / sampleRate;

        for (int i = 0; i < count; i++)
        {
            int index = start + i;
            if (index >= mix.Length)
            {
                if (!wrap) break;
                // The remainder also handles tails longer than the whole loop: index 250 in a mix
                // of 100 lands on 50.
                index %= mix.Length;
            }

            double f = frequency;
            if (vibrato) f *= Math.Exp(vibratoScale * Math.Sin(vibratoStep * i));
            // The oscillator takes cycles per sample, not Hz.
            float v = oscillator.Next(f / sampleRate);
            if (i < sweepSamples && sweeping)
            {
                frequency = layer.Sweep == SweepShape.Exponential ? frequency * ratio : frequency + step;
                if (frequency < 1) frequency = 1;
            }

            if (voice.Drive > 0) v = MathF.Tanh(voice.Drive * v) * driveNorm;
            v = low.LowPass(v);
            v = high.HighPass(v);
            if (banded)
            {
                v = band.BandPass(v, bandCentre, voice.BandPass.Q, sampleRate);
                bandCentre *= bandRatio;
            }
            float level = Envelope.Level(voice.Envelope, gate, i * secondsPerSample);
            mix[index] += v * level * volume;
        }
    }

    /// <summary>Up to two one-pole stages with an exponentially moving cut-off.</summary>
    private struct FilterState
    {
        private readonly bool _enabled;
        private readonly int _poles;
        private readonly int _sampleRate;
        private readonly float _ratio;
        private readonly float _nyquistGuard;
        private float _cutoff;
        /// <summary>
        /// The stages change as they run, so they must not be readonly: calls would then act on
        /// copies and lose the filter memory.
        /// </summary>
        private OnePoleFilter _first;
        private OnePoleFilter _second;

        public FilterState(FilterSweep sweep, int count, int sampleRate)
        {
            _enabled = sweep.Enabled;
            _poles = sweep.Poles;
            _sampleRate = sampleRate;
            _cutoff = sweep.From;
            _ratio = sweep.Enabled && count > 1 ? MathF.Pow(sweep.To / sweep.From, 1f / (count - 1)) : 1f;
            // Holds the cut-off just below half the sample rate, for example 21609 Hz at 44100.
            _nyquistGuard = sampleRate * 0.49f;
            _first = default;
            _second = default;
        }

        public float LowPass(float v)
        {
            if (!_enabled) return v;
            // One advance per sample serves both stages; a second call would run the sweep twice
            // as fast.
            float a = Advance();
            v = _first.LowPass(v, a);
            return _poles > 1 ? _second.LowPass(v, a) : v;
        }

        public float HighPass(float v)
        {
            if (!_enabled) return v;
            float a = Advance();
            v = _first.HighPass(v, a);
            return _poles > 1 ? _second.HighPass(v, a) : v;
        }

        private float Advance()
        {
            // Only the value used is limited; the stored cut-off keeps following its curve.
            float a = OnePoleFilter.Coefficient(MathF.Min(_cutoff, _nyquistGuard), _sampleRate);
            _cutoff *= _ratio;
            return a;
        }
    }
}
