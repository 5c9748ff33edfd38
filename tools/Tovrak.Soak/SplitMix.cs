namespace Tovrak.Soak;

/// <summary>A small seeded generator whose sequence is fixed by this code alone, not by the runtime's Random.</summary>
public sealed class SplitMix
{
    ulong state;

    public SplitMix(long seed) => state = (ulong)seed ^ 0x9E3779B97F4A7C15UL;

    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public double Unit() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A whole number in [min, max).</summary>
    public int Range(int min, int max) => min + (int)(Unit() * (max - min));

    public double Range(double min, double max) => min + Unit() * (max - min);

    public bool Chance(double p) => Unit() < p;
}
