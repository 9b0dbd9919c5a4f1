namespace SoundGen;

public interface IInstrument
{
    /// <summary>Renders one note held for <paramref name="held"/> seconds, including the tail it rings on for after release; the tail ends at zero.</summary>
    double[] Play(double frequency, double held, double velocity, int sampleRate);
}
