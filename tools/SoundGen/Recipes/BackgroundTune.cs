namespace SoundGen;

/// <summary>
/// The background tune: 16 bars in C major at 100 bpm (38.4 s), a marimba melody over electric-piano chords, a warm pad,
/// a round bass and soft drums. It is rendered as a loop, so the tails of the last bar ring on into the first, and the
/// last bar's G chord leads back to the opening C.
/// </summary>
public static class BackgroundTune
{
    private const double Bpm = 100.0;
    private const int Bars = 16;

    // Chord of every bar: I-vi-IV-V twice, then IV-V-iii-vi and IV-V-I-V, which turns back to the start.
    private static readonly string[] Progression = ["C", "Am", "F", "G", "C", "Am", "F", "G", "F", "G", "Em", "Am", "F", "G", "C", "G"];

    private static readonly Dictionary<string, (int[] Voicing, int Root)> Chords = new()
    {
        ["C"] = ([60, 64, 67], 48),
        ["Am"] = ([60, 64, 69], 45),
        ["F"] = ([60, 65, 69], 41),
        ["G"] = ([59, 62, 67], 43),
        ["Em"] = ([59, 64, 67], 40),
    };

    // Melody, bar by bar: (beat in bar, length in beats, MIDI pitch).
    private static readonly (double Beat, double Beats, int Midi)[][] Melody =
    [
        [(0, 1, 76), (1, 0.5, 79), (1.5, 0.5, 76), (2, 1, 74), (3, 1, 72)],
        [(0, 1.5, 69), (1.5, 0.5, 72), (2, 2, 76)],
        [(0, 1, 77), (1, 0.5, 76), (1.5, 0.5, 74), (2, 1, 72), (3, 1, 69)],
        [(0, 1, 71), (1, 1, 74), (2, 2, 79)],
        [(0, 0.5, 76), (0.5, 0.5, 77), (1, 1, 79), (2, 1, 84), (3, 1, 79)],
        [(0, 1, 81), (1, 0.5, 79), (1.5, 0.5, 76), (2, 2, 72)],
        [(0, 1, 74), (1, 1, 77), (2, 0.5, 81), (2.5, 0.5, 79), (3, 1, 77)],
        [(0, 1, 76), (1, 1, 74), (2, 2, 71)],
        [(0, 1.5, 81), (1.5, 0.5, 79), (2, 1, 77), (3, 1, 81)],
        [(0, 1.5, 79), (1.5, 0.5, 77), (2, 2, 74)],
        [(0, 1, 76), (1, 1, 79), (2, 1, 83), (3, 1, 79)],
        [(0, 2, 81), (2, 1, 76), (3, 1, 72)],
        [(0, 0.5, 77), (0.5, 0.5, 81), (1, 1, 84), (2, 1, 81), (3, 1, 77)],
        [(0, 1, 79), (1, 1, 83), (2, 1, 86), (3, 1, 83)],
        [(0, 2, 84), (2, 1, 79), (3, 1, 76)],
        [(0, 1, 74), (2, 1, 71), (3, 1, 74)],
    ];

    public static SoundRecipe Recipe() => new(
        "Music/bg_loop",
        22050,
        SoundKind.Music,
        "Gentle background tune, C major, 100 bpm: marimba melody, electric-piano chords, warm pad, round bass, soft kick and shaker. Loops seamlessly.",
        "the scene's BgAudio source",
        Render);

    private static double[] Render(int sampleRate)
    {
        var song = new Sequencer(Bpm, sampleRate);
        double secondsPerBeat = song.SecondsPerBeat;
        // Echo of the melody, three eighths late; run round the loop so the last notes echo into the first bar.
        Track melody = song.AddTrack(new Mallet(0.45), 0.7,
            part => Echo.Apply(part, sampleRate, 0.75 * secondsPerBeat, 0.3, 0.35, 2500.0, looped: true));
        Track keys = song.AddTrack(new ElectricPiano(), 0.22);
        Track pad = song.AddTrack(new Pad(), 0.12);
        Track bass = song.AddTrack(new SoftBass(), 0.42);
        Track kick = song.AddTrack(new Kick(), 0.22);
        Track shaker = song.AddTrack(new NoiseHit(0xB6100001UL, 6500.0, 1.2, 0.03), 0.07);
        Track snap = song.AddTrack(new NoiseHit(0xB6100002UL, 2000.0, 2.0, 0.05, toneHz: 400.0), 0.1);
        // Small, fixed variations in the velocities keep the repeated parts from sounding mechanical.
        var feel = new Rng(0xB6100003UL);

        for (int bar = 0; bar < Bars; bar++)
        {
            double at = bar * 4.0;
            var (voicing, root) = Chords[Progression[bar]];
            foreach (var (beat, beats, midi) in Melody[bar])
            {
                melody.Add(at + beat, beats, midi, feel.Range(0.8, 1.0));
            }
            foreach (int midi in voicing)
            {
                keys.Add(at, 1.5, midi, 0.85).Add(at + 2.5, 1.4, midi, 0.7);
                pad.Add(at, 3.8, midi, 0.8);
            }
            bass.Add(at, 1.4, root, 1.0).Add(at + 1.5, 0.45, root, 0.7).Add(at + 2.0, 0.9, root + 7, 0.85).Add(at + 3.0, 0.9, root + 12, 0.75);
            kick.Add(at, 0.5, 36, 1.0).Add(at + 2.0, 0.5, 36, 0.85);
            snap.Add(at + 1.0, 0.25, 0, 0.8).Add(at + 3.0, 0.25, 0, 0.9);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                shaker.Add(at + eighth * 0.5, 0.25, 0, (eighth % 2 == 1 ? 1.0 : 0.55) * feel.Range(0.85, 1.0));
            }
        }

        double[] mix = song.Render(Bars * 4.0, looped: true);
        // A gentle top cut, run round the loop like everything else.
        return Filter.Lowpass(mix, sampleRate, 7000.0, 0.7071, circular: true);
    }
}
