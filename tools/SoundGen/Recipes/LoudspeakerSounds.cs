/*
 * Builds three short grooves from note lists, as recipes whose render functions run only when they
 * are called with a sample rate. Each groove creates its own Sequencer, adds instrument tracks
 * with a gain, fills them with notes and then renders four beats, so the notes must be in place
 * before Render. Starts and lengths are counted in beats of half a second, and pitches are MIDI
 * note numbers. All three end in Speaker, which gives them the same tone and the same closing
 * fade.
 */
namespace SoundGen;

/// <summary>
/// The three grooves a room loudspeaker picks from when the bottle lands on it: one bar of music at 120 bpm each,
/// coloured like a small speaker (no deep bass, no air, a little drive).
/// </summary>
public static class LoudspeakerSounds
{
    private const double Bpm = 120.0;
    private const double Beats = 4.0;

    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("SoundEffect/loudspeakers-1", 22050, SoundKind.OneShot,
            "Speaker groove 1: four-on-the-floor kick, bouncing octave bass in A minor, hats and claps.", "RoomLoudspeaker prop (one of three at random)", Club);
        yield return new("SoundEffect/loudspeakers-2", 22050, SoundKind.OneShot,
            "Speaker groove 2: chiptune arpeggios over C and F with a square bass and light drums.", "RoomLoudspeaker prop (one of three at random)", Chip);
        yield return new("SoundEffect/loudspeakers-3", 22050, SoundKind.OneShot,
            "Speaker groove 3: funky brass-like stabs in D minor over a syncopated bass and claps.", "RoomLoudspeaker prop (one of three at random)", Funk);
    }

    /// <summary>
    /// Bass, kick and hat come from one loop over eight half-beat steps, so they cannot drift
    /// apart; clap and pad are placed by hand around them.
    /// </summary>
    private static double[] Club(int sampleRate)
    {
        var song = new Sequencer(Bpm, sampleRate);
        Track kick = song.AddTrack(new Kick(), 1.0);
        Track bass = song.AddTrack(new SoftBass(), 0.6);
        Track hat = song.AddTrack(new NoiseHit(0x10D5_0001UL, 7000.0, 1.0, 0.03), 0.25);
        Track clap = song.AddTrack(new NoiseHit(0x10D5_0002UL, 1300.0, 1.5, 0.09, bursts: 3), 0.35);
        Track pad = song.AddTrack(new Pad(), 0.25);
        // One note per half beat, in low and high pairs 12 semitones apart: 45 and 57 are A, 48
        // and 60 are C, 43 and 55 are G.
        int[] line = [45, 57, 45, 57, 48, 60, 43, 55];
        for (int step = 0; step < 8; step++)
        {
            double beat = step * 0.5;
            bass.Add(beat, 0.4, line[step], step % 2 == 0 ? 1.0 : 0.8);
            // Even steps fall on beats 0, 1, 2 and 3 and get the kick; odd steps fall halfway
            // between, at 0.5 to 3.5, and get the hat.
            if (step % 2 == 0)
            {
                kick.Add(beat, 0.5, 36);
            }
            else
            {
                hat.Add(beat, 0.25, 0, 0.9);
            }
        }
        clap.Add(1.0, 0.25, 0).Add(3.0, 0.25, 0);
        foreach (int midi in new[] { 57, 60, 64 })
        {
            pad.Add(0.0, 3.6, midi, 0.7);
        }
        return Speaker(song.Render(Beats, looped: false), sampleRate);
    }

    /// <summary>
    /// Lead and bass use the same instrument type on separate tracks, so each has its own gain.
    /// </summary>
    private static double[] Chip(int sampleRate)
    {
        var song = new Sequencer(Bpm, sampleRate);
        Track lead = song.AddTrack(new ChipLead(), 0.5);
        Track bass = song.AddTrack(new ChipLead(), 0.35);
        Track kick = song.AddTrack(new Kick(), 0.9);
        Track hat = song.AddTrack(new NoiseHit(0xC41B_0001UL, 7500.0, 1.2, 0.02), 0.2);
        int[][] chords = [[60, 64, 67, 72], [65, 69, 72, 77]];
        for (int step = 0; step < 16; step++)
        {
            // Steps are quarter beats, so steps 0 to 7 take the C chord and 8 to 15 the F chord;
            // the bass loop below changes from 48 to 41 at the same moment, beat 2.
            int[] chord = chords[step / 8];
            // Up the chord and back: 0 1 2 3 2 1 0 1 ...
            int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
            // The order restarts with each chord: step 8 plays its entry 0, note 65, at beat 2.
            // Every fourth step is louder, which marks the beat.
            lead.Add(step * 0.25, 0.2, chord[order[step % 8]], step % 4 == 0 ? 1.0 : 0.75);
        }
        for (int step = 0; step < 8; step++)
        {
            bass.Add(step * 0.5, 0.35, step < 4 ? 48 : 41, step % 2 == 0 ? 1.0 : 0.7);
            hat.Add(step * 0.5 + 0.25, 0.1, 0, 0.8);
        }
        kick.Add(0.0, 0.5, 36).Add(2.0, 0.5, 36).Add(2.5, 0.5, 36, 0.6);
        return Speaker(song.Render(Beats, looped: false), sampleRate);
    }

    private static double[] Funk(int sampleRate)
    {
        var song = new Sequencer(Bpm, sampleRate);
        Track stab = song.AddTrack(new SawStab(), 0.35);
        Track bass = song.AddTrack(new SoftBass(), 0.7);
        Track kick = song.AddTrack(new Kick(), 0.9);
        Track clap = song.AddTrack(new NoiseHit(0xF0AC_0001UL, 1300.0, 1.5, 0.09, bursts: 3), 0.35);
        Track hat = song.AddTrack(new NoiseHit(0xF0AC_0002UL, 7000.0, 1.0, 0.015), 0.15);
        int[] minor7 = [62, 65, 69, 72];
        // B, D, F and G: a G7 chord with B lowest, which keeps it close to the D minor seventh
        // before it.
        int[] dominant = [59, 62, 65, 67];
        foreach (double beat in new[] { 0.0, 0.75, 1.5 })
        {
            foreach (int midi in minor7)
            {
                stab.Add(beat, 0.25, midi, 0.9);
            }
        }
        foreach (double beat in new[] { 2.5, 3.0 })
        {
            foreach (int midi in dominant)
            {
                stab.Add(beat, 0.3, midi, 0.9);
            }
        }
        var riff = new (double Beat, double Beats, int Midi)[]
        {
            (0.0, 0.4, 38), (0.75, 0.2, 50), (1.0, 0.4, 38), (1.75, 0.2, 41), (2.0, 0.4, 43), (2.5, 0.2, 43), (3.0, 0.4, 45), (3.5, 0.4, 38),
        };
        foreach (var (beat, beats, midi) in riff)
        {
            bass.Add(beat, beats, midi);
        }
        // Each kick coincides with a bass note in the riff, so move the two together.
        kick.Add(0.0, 0.5, 36).Add(1.75, 0.5, 36, 0.7).Add(2.5, 0.5, 36);
        clap.Add(1.0, 0.25, 0).Add(3.0, 0.25, 0);
        for (int step = 0; step < 16; step++)
        {
            hat.Add(step * 0.25, 0.1, 0, step % 2 == 1 ? 1.0 : 0.5);
        }
        return Speaker(song.Render(Beats, looped: false), sampleRate);
    }

    /// <summary>A small box speaker: bass and top cut, slight drive, and a short fade so the bar ends cleanly.</summary>
    private static double[] Speaker(double[] music, int sampleRate)
    {
        // The band is cut before the drive, so bass that will not be heard does not push the
        // saturation; scaling to unit peak gives all grooves the same amount of drive.
        double[] band = Filter.Lowpass(Filter.Highpass(music, sampleRate, 180.0), sampleRate, 5500.0);
        double[] driven = Filter.Saturate(Buf.UnitPeak(band), 1.3);
        // The fade is placed from the actual signal length: a 2 s signal starts fading at 1.92 s.
        double end = driven.Length / (double)sampleRate;
        return Buf.Multiply(driven, t => 1.0 - Env.Smooth(t, end - 0.08, 0.08), sampleRate);
    }
}
