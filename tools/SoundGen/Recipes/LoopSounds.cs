/*
 * Builds three looping clips from noise and oscillators. The recipes from All point at Tv, Vacuum
 * and Ventilator, which run when Program renders them. Each of these fixes its length first,
 * because the sample count decides which frequencies close at the seam, then levels layers with
 * UnitRms and mixes them by weight. SoundKind.Loop makes ClipCheck compare the last sample with
 * the first, so a step that ignores the loop can fail the clip. Voice serves Tv and borrows its
 * Sine, so both fit their modulation to the same loop.
 */
namespace SoundGen;

/// <summary>
/// Sounds that run on: the TV, the cleaning robot and the desk fan. Each is built as one turn of a loop: noise comes from
/// a fixed table that repeats, every tone and modulation fits a whole number of cycles, and filters run round the loop,
/// so the last sample leads straight into the first.
/// </summary>
public static class LoopSounds
{
    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("Stream/tv", 22050, SoundKind.Loop,
            "Television: soft hissing static with the flicker of a weak signal, over the murmur of two voices talking.",
            "ColliderSound on the TV (preloaded at start)", Tv);
        yield return new("Stream/vacuum_edited", 22050, SoundKind.Loop,
            "Robot vacuum: motor hum with a thin whine, rushing air and the flutter of the brush.", "CleanerMover (3D, looping)", Vacuum);
        yield return new("SoundEffect/ventilator", 22050, SoundKind.Loop,
            "Desk fan: soft airflow pulsing with the blades, over a low motor hum.", "DeskFanBlow (3D, looping)", Ventilator, TrimDb: -2.0);
    }

    private static double[] Tv(int sampleRate)
    {
        int count = Buf.Samples(4.0, sampleRate);
        var rng = new Rng(0x7E1E0001UL);
        // A 4 s loop closes only for multiples of 0.25 Hz. The rates used here already are, such
        // as 7.25 Hz with 29 cycles, so Snap matters once the length or a rate is changed.
        double Snap(double hz) => Osc.Snap(hz, count, sampleRate);
        // Voice receives this as a Func, which carries no default values, so it has to pass a
        // phase every time.
        double Sine(double hz, double t, double phase = 0.0) => Math.Sin(2.0 * Math.PI * Snap(hz) * t + phase);

        double[] white = rng.WhiteNoise(count);
        // The last argument runs the filter round the loop; otherwise its settling at the start
        // would not match the end.
        double[] staticNoise = Filter.Lowpass(Filter.Highpass(white, sampleRate, 350.0, 0.7071, true), sampleRate, 6500.0, 0.7071, true);
        staticNoise = Buf.Multiply(Buf.UnitRms(staticNoise), t => 1.0 + 0.15 * Sine(7.25, t) + 0.1 * Sine(11.5, t, 1.0), sampleRate);

        double[] voices = Buf.Sum(
            count,
            (Voice(count, sampleRate, Sine, 135.0, 0.0), 1.0),
            (Voice(count, sampleRate, Sine, 215.0, Math.PI), 0.8));
        voices = Filter.Lowpass(Filter.Highpass(voices, sampleRate, 200.0, 0.7071, true), sampleRate, 3000.0, 0.7071, true);

        return Buf.Sum(count, (staticNoise, 0.55), (Buf.UnitRms(voices), 0.5));
    }

    /// <summary>
    /// A voice heard through a wall: a buzzing source at speaking pitch, shaped by moving formants into vowel-like
    /// syllables, in phrases with pauses. <paramref name="turn"/> shifts the phrases so two voices take turns.
    /// </summary>
    private static double[] Voice(int count, int sampleRate, Func<double, double, double, double> sine, double pitch, double turn)
    {
        // The modulation averages out over its whole cycles, so 135 Hz still completes 540 periods
        // in 4 s. The pitch strays by at most 23%, here 104 to 166 Hz.
        double[] source = Osc.RenderLooped(count, sampleRate, Wave.Saw,
            t => pitch * (1.0 + 0.15 * sine(0.5, t, turn) + 0.08 * sine(1.25, t, 1.0 + turn)));
        // The centre stays within 250 to 850 Hz here and 800 to 2200 Hz in the next filter; larger
        // swings must still keep it above zero.
        double[] f1 = Filter.Bandpass(source, sampleRate, t => 550.0 + 200.0 * sine(3.5, t, turn) + 100.0 * sine(2.25, t, 0.3), 5.0, true);
        double[] f2 = Filter.Bandpass(source, sampleRate, t => 1500.0 + 500.0 * sine(2.75, t, 1.0 + turn) + 200.0 * sine(4.25, t, 0.0), 8.0, true);
        double[] f3 = Filter.Bandpass(source, sampleRate, 2600.0, 10.0, true);
        double[] voice = Buf.Sum(count, (Buf.UnitRms(f1), 1.0), (Buf.UnitRms(f2), 0.7), (Buf.UnitRms(f3), 0.3));
        return Buf.Multiply(voice, t =>
        {
            // The base stays within 0 to 1, since a negative one raised to 1.5 would give NaN. At
            // 4.25 Hz the loop holds 17 syllables.
            double syllable = Math.Pow(0.5 + 0.5 * sine(4.25, t, turn), 1.5);
            // The sum lies within -0.2 to 1.4, and clamping turns the dips below zero into pauses.
            // A turn of pi flips both sines: at t = 0.5 s the first voice gets 0.6 + 0.5 - 0.28 =
            // 0.82 and the second 0.6 - 0.5 + 0.28 = 0.38.
            double phrase = Math.Clamp(0.6 + 0.5 * sine(0.5, t, turn) + 0.3 * sine(0.75, t, 2.0 + turn), 0.0, 1.0);
            return syllable * phrase;
        }, sampleRate);
    }

    private static double[] Vacuum(int sampleRate)
    {
        int count = Buf.Samples(3.0, sampleRate);
        var rng = new Rng(0x7AC0001EUL);
        double Snap(double hz) => Osc.Snap(hz, count, sampleRate);

        double[] motor = Filter.Lowpass(Osc.Render(count, sampleRate, Wave.Saw, Snap(150.0)), sampleRate, 1000.0, 0.7071, true);
        double[] sub = Osc.Render(count, sampleRate, Wave.Sine, Snap(75.0));
        // The 8 Hz wobble makes 15 cycles in 3 s and averages to nothing, which leaves 3450 whole
        // periods of the whine.
        double[] whine = Osc.RenderLooped(count, sampleRate, Wave.Sine, t => 1150.0 + 8.0 * Math.Sin(2.0 * Math.PI * Snap(5.0) * t));
        double[] white = rng.WhiteNoise(count);
        double[] air = Buf.Sum(
            count,
            (Buf.UnitRms(Filter.Bandpass(white, sampleRate, 1600.0, 0.7, true)), 0.7),
            (Buf.UnitRms(Filter.Lowpass(white, sampleRate, 300.0, 0.7071, true)), 0.4));
        air = Buf.Multiply(air, t => 1.0 + 0.15 * Math.Sin(2.0 * Math.PI * Snap(22.0) * t), sampleRate);

        // UnitRms puts motor, sub and whine on one level, so the weights alone set their balance;
        // the two parts of the air were levelled before they were summed.
        double[] mix = Buf.Sum(count, (Buf.UnitRms(motor), 0.5), (Buf.UnitRms(sub), 0.15), (Buf.UnitRms(whine), 0.12), (air, 0.5));
        // 0.667 Hz would make 2.001 turns in 3 s, so the swell relies on Snap to end where it
        // began.
        return Buf.Multiply(mix, t => 1.0 + 0.06 * Math.Sin(2.0 * Math.PI * Snap(0.667) * t), sampleRate);
    }

    private static double[] Ventilator(int sampleRate)
    {
        int count = Buf.Samples(2.0, sampleRate);
        var rng = new Rng(0xFA4E0001UL);
        double Snap(double hz) => Osc.Snap(hz, count, sampleRate);

        double[] white = rng.WhiteNoise(count);
        double[] air = Buf.Sum(
            count,
            (Buf.UnitRms(Filter.Lowpass(white, sampleRate, 1500.0, 0.7071, true)), 0.8),
            (Buf.UnitRms(Filter.Bandpass(white, sampleRate, 450.0, 0.8, true)), 0.5));
        // The air pulses between 0.7 and 1.3 of its level, with 34 whole pulses in the 2 s loop.
        air = Buf.Multiply(air, t => 1.0 + 0.3 * Math.Sin(2.0 * Math.PI * Snap(17.0) * t), sampleRate);
        double[] hum = Buf.Sum(
            count,
            (Osc.Render(count, sampleRate, Wave.Sine, Snap(100.0)), 1.0),
            (Osc.Render(count, sampleRate, Wave.Sine, Snap(200.0)), 0.5));
        double[] mix = Buf.Sum(count, (air, 0.6), (Buf.UnitRms(hum), 0.08));
        // 0.5 Hz is the slowest rate that fits a 2 s loop: one swell per pass, 5% either way.
        return Buf.Multiply(mix, t => 1.0 + 0.05 * Math.Sin(2.0 * Math.PI * Snap(0.5) * t), sampleRate);
    }
}
