namespace SoundGen;

/// <summary>
/// Band-passed noise with a percussive envelope, optionally in a few quick bursts: shakers, hats, snaps and claps.
/// Ignores pitch and length; every hit draws fresh noise from its own seeded generator.
/// </summary>
public sealed class NoiseHit(ulong seed, double centre, double q, double decay, int bursts = 1, double toneHz = 0.0) : IInstrument
{
    private readonly Rng rng = new(seed);

    public double[] Play(double frequency, double held, double velocity, int sampleRate)
    {
        double burstGap = 0.011;
        double length = (bursts - 1) * burstGap + decay * 6.0;
        int count = Voice.Length(length, sampleRate);
        double[] noise = Filter.Bandpass(rng.WhiteNoise(count), sampleRate, centre, q);
        var output = new double[count];
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)sampleRate;
            double amp = 0.0;
            for (int b = 0; b < bursts; b++)
            {
                bool last = b == bursts - 1;
                amp = Math.Max(amp, Env.Perc(t - b * burstGap, 0.001, last ? decay : 0.006));
            }
            double tone = toneHz > 0.0 ? 0.25 * Env.Perc(t, 0.001, 0.02) * Math.Sin(2.0 * Math.PI * toneHz * t) : 0.0;
            output[i] = velocity * (amp * noise[i] * 3.0 + tone) * Voice.Release(t, length * 0.8, length * 0.2);
        }
        return output;
    }
}
