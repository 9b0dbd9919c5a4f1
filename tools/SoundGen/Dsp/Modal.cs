namespace SoundGen;

/// <summary>Struck objects as a handful of decaying sine modes: metal has spread-out, long modes; wood has low, short ones.</summary>
public static class Modal
{
    public static void Strike(double[] target, int sampleRate, double start, double gain, params (double Frequency, double Amplitude, double Decay)[] modes)
    {
        int first = (int)Math.Round(start * sampleRate);
        foreach (var (frequency, amplitude, decay) in modes)
        {
            if (frequency >= sampleRate * 0.45)
            {
                continue;
            }
            int count = (int)Math.Ceiling(decay * 7.0 * sampleRate);
            for (int i = 0; i < count && first + i < target.Length; i++)
            {
                if (first + i < 0)
                {
                    continue;
                }
                double t = i / (double)sampleRate;
                // A 1 ms rise keeps the strike crisp without an edge that clicks.
                target[first + i] += gain * amplitude * Env.Perc(t, 0.001, decay) * Math.Sin(2.0 * Math.PI * frequency * t);
            }
        }
    }
}
