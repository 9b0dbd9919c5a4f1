/*
 * Renders the whole note as three oscillator buffers, mixes and filters them, then applies the
 * swell and release in place on the filtered buffer.
 */
namespace SoundGen;

/// <summary>Three slightly detuned triangles through a lowpass, swelling in and out slowly: a warm bed under the chords.</summary>
public sealed class Pad : IInstrument
{
    public double[] Play(double frequency, double held, double velocity, int sampleRate)
    {
        const double attack = 0.3;
        const double release = 0.6;
        int count = Voice.Length(held + release, sampleRate);
        double[] a = Osc.Render(count, sampleRate, Wave.Triangle, frequency);
        // For a 440 Hz note the outer voices run at 441.76 and 438.24 Hz, each beating against the
        // centre at 1.76 Hz. The staggered start phases keep the three from beginning in step.
        double[] b = Osc.Render(count, sampleRate, Wave.Triangle, frequency * 1.004, 0.3);
        double[] c = Osc.Render(count, sampleRate, Wave.Triangle, frequency * 0.996, 0.6);
        double[] mix = Buf.Sum(count, (a, 1.0 / 3.0), (b, 1.0 / 3.0), (c, 1.0 / 3.0));
        double[] soft = Filter.Lowpass(mix, sampleRate, 1400.0);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)sampleRate;
            soft[i] *= velocity * Env.Smooth(t, 0.0, attack) * Voice.Release(t, held, release);
        }
        return soft;
    }
}
