namespace Tovrak.Audio.Synthesis;

/// <summary>Mixes a clip's layers and sequence and masters the mix into 16-bit PCM (interleaved when stereo).</summary>
public static class ClipRenderer
{
    /// <summary>Frames of the clip: samples of each channel.</summary>
    public static int SampleCount(ClipRecipe clip, int sampleRate)
    {
        // A sequence alone sets the length; a layer ending later does not extend the clip.
        if (clip.Sequence is not null)
            return (int)Math.Round(clip.Sequence.LengthSeconds * sampleRate);
        double end = clip.Length;
        foreach (var layer in clip.Layers)
            end = Math.Max(end, layer.End);
        return (int)Math.Ceiling(end * sampleRate);
    }

    public static short[] Render(ClipRecipe clip, MasteringSettings mastering)
    {
        var mix = Mix(clip, mastering.SampleRate);
        return Master(clip, mix, mastering);
    }

    /// <summary>The clip's sounds added up, before mastering: one buffer per channel.</summary>
    public static float[][] Mix(ClipRecipe clip, int rate)
    {
        int frames = SampleCount(clip, rate);
        var channels = new float[clip.Channels][];
        for (int c = 0; c < channels.Length; c++) channels[c] = new float[frames];
        var centre = clip.Stereo ? new float[frames] : channels[0];
        foreach (var layer in clip.Layers)
            LayerRenderer.AddTo(centre, layer, rate, clip.Loop);
        if (clip.Sequence is { } sequence)
        {
            var track = clip.Stereo ? new float[frames] : centre;
            foreach (var recipe in sequence.Tracks)
            {
                if (clip.Stereo) Array.Clear(track);
                foreach (var layer in StepSequencer.ToLayers(sequence, recipe))
                    LayerRenderer.AddTo(track, layer, rate, clip.Loop);
                if (clip.Stereo) Place(track, recipe, sequence, channels, rate, clip.Loop);
            }
        }
        if (clip.Stereo)
            for (int c = 0; c < 2; c++) Add(channels[c], centre, 0, MathF.Sqrt(0.5f), clip.Loop);
        return channels;
    }

    /// <summary>A track's mono render panned into the two channels (equal power), with its echoes on alternate sides.</summary>
    static void Place(float[] track, TrackRecipe recipe, SequenceRecipe sequence, float[][] channels, int rate, bool loop)
    {
        var (left, right) = PanGains(recipe.Pan);
        Add(channels[0], track, 0, left, loop);
        Add(channels[1], track, 0, right, loop);
        if (recipe.Echo is not { } echo) return;
        int delay = (int)Math.Round(echo.Steps * sequence.StepSeconds * rate);
        float level = 1, side = recipe.Pan == 0 ? 0.6f : -recipe.Pan;
        for (int k = 1; k <= echo.Repeats; k++)
        {
            level *= echo.Level;
            // The first echo answers from the other side, the next from the track's own, and so on.
            var (l, r) = PanGains(k % 2 == 1 ? side : -side);
            Add(channels[0], track, delay * k, level * l, loop);
            Add(channels[1], track, delay * k, level * r, loop);
        }
    }

    public static (float Left, float Right) PanGains(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>Adds <paramref name="source"/> delayed by <paramref name="offset"/> frames; a loop wraps what runs past its end.</summary>
    static void Add(float[] into, float[] source, int offset, float gain, bool loop)
    {
        if (gain == 0) return;
        int n = into.Length;
        for (int i = 0; i < n; i++)
        {
            int j = i + offset;
            if (j >= n)
            {
                if (!loop) break;
                j %= n;
            }
            into[j] += source[i] * gain;
        }
    }

    /// <summary>DC removal, matching to the bank's loudness (a loop by its integrated loudness, a clip by its loudest
    /// window), soft clipping, edge fades and 16-bit samples.</summary>
    public static short[] Master(ClipRecipe clip, float[][] channels, MasteringSettings mastering)
    {
        int rate = mastering.SampleRate;
        foreach (var channel in channels) Mastering.RemoveDc(channel, rate, mastering.DcBlockHz, clip.Loop);
        var interleaved = Interleave(channels);
        double level = Mastering.Loudness(interleaved, channels.Length, mastering, clip.Loop);
        if (level < -100)
            throw new SoundRecipeException(clip.SourceFile, clip.Name, "layers", "the clip renders silent; give its layers some volume");

        float gain = (float)Math.Pow(10, (mastering.LoudnessDb + clip.LoudnessDb - level) / 20);
        float ceiling = Mastering.DbToGain(mastering.CeilingDb);
        for (int i = 0; i < interleaved.Length; i++)
            interleaved[i] = Mastering.SoftClip(interleaved[i] * gain, ceiling, mastering.Knee);
        if (!clip.Loop)
            Mastering.FadeEdges(interleaved, channels.Length, (int)(mastering.FadeIn * rate), (int)(mastering.FadeOut * rate));
        return Mastering.ToPcm(interleaved);
    }

    static float[] Interleave(float[][] channels)
    {
        if (channels.Length == 1) return channels[0];
        int frames = channels[0].Length, n = channels.Length;
        var interleaved = new float[frames * n];
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < n; c++) interleaved[i * n + c] = channels[c][i];
        return interleaved;
    }
}
