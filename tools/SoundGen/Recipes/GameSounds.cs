/*
 * Builds three one-shot recipes whose render methods run only when Program calls the recipe's
 * Render. The jingle and the chime are written as notes on a Sequencer at 60 bpm and share the
 * Bell voice; the thud is mixed directly from a falling sine and filtered noise. The Sequencer
 * renders unlooped, so whatever still rings past the given length is cut.
 */
namespace SoundGen;

/// <summary>The level-complete jingle and two spare sounds for the sound names room templates choose themselves.</summary>
public static class GameSounds
{
    public static SoundRecipe LevelDone() => new(
        "SoundEffect/level_done",
        22050,
        SoundKind.OneShot,
        "Happy jingle: a quick bell arpeggio G-C-E-G up to a ringing C major chord with a sparkle on top.",
        "finish platform celebration",
        RenderLevelDone);

    public static SoundRecipe Thud() => new(
        "SoundEffect/thud",
        22050,
        SoundKind.OneShot,
        "Soft, dull thud of something landing on the floor.",
        "spare: for ground-contact sounds named in room templates",
        RenderThud);

    public static SoundRecipe Chime() => new(
        "SoundEffect/chime",
        22050,
        SoundKind.OneShot,
        "Gentle two-note bell 'ding-ding'.",
        "spare: for trigger sounds named in room templates",
        RenderChime);

    /// <summary>
    /// Gives a new instance per call, but one definition for the jingle and the chime: a change
    /// here is heard in both.
    /// </summary>
    private static Mallet Bell() => new(0.5, (1.0, 1.0, 1.0), (2.0, 0.35, 0.6), (3.0, 0.12, 0.4), (4.16, 0.1, 0.25)) { Release = 0.25 };

    private static double[] RenderLevelDone(int sampleRate)
    {
        // At 60 bpm a beat is a second, so the notes below read in seconds.
        var song = new Sequencer(60.0, sampleRate);
        Track bell = song.AddTrack(Bell(), 1.0);
        // Notes start 0.09 s apart but last at least 0.12 s, so each overlaps the next, and the
        // velocity climbs towards the chord.
        bell.Add(0.00, 0.12, 79, 0.8).Add(0.09, 0.12, 84, 0.85).Add(0.18, 0.12, 88, 0.9).Add(0.27, 0.16, 91, 0.95);
        // The notes at 0.42 form one chord: these bells, the electric piano and the bass have to
        // be moved together.
        bell.Add(0.42, 0.9, 84, 1.0).Add(0.42, 0.9, 88, 0.8).Add(0.42, 0.9, 91, 0.8);
        Track sparkle = song.AddTrack(Bell(), 0.6);
        sparkle.Add(0.56, 0.1, 96, 0.35).Add(0.62, 0.1, 100, 0.3).Add(0.68, 0.1, 103, 0.25).Add(0.74, 0.3, 108, 0.2);
        Track warmth = song.AddTrack(new ElectricPiano(), 0.35);
        foreach (int midi in new[] { 60, 64, 67, 72 })
        {
            warmth.Add(0.42, 0.95, midi, 0.8);
        }
        song.AddTrack(new SoftBass(), 0.4).Add(0.42, 0.85, 48, 0.9);
        // The longest chord note is held until 0.42 + 0.95 = 1.37 s, which leaves 0.23 s to ring
        // out before the cut.
        return song.Render(1.6, looped: false);
    }

    private static double[] RenderThud(int sampleRate)
    {
        int count = Buf.Samples(0.35, sampleRate);
        var rng = new Rng(0x7A0D0001UL);
        // The pitch falls from 125 Hz towards 55 Hz; after 0.03 s it is at about 81 Hz.
        double[] low = Osc.Render(count, sampleRate, Wave.Sine, t => 55.0 + 70.0 * Math.Exp(-t / 0.03));
        double[] knock = Filter.Lowpass(rng.WhiteNoise(count), sampleRate, 600.0);
        return Buf.Sum(
            count,
            (Buf.Multiply(low, t => Env.Perc(t, 0.002, 0.08), sampleRate), 1.0),
            (Buf.Multiply(Buf.UnitPeak(knock), t => Env.Perc(t, 0.001, 0.03), sampleRate), 0.5));
    }

    private static double[] RenderChime(int sampleRate)
    {
        var song = new Sequencer(60.0, sampleRate);
        // The second note starts while the first is still held (0.14 against 0.3) and is itself
        // held until 0.64 of the 0.9 s.
        song.AddTrack(Bell(), 1.0).Add(0.0, 0.3, 91, 0.9).Add(0.14, 0.5, 96, 0.8);
        return song.Render(0.9, looped: false);
    }
}
