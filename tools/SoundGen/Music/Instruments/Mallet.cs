namespace SoundGen;

/// <summary>
/// A struck bar: a few sine partials that each die away on their own. The default partials (1, 4, 10) give a soft
/// marimba; other sets give bells and glockenspiel.
/// </summary>
public sealed class Mallet(double decay, params (double Ratio, double Amplitude, double DecayScale)[] partials) : IInstrument
{
    private readonly (double Ratio, double Amplitude, double DecayScale)[] partials =
        partials.Length > 0 ? partials : [(1.0, 1.0, 1.0), (4.0, 0.18, 0.22), (10.0, 0.05, 0.08)];

    public double Release { get; init; } = 0.12;

    public double[] Play(double frequency, double held, double velocity, int sampleRate)
    {
        double length = held + Release;
        var output = new double[Voice.Length(length, sampleRate)];
        foreach (var (ratio, amplitude, decayScale) in partials)
        {
            double f = frequency * ratio;
            if (!Voice.Audible(f, sampleRate))
            {
                continue;
            }
            // Higher notes ring shorter, as real bars do.
            double tau = decay * decayScale * Math.Clamp(440.0 / frequency, 0.5, 1.6);
            for (int i = 0; i < output.Length; i++)
            {
                double t = i / (double)sampleRate;
                output[i] += amplitude * Env.Perc(t, 0.002, tau) * Math.Sin(2.0 * Math.PI * f * t);
            }
        }
        for (int i = 0; i < output.Length; i++)
        {
            output[i] *= velocity * Voice.Release(i / (double)sampleRate, length - Release, Release);
        }
        return output;
    }
}
