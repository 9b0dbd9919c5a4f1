namespace SoundGen;

/// <summary>One instrument's part: its notes, its level in the mix, and an optional effect on the rendered part.</summary>
public sealed class Track(IInstrument instrument, double gain, Func<double[], double[]>? effect = null)
{
    public IInstrument Instrument { get; } = instrument;

    public double Gain { get; } = gain;

    public Func<double[], double[]>? Effect { get; } = effect;

    public List<Note> Notes { get; } = [];

    public Track Add(double beat, double beats, int midi, double velocity = 1.0)
    {
        Notes.Add(new Note(beat, beats, midi, velocity));
        return this;
    }
}
