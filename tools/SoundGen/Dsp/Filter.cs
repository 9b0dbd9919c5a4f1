namespace SoundGen;

/// <summary>
/// Whole-buffer filters. With <c>circular</c> set the buffer is treated as one turn of a loop: a first pass settles the
/// filter's memory on the end of the buffer, so the second pass starts exactly where the loop wraps (modulation must
/// repeat over the buffer too).
/// </summary>
public static class Filter
{
    public static double[] Run(double[] input, Func<int, double, double> step, bool circular = false)
    {
        if (circular)
        {
            for (int i = 0; i < input.Length; i++)
            {
                step(i, input[i]);
            }
        }
        var output = new double[input.Length];
        for (int i = 0; i < input.Length; i++)
        {
            output[i] = step(i, input[i]);
        }
        return output;
    }

    public static double[] Lowpass(double[] input, int sampleRate, double cutoff, double q = 0.7071, bool circular = false) =>
        Lowpass(input, sampleRate, _ => cutoff, q, circular);

    public static double[] Lowpass(double[] input, int sampleRate, Func<double, double> cutoffAt, double q = 0.7071, bool circular = false)
    {
        var svf = new Svf(sampleRate);
        return Run(input, (i, x) => svf.Low(x, cutoffAt(i / (double)sampleRate), q), circular);
    }

    public static double[] Highpass(double[] input, int sampleRate, double cutoff, double q = 0.7071, bool circular = false)
    {
        var svf = new Svf(sampleRate);
        return Run(input, (_, x) => svf.High(x, cutoff, q), circular);
    }

    public static double[] Bandpass(double[] input, int sampleRate, double cutoff, double q, bool circular = false) =>
        Bandpass(input, sampleRate, _ => cutoff, q, circular);

    public static double[] Bandpass(double[] input, int sampleRate, Func<double, double> cutoffAt, double q, bool circular = false)
    {
        var svf = new Svf(sampleRate);
        return Run(input, (i, x) => svf.Band(x, cutoffAt(i / (double)sampleRate), q), circular);
    }

    /// <summary>Leaky integrator: turns white noise into a deep rumble (brown noise).</summary>
    public static double[] Brown(double[] input, double leak = 0.995, bool circular = false)
    {
        double state = 0.0;
        return Run(input, (_, x) => state = state * leak + x * (1.0 - leak) * 8.0, circular);
    }

    /// <summary>Soft saturation, for engines and loudspeaker drive.</summary>
    public static double[] Saturate(double[] input, double drive)
    {
        var output = new double[input.Length];
        double norm = Math.Tanh(drive);
        for (int i = 0; i < input.Length; i++)
        {
            output[i] = Math.Tanh(input[i] * drive) / norm;
        }
        return output;
    }
}
