namespace SoundGen;

/// <summary>Level measurements in dB relative to full scale (a full-scale sine peaks at 0 and has an RMS of -3).</summary>
public static class Level
{
    public const double Silence = -120.0;

    public static double ToDb(double amplitude) => amplitude > 0.0 ? Math.Max(Silence, 20.0 * Math.Log10(amplitude)) : Silence;

    public static double FromDb(double db) => Math.Pow(10.0, db / 20.0);

    public static double Peak(double[] signal)
    {
        double peak = 0.0;
        foreach (double x in signal)
        {
            peak = Math.Max(peak, Math.Abs(x));
        }
        return peak;
    }

    /// <summary>RMS of the loudest window: how loud a short effect sounds while it plays, whatever its tail.</summary>
    public static double LoudestWindowRms(double[] signal, int sampleRate, double windowSeconds = 0.1)
    {
        int window = Math.Min(signal.Length, Math.Max(1, (int)(windowSeconds * sampleRate)));
        int hop = Math.Max(1, window / 10);
        double best = 0.0;
        for (int start = 0; start + window <= signal.Length; start += hop)
        {
            double sum = 0.0;
            for (int i = start; i < start + window; i++)
            {
                sum += signal[i] * signal[i];
            }
            best = Math.Max(best, Math.Sqrt(sum / window));
        }
        return best;
    }
}
