namespace SoundGen;

/// <summary>A band-limited square with a quick pluck envelope, softened by a lowpass: a friendly chiptune lead.</summary>
public sealed class ChipLead : IInstrument
{
    public double[] Play(double frequency, double held, double velocity, int sampleRate)
    {
        const double release = 0.04;
        int count = Voice.Length(held + release, sampleRate);
        double[] square = Osc.Render(count, sampleRate, Wave.Square, frequency);
        double[] soft = Filter.Lowpass(square, sampleRate, 3500.0);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)sampleRate;
            soft[i] *= velocity * Math.Min(1.0, t / 0.003) * (0.55 + 0.45 * Math.Exp(-t / 0.08)) * Voice.Release(t, held, release);
        }
        return soft;
    }
}
