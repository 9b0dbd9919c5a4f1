namespace SoundGen;

/// <summary>A note on the beat grid: start and length in beats, MIDI pitch (60 = middle C), velocity 0..1.</summary>
public readonly record struct Note(double Beat, double Beats, int Midi, double Velocity = 1.0)
{
    public double Frequency => 440.0 * Math.Pow(2.0, (Midi - 69) / 12.0);
}
