/*
 * Sums three sines per sample directly from time, so no filter is needed to keep the tone dark.
 */
namespace SoundGen;

/// <summary>A round bass: sine with two weak harmonics, a soft onset and a short release.</summary>
public sealed class SoftBass : IInstrument
{
    public double[] Play(double frequency, double held, double velocity, int sampleRate)
    {
        const double release = 0.07;
        var output = new double[Voice.Length(held + release, sampleRate)];
        for (int i = 0; i < output.Length; i++)
        {
            double t = i / (double)sampleRate;
            double w = 2.0 * Math.PI * frequency * t;
            double tone = Math.Sin(w) + 0.22 * Math.Sin(2.0 * w) + 0.07 * Math.Sin(3.0 * w);
            // The level settles towards 0.75 instead of zero, so a long note sustains until its
            // release; the 8 ms ramp avoids a click.
            double amp = Math.Min(1.0, t / 0.008) * (0.75 + 0.25 * Math.Exp(-t / 0.25));
            output[i] = velocity * amp * tone * Voice.Release(t, held, release);
        }
        return output;
    }
}
