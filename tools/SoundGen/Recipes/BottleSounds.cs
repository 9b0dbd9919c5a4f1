namespace SoundGen;

/// <summary>The bottle's own sounds: the jump heard on every tap, and the steam of the kitchen stove and the triple jump.</summary>
public static class BottleSounds
{
    public static SoundRecipe Jump() => new(
        "PCM/bottle_jump",
        44100,
        SoundKind.OneShot,
        "Soft pop with a rising pitch (250 to 680 Hz) over a short airy whoosh; rounded off above 5 kHz so it never tires the ear.",
        "bottle, every jump (preloaded at start)",
        RenderJump,
        // Heard hundreds of times a session: sits a little under the other effects.
        TrimDb: -2.0);

    public static SoundRecipe Steam() => new(
        "SoundEffect/steam",
        22050,
        SoundKind.OneShot,
        "Steam hiss: a bright 'psssh' that settles into a fluttering hiss and dies away.",
        "bottle steam (kitchen stove, triple jump)",
        RenderSteam);

    private static double[] RenderJump(int sampleRate)
    {
        const double length = 0.2;
        int count = Buf.Samples(length, sampleRate);
        var rng = new Rng(0xB0771E01UL);

        // Pitch rises quickly, then holds: the "pop" of air leaving as the bottle springs up.
        Func<double, double> pitch = t => 250.0 * Math.Pow(2.72, Math.Min(t, 0.13) / 0.13);
        double[] pop = Osc.Render(count, sampleRate, Wave.Sine, pitch);
        double[] body = Osc.Render(count, sampleRate, Wave.Sine, t => 2.0 * pitch(t));
        Func<double, double> popEnvelope = t => Env.Smooth(t, 0.0, 0.004) * Math.Exp(-t / 0.05);

        double[] air = Filter.Bandpass(rng.WhiteNoise(count), sampleRate, t => 700.0 * Math.Pow(4.3, t / length), 1.0);
        Func<double, double> airEnvelope = t => Env.Smooth(t, 0.0, 0.05) * (1.0 - Env.Smooth(t, 0.05, 0.15));

        double[] mix = Buf.Sum(
            count,
            (Buf.Multiply(pop, popEnvelope, sampleRate), 0.8),
            (Buf.Multiply(body, popEnvelope, sampleRate), 0.1),
            (Buf.Multiply(Buf.UnitRms(air), airEnvelope, sampleRate), 0.22));
        return Filter.Lowpass(mix, sampleRate, 5000.0);
    }

    private static double[] RenderSteam(int sampleRate)
    {
        int count = Buf.Samples(2.0, sampleRate);
        var rng = new Rng(0x57EA0001UL);
        double[] white = rng.WhiteNoise(count);
        double[] hiss = Buf.Sum(
            count,
            (Buf.UnitRms(Filter.Highpass(white, sampleRate, 1800.0)), 0.6),
            (Buf.UnitRms(Filter.Bandpass(white, sampleRate, 4500.0, 1.5)), 0.8));
        double[] flutter = Noise.Wander(rng, count, sampleRate, 6.0);
        var shape = Env.Curve((0.0, 0.0), (0.05, 1.25), (0.35, 1.0), (1.3, 0.9), (2.0, 0.0));
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)sampleRate;
            hiss[i] *= shape(t) * (1.0 + 0.12 * flutter[i]);
        }
        // The very top of white noise is harsh rather than steamy.
        return Filter.Lowpass(hiss, sampleRate, 7000.0);
    }
}
