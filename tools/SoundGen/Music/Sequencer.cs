namespace SoundGen;

/// <summary>
/// Renders tracks of notes at a fixed tempo. Rendered as a loop, the tails of the last notes wrap onto the start, so
/// the buffer repeats without a seam; rendered once, they are cut at the end (the mastering fades them).
/// </summary>
public sealed class Sequencer(double bpm, int sampleRate)
{
    public double SecondsPerBeat { get; } = 60.0 / bpm;

    public int SampleRate { get; } = sampleRate;

    public List<Track> Tracks { get; } = [];

    public Track AddTrack(IInstrument instrument, double gain, Func<double[], double[]>? effect = null)
    {
        var track = new Track(instrument, gain, effect);
        Tracks.Add(track);
        return track;
    }

    public int SamplesFor(double beats) => (int)Math.Round(beats * SecondsPerBeat * SampleRate);

    public double[] Render(double beats, bool looped)
    {
        var mix = new double[SamplesFor(beats)];
        foreach (Track track in Tracks)
        {
            var part = new double[mix.Length];
            foreach (Note note in track.Notes)
            {
                double[] sound = track.Instrument.Play(note.Frequency, note.Beats * SecondsPerBeat, note.Velocity, SampleRate);
                int offset = SamplesFor(note.Beat);
                if (looped)
                {
                    Buf.MixWrapped(part, sound, offset);
                }
                else
                {
                    Buf.Mix(part, sound, offset);
                }
            }
            if (track.Effect is not null)
            {
                part = track.Effect(part);
            }
            Buf.Mix(mix, part, 0, track.Gain);
        }
        return mix;
    }
}
