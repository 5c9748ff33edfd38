namespace Tovrak.Audio.Synthesis;

/// <summary>Shape of one oscillator cycle.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    /// <summary>Random values held for one cycle of the layer's frequency; white noise without one.</summary>
    Noise,
}

/// <summary>How a pitch or cut-off moves from its start value to its end value.</summary>
public enum SweepShape
{
    /// <summary>Equal ratios per unit of time: sounds even to the ear.</summary>
    Exponential,
    Linear,
}
