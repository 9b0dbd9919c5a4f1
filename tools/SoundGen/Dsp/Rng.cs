namespace SoundGen;

/// <summary>SplitMix64: tiny, fast and identical on every machine, so a fixed seed always gives the same sound.</summary>
public sealed class Rng(ulong seed)
{
    private ulong state = seed;

    public ulong NextULong()
    {
        state += 0x9E3779B97F4A7C15UL;
        ulong z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double low, double high) => low + (high - low) * NextDouble();

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => NextDouble() * 2.0 - 1.0;

    public double[] WhiteNoise(int count)
    {
        var noise = new double[count];
        for (int i = 0; i < noise.Length; i++)
        {
            noise[i] = Bipolar();
        }
        return noise;
    }
}
