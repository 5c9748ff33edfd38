namespace Tovrak.Audio.Synthesis;

/// <summary>
/// Phase-accumulating oscillator. Square and saw are band-limited with PolyBLEP so high
/// notes stay smooth instead of buzzing with aliases; noise comes from a seeded generator
/// so every render of a recipe gives the same samples.
/// </summary>
public struct Oscillator
{
    private readonly Waveform _wave;
    private readonly double _duty;
    private double _phase;
    private uint _state;
    private float _held;

    public Oscillator(Waveform wave, float duty, uint seed)
    {
        _wave = wave;
        _duty = duty;
        _phase = 0;
        _state = seed == 0 ? 0x9E3779B9u : seed;
        _held = 0f;
        if (wave == Waveform.Noise)
            _held = NextRandom();
    }

    /// <summary>Returns the current sample (-1..1) and advances by frequency/rate; noise at 0 is white.</summary>
    public float Next(double increment)
    {
        double p = _phase;
        float value;
        switch (_wave)
        {
            case Waveform.Sine:
                value = (float)Math.Sin(p * (2 * Math.PI));
                break;
            case Waveform.Saw:
                value = (float)(2 * p - 1 - PolyBlep(p, increment));
                break;
            case Waveform.Square:
                {
                    double v = p < _duty ? 1 : -1;
                    v += PolyBlep(p, increment);
                    double shifted = p - _duty;
                    if (shifted < 0) shifted += 1;
                    v -= PolyBlep(shifted, increment);
                    // Centre uneven duty cycles so they carry no DC.
                    value = (float)(v - (2 * _duty - 1));
                    break;
                }
            case Waveform.Triangle:
                {
                    double q = p + 0.25;
                    if (q >= 1) q -= 1;
                    value = (float)(1 - 4 * Math.Abs(q - 0.5));
                    break;
                }
            default:
                if (increment <= 0 || increment >= 1 || p + increment >= 1)
                    _held = NextRandom();
                value = _held;
                break;
        }

        p += increment;
        if (p >= 1) p -= Math.Floor(p);
        _phase = p;
        return value;
    }

    private float NextRandom()
    {
        // xorshift32: tiny, fast and the same on every machine.
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0 || dt >= 1) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
