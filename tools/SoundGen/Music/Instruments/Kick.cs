namespace SoundGen;

/// <summary>A soft, round kick: a sine that drops from about 130 Hz to 50 Hz; no click on top. Ignores pitch and length.</summary>
public sealed class Kick : IInstrument
{
    public double[] Play(double frequency, double held, double velocity, int sampleRate)
    {
        var output = new double[Voice.Length(0.45, sampleRate)];
        double phase = 0.0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i / (double)sampleRate;
            double f = 50.0 + 80.0 * Math.Exp(-t / 0.035);
            phase += f / sampleRate;
            double amp = Math.Min(1.0, t / 0.002) * Math.Exp(-t / 0.16) * Voice.Release(t, 0.35, 0.1);
            output[i] = velocity * amp * Math.Sin(2.0 * Math.PI * phase);
        }
        return output;
    }
}
