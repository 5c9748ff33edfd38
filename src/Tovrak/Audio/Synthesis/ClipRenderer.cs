/*
 * Adds a clip's direct layers, then its sequenced ones, into one float buffer sized by
 * SampleCount. Mastering then turns the sum into PCM. The constant offset goes before the level is
 * measured so that it does not count as loudness, and clipping follows the gain because the gain
 * decides where the peaks land.
 */
namespace Tovrak.Audio.Synthesis;

/// <summary>Mixes a clip's layers and sequence and masters the mix into 16-bit mono PCM.</summary>
public static class ClipRenderer
{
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
        int rate = mastering.SampleRate;
        var mix = new float[SampleCount(clip, rate)];
        foreach (var layer in clip.Layers)
            LayerRenderer.AddTo(mix, layer, rate, clip.Loop);
        if (clip.Sequence is not null)
        {
            foreach (var layer in StepSequencer.ToLayers(clip.Sequence))
                LayerRenderer.AddTo(mix, layer, rate, clip.Loop);
        }

        Mastering.RemoveDc(mix, rate, mastering.DcBlockHz, clip.Loop);
        float level = Mastering.Loudness(mix, mastering);
        // The level is a divisor below, so near silence has to stop here.
        if (level < 1e-5f)
            throw new SoundRecipeException(clip.SourceFile, clip.Name, "layers", "the clip renders silent; give its layers some volume");

        // Decibels add: a target of -20 with a clip shift of 6 gives -14 dB, about 0.2, so a
        // measured level of 0.1 needs a gain of 2.
        float gain = Mastering.DbToGain(mastering.LoudnessDb + clip.LoudnessDb) / level;
        float ceiling = Mastering.DbToGain(mastering.CeilingDb);
        for (int i = 0; i < mix.Length; i++)
            mix[i] = Mastering.SoftClip(mix[i] * gain, ceiling, mastering.Knee);
        // Fades would put a dip at a loop's seam.
        if (!clip.Loop)
            Mastering.FadeEdges(mix, (int)(mastering.FadeIn * rate), (int)(mastering.FadeOut * rate));
        return Mastering.ToPcm(mix);
    }
}
