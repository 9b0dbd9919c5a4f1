namespace SoundGen;

/// <summary>Mixing helpers on plain sample buffers.</summary>
public static class Buf
{
    public static int Samples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from <paramref name="offset"/>; what falls outside is dropped.</summary>
    public static void Mix(double[] target, double[] source, int offset, double gain = 1.0)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = offset + i;
            if (j >= 0 && j < target.Length)
            {
                target[j] += source[i] * gain;
            }
        }
    }

    /// <summary>As <see cref="Mix"/>, but what runs past the end wraps to the start, for loops.</summary>
    public static void MixWrapped(double[] target, double[] source, int offset, double gain = 1.0)
    {
        int length = target.Length;
        for (int i = 0; i < source.Length; i++)
        {
            int j = ((offset + i) % length + length) % length;
            target[j] += source[i] * gain;
        }
    }

    public static double[] Multiply(double[] signal, Func<double, double> curve, int sampleRate)
    {
        var output = new double[signal.Length];
        for (int i = 0; i < signal.Length; i++)
        {
            output[i] = signal[i] * curve(i / (double)sampleRate);
        }
        return output;
    }

    public static double[] Multiply(double[] signal, double[] other)
    {
        var output = new double[signal.Length];
        for (int i = 0; i < signal.Length; i++)
        {
            output[i] = signal[i] * other[i];
        }
        return output;
    }

    public static double[] Sum(int count, params (double[] Signal, double Gain)[] parts)
    {
        var output = new double[count];
        foreach (var (signal, gain) in parts)
        {
            Mix(output, signal, 0, gain);
        }
        return output;
    }

    public static double Rms(double[] signal)
    {
        double sum = 0.0;
        foreach (double x in signal)
        {
            sum += x * x;
        }
        return signal.Length == 0 ? 0.0 : Math.Sqrt(sum / signal.Length);
    }

    /// <summary>Scales to unit RMS, so layers can be mixed by their intended loudness rather than by their raw level.</summary>
    public static double[] UnitRms(double[] signal)
    {
        double rms = Rms(signal);
        var output = new double[signal.Length];
        for (int i = 0; i < signal.Length; i++)
        {
            output[i] = rms > 0.0 ? signal[i] / rms : 0.0;
        }
        return output;
    }

    /// <summary>Scales so the largest sample is ±1, to mix struck and pulsed layers by their peaks.</summary>
    public static double[] UnitPeak(double[] signal)
    {
        double peak = Level.Peak(signal);
        var output = new double[signal.Length];
        for (int i = 0; i < signal.Length; i++)
        {
            output[i] = peak > 0.0 ? signal[i] / peak : 0.0;
        }
        return output;
    }
}
