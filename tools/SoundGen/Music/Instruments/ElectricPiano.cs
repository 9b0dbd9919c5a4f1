/*
 * Computes each sample from its time alone, with no filter or stored phase. One sine shifts the
 * phase of another at the same frequency, a brief high partial joins it, and onset, decay and
 * release gains shape the sum.
 */
namespace SoundGen;

/// <summary>Two-operator FM (1:1) whose brightness fades after the strike, plus a faint high tine: a mellow electric piano.</summary>
public sealed class ElectricPiano : IInstrument
{
    public double[] Play(double frequency, double held, double velocity, int sampleRate)
    {
        const double release = 0.18;
        var output = new double[Voice.Length(held + release, sampleRate)];
        double tine = frequency * 14.0;
        bool withTine = Voice.Audible(tine, sampleRate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = i / (double)sampleRate;
            // Velocity scales brightness as well as level: at 1 the index falls from 1.45 towards
            // 0.15, at 0.5 from 0.725 towards 0.075.
            double index = (1.3 * Math.Exp(-t / 0.35) + 0.15) * velocity;
            double modulator = Math.Sin(2.0 * Math.PI * frequency * t);
            double body = Math.Sin(2.0 * Math.PI * frequency * t + index * modulator);
            double ping = withTine ? 0.08 * Math.Exp(-t / 0.02) * Math.Sin(2.0 * Math.PI * tine * t) : 0.0;
            double amp = Math.Min(1.0, t / 0.003) * Math.Exp(-t / 1.4);
            output[i] = velocity * amp * (body + ping) * Voice.Release(t, held, release);
        }
        return output;
    }
}
