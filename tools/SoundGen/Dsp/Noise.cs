namespace SoundGen;

/// <summary>Noise shapes built on <see cref="Rng"/>.</summary>
public static class Noise
{
    /// <summary>A slowly wandering control signal (unit RMS) whose changes are mostly slower than <paramref name="rateHz"/>.</summary>
    public static double[] Wander(Rng rng, int count, int sampleRate, double rateHz, bool looped = false)
    {
        double[] slow = Filter.Lowpass(rng.WhiteNoise(count), sampleRate, rateHz, 0.7071, looped);
        slow = Filter.Lowpass(slow, sampleRate, rateHz, 0.7071, looped);
        return Buf.UnitRms(slow);
    }

    /// <summary>Sparse short noise bursts at random times, about <paramref name="perSecond"/> of them a second, within [from, to] seconds.</summary>
    public static double[] Crackle(Rng rng, int count, int sampleRate, double perSecond, double from, double to, double burstSeconds)
    {
        var output = new double[count];
        int burst = Math.Max(2, (int)(burstSeconds * sampleRate));
        double t = from;
        while (true)
        {
            // Exponential gaps: the crackles of a real fire are a Poisson process.
            t += -Math.Log(1.0 - rng.NextDouble()) / perSecond;
            if (t >= to)
            {
                break;
            }
            int start = (int)(t * sampleRate);
            double amplitude = rng.Range(0.25, 1.0);
            for (int i = 0; i < burst && start + i < count; i++)
            {
                double shape = Math.Sin(Math.PI * i / burst);
                output[start + i] += amplitude * shape * rng.Bipolar();
            }
        }
        return output;
    }
}
