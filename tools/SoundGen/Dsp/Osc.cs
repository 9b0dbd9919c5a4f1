namespace SoundGen;

/// <summary>Oscillators driven by a phase in cycles; saw and square are band-limited (PolyBLEP) so sweeps do not alias.</summary>
public static class Osc
{
    public static double Sample(Wave wave, double phase, double increment)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => Math.Sin(2.0 * Math.PI * p),
            Wave.Triangle => 1.0 - 4.0 * Math.Abs((p + 0.25) % 1.0 - 0.5),
            Wave.Saw => 2.0 * p - 1.0 - PolyBlep(p, increment),
            Wave.Square => (p < 0.5 ? 1.0 : -1.0) + PolyBlep(p, increment) - PolyBlep((p + 0.5) % 1.0, increment),
            _ => throw new ArgumentOutOfRangeException(nameof(wave)),
        };
    }

    /// <summary>Renders a wave whose frequency (Hz) follows <paramref name="frequencyAt"/> (time in seconds).</summary>
    public static double[] Render(int count, int sampleRate, Wave wave, Func<double, double> frequencyAt, double startPhase = 0.0)
    {
        var output = new double[count];
        double phase = startPhase;
        for (int i = 0; i < count; i++)
        {
            double increment = frequencyAt(i / (double)sampleRate) / sampleRate;
            output[i] = Sample(wave, phase, increment);
            phase += increment;
        }
        return output;
    }

    public static double[] Render(int count, int sampleRate, Wave wave, double frequency, double startPhase = 0.0) =>
        Render(count, sampleRate, wave, _ => frequency, startPhase);

    /// <summary>
    /// Like <see cref="Render(int, int, Wave, Func{double, double}, double)"/> but scales the frequency curve slightly so the
    /// buffer holds a whole number of cycles: the last sample then leads straight into the first and the loop wraps cleanly.
    /// The curve itself must repeat over the buffer (use <see cref="Snap"/> for its modulation rates).
    /// </summary>
    public static double[] RenderLooped(int count, int sampleRate, Wave wave, Func<double, double> frequencyAt)
    {
        double cycles = 0.0;
        for (int i = 0; i < count; i++)
        {
            cycles += frequencyAt(i / (double)sampleRate) / sampleRate;
        }
        double scale = Math.Max(1.0, Math.Round(cycles)) / cycles;
        return Render(count, sampleRate, wave, t => frequencyAt(t) * scale);
    }

    /// <summary>The frequency nearest to <paramref name="frequency"/> that fits a whole number of cycles into the buffer.</summary>
    public static double Snap(double frequency, int count, int sampleRate)
    {
        double cycles = Math.Max(1.0, Math.Round(frequency * count / sampleRate));
        return cycles * sampleRate / count;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0.0)
        {
            return 0.0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }
}
