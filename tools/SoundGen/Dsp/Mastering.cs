namespace SoundGen;

/// <summary>The last steps every sound goes through: no DC, no clicks at the edges, matched loudness.</summary>
public static class Mastering
{
    /// <summary>Effects never peak above this, so nothing clips when a few play at once.</summary>
    public const double EffectCeilingDb = -3.0;

    /// <summary>Loudest-100-ms RMS a one-shot is brought to (unless its peak reaches the ceiling first).</summary>
    public const double OneShotRmsDb = -12.0;

    /// <summary>Whole-file RMS of a looping effect: it plays for long stretches, so it sits a little lower.</summary>
    public const double LoopRmsDb = -15.0;

    /// <summary>Whole-file RMS of the background tune.</summary>
    public const double MusicRmsDb = -12.0;

    public const double MusicCeilingDb = -1.0;

    private const double FadeInSeconds = 0.003;
    private const double FadeOutSeconds = 0.008;

    public static double Ceiling(SoundKind kind) => kind == SoundKind.Music ? MusicCeilingDb : EffectCeilingDb;

    public static double[] Finish(double[] raw, int sampleRate, SoundKind kind, double trimDb)
    {
        bool looped = kind != SoundKind.OneShot;
        double[] signal = RemoveDc(raw, sampleRate, looped);
        if (!looped)
        {
            FadeEdges(signal, sampleRate, FadeInSeconds, FadeOutSeconds);
            RemoveResidualMean(signal);
        }
        double loudness = kind == SoundKind.OneShot ? Level.LoudestWindowRms(signal, sampleRate) : Buf.Rms(signal);
        double targetDb = kind switch
        {
            SoundKind.OneShot => OneShotRmsDb,
            SoundKind.Loop => LoopRmsDb,
            _ => MusicRmsDb,
        } + trimDb;
        double peak = Level.Peak(signal);
        if (peak <= 0.0)
        {
            throw new InvalidOperationException("The recipe rendered silence.");
        }
        if (kind == SoundKind.Music)
        {
            return LevelMusic(signal, sampleRate, Level.FromDb(targetDb));
        }
        double gain = Math.Min(Level.FromDb(targetDb) / loudness, Level.FromDb(Ceiling(kind)) / peak);
        return Scale(signal, gain);
    }

    /// <summary>
    /// The tune's few loud coincidences (kick under a high melody note) would otherwise hold the whole tune down: bring it
    /// to its RMS target and let the limiter take the rare peaks under the ceiling. Limiting lowers the RMS a little,
    /// so a second round makes up for it.
    /// </summary>
    private static double[] LevelMusic(double[] signal, int sampleRate, double targetRms)
    {
        // A hair under the ceiling, so rounding to 16 bits cannot push a peak over it.
        double ceiling = Level.FromDb(MusicCeilingDb - 0.05);
        double[] levelled = signal;
        for (int round = 0; round < 2; round++)
        {
            levelled = Limiter.Apply(Scale(levelled, targetRms / Buf.Rms(levelled)), sampleRate, ceiling, looped: true);
        }
        return levelled;
    }

    private static double[] Scale(double[] signal, double gain)
    {
        var output = new double[signal.Length];
        for (int i = 0; i < signal.Length; i++)
        {
            output[i] = signal[i] * gain;
        }
        return output;
    }

    /// <summary>Highpass at 15 Hz, then the mean taken out; a loop is filtered as a loop so its seam stays intact.</summary>
    public static double[] RemoveDc(double[] signal, int sampleRate, bool looped)
    {
        double[] filtered = Filter.Highpass(signal, sampleRate, 15.0, 0.7071, looped);
        double mean = filtered.Average();
        for (int i = 0; i < filtered.Length; i++)
        {
            filtered[i] -= mean;
        }
        return filtered;
    }

    /// <summary>
    /// The fades leave a trace of DC behind; taking it out along a Hann window (zero at both ends) removes it exactly
    /// without moving the edges off zero.
    /// </summary>
    private static void RemoveResidualMean(double[] signal)
    {
        int n = signal.Length;
        if (n < 3)
        {
            return;
        }
        double excess = signal.Average() * n;
        double windowSum = 0.0;
        var window = new double[n];
        for (int i = 0; i < n; i++)
        {
            window[i] = 0.5 - 0.5 * Math.Cos(2.0 * Math.PI * i / (n - 1));
            windowSum += window[i];
        }
        for (int i = 0; i < n; i++)
        {
            signal[i] -= excess * window[i] / windowSum;
        }
    }

    /// <summary>Raised-cosine fades, so the first and last samples are exactly zero.</summary>
    public static void FadeEdges(double[] signal, int sampleRate, double fadeIn, double fadeOut)
    {
        int inCount = Math.Min(signal.Length / 2, Math.Max(2, (int)(fadeIn * sampleRate)));
        int outCount = Math.Min(signal.Length / 2, Math.Max(2, (int)(fadeOut * sampleRate)));
        for (int i = 0; i < inCount; i++)
        {
            signal[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / inCount);
        }
        for (int i = 0; i < outCount; i++)
        {
            signal[signal.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / outCount);
        }
    }

    /// <summary>To 16-bit samples, rounded; the ceilings keep every value well inside the range.</summary>
    public static short[] Quantise(double[] signal)
    {
        var samples = new short[signal.Length];
        for (int i = 0; i < signal.Length; i++)
        {
            samples[i] = (short)Math.Clamp(Math.Round(signal[i] * 32767.0), -32767.0, 32767.0);
        }
        return samples;
    }
}
