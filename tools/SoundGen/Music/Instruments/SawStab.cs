/*
 * Mixes two oscillator buffers at half weight each, sweeps a lowpass over the mix, then shapes its
 * level in place.
 */
namespace SoundGen;

/// <summary>Two detuned saws through a lowpass that snaps shut after the onset: a short brassy stab.</summary>
public sealed class SawStab : IInstrument
{
    public double[] Play(double frequency, double held, double velocity, int sampleRate)
    {
        const double release = 0.08;
        int count = Voice.Length(held + release, sampleRate);
        double[] a = Osc.Render(count, sampleRate, Wave.Saw, frequency * 1.003);
        double[] b = Osc.Render(count, sampleRate, Wave.Saw, frequency * 0.997, 0.5);
        double[] mix = Buf.Sum(count, (a, 0.5), (b, 0.5));
        // The cutoff starts at 2950 Hz, is near 1306 Hz after 0.09 s and settles towards 350 Hz;
        // the higher q emphasises the sweep.
        double[] filtered = Filter.Lowpass(mix, sampleRate, t => 350.0 + 2600.0 * Math.Exp(-t / 0.09), 1.4);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)sampleRate;
            filtered[i] *= velocity * Math.Min(1.0, t / 0.005) * Voice.Release(t, held, release);
        }
        return filtered;
    }
}
