/*
 * Synthesises the vehicle sounds, each steered by one curve over time: siren pitch, engine firing
 * rate or board speed. Several layers read that same curve, so a change to it moves pitch,
 * brightness, loudness or rhythm together. All only describes the sounds and passes on the render
 * functions, which work independently and return their finished mix. The truck and skateboard
 * create their own Rng from a constant, so their noise is repeatable as long as the draws keep
 * their order.
 */
namespace SoundGen;

/// <summary>The toy vehicles that carry the bottle: police car, monster truck and skateboard.</summary>
public static class VehicleSounds
{
    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("SoundEffect/police_car", 22050, SoundKind.OneShot,
            "Toy police siren: two smooth wails up and down between about 640 and 1000 Hz.", "CopCar prop", PoliceCar,
            // A steady tone carries further than noise at the same RMS.
            TrimDb: -3.0);
        yield return new("SoundEffect/monster_truck", 22050, SoundKind.OneShot,
            "Monster truck engine: a burbling idle that revs up hard and settles back.", "MonsterCar prop (every landing)", MonsterTruck);
        yield return new("SoundEffect/skateboard_rolling", 22050, SoundKind.OneShot,
            "Skateboard ride: a wooden landing knock, then wheels rumbling and clacking over floor seams as the board speeds up and slows down.",
            "SkateboardMover (stopped when the ride ends)", SkateboardRolling);
    }

    /// <summary>
    /// The pitch is 640 Hz at 0 s, 1000 Hz at 0.5 s and 640 Hz again at 1 s, with a 1% vibrato at 6
    /// Hz. Two wails take 2 s; the envelope fades from 1.9 to 2.2 s, so the third rise is lost in
    /// the fade.
    /// </summary>
    private static double[] PoliceCar(int sampleRate)
    {
        int count = Buf.Samples(2.2, sampleRate);
        Func<double, double> pitch = t =>
            (640.0 + 360.0 * (0.5 - 0.5 * Math.Cos(2.0 * Math.PI * t / 1.0))) * (1.0 + 0.01 * Math.Sin(2.0 * Math.PI * 6.0 * t));
        // The lowpass takes the edge off the square wave; the sine follows the same pitch and
        // strengthens the fundamental.
        double[] horn = Filter.Lowpass(Osc.Render(count, sampleRate, Wave.Square, pitch), sampleRate, 2200.0, 0.9);
        double[] tone = Osc.Render(count, sampleRate, Wave.Sine, pitch);
        double[] siren = Buf.Sum(count, (horn, 0.6), (tone, 0.5));
        return Buf.Multiply(siren, Env.Curve((0.0, 0.0), (0.04, 1.0), (1.9, 1.0), (2.2, 0.0)), sampleRate);
    }

    private static double[] MonsterTruck(int sampleRate)
    {
        int count = Buf.Samples(1.8, sampleRate);
        var rng = new Rng(0x303573E4UL);
        // Firing rate of the engine in Hz: idle, a hard rev, and back.
        var firing = Env.Curve((0.0, 30.0), (0.15, 34.0), (0.55, 78.0), (0.9, 70.0), (1.4, 44.0), (1.8, 36.0));
        double[] saw = Osc.Render(count, sampleRate, Wave.Saw, firing);
        // The half-rate square makes alternate strokes uneven: the big-engine burble.
        double[] burble = Osc.Render(count, sampleRate, Wave.Square, t => firing(t) * 0.5);
        double[] engine = Buf.Sum(count, (saw, 0.6), (burble, 0.4));
        // The cutoff follows the firing rate, from 340 Hz at idle to 484 Hz at the 78 Hz peak, so
        // the engine opens up as it revs.
        engine = Filter.Lowpass(engine, sampleRate, t => 3.0 * firing(t) + 250.0, 2.0);
        engine = Filter.Saturate(Buf.UnitPeak(engine), 2.5);

        double[] pulse = Osc.Render(count, sampleRate, Wave.Sine, firing);
        double[] exhaust = Filter.Lowpass(rng.WhiteNoise(count), sampleRate, 900.0);
        exhaust = Buf.UnitRms(exhaust);
        for (int i = 0; i < count; i++)
        {
            // Maps the sine from -1..1 to 0..1, so the exhaust noise puffs once per firing and
            // falls silent in between.
            exhaust[i] *= 0.5 + 0.5 * pulse[i];
        }
        double[] mix = Buf.Sum(count, (engine, 1.0), (exhaust, 0.12));
        // Loudness peaks at 0.55 s, together with the firing rate; keep the two curves aligned.
        return Buf.Multiply(mix, Env.Curve((0.0, 0.0), (0.05, 0.8), (0.55, 1.0), (1.5, 0.8), (1.8, 0.0)), sampleRate);
    }

    private static double[] SkateboardRolling(int sampleRate)
    {
        const double ride = 2.5;
        int count = Buf.Samples(ride, sampleRate);
        var rng = new Rng(0x5CA7EB0DUL);
        // The board eases in and out, so its speed follows half a sine over the ride.
        Func<double, double> speed = t => Math.Sin(Math.PI * Math.Clamp(t / ride, 0.0, 1.0));

        double[] white = rng.WhiteNoise(count);
        double[] rumble = Buf.UnitRms(Filter.Lowpass(white, sampleRate, 320.0, 0.8));
        double[] whir = Buf.UnitRms(Filter.Bandpass(white, sampleRate, t => 500.0 + 500.0 * speed(t), 3.0));
        double[] wobble = Noise.Wander(rng, count, sampleRate, 4.0);
        var rolling = new double[count];
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)sampleRate;
            // A quarter of the level remains at zero speed, so the rumble is there from the
            // landing on; the 30 ms rise keeps it from clicking.
            double level = (0.25 + 0.75 * speed(t)) * Env.Smooth(t, 0.0, 0.03) * (1.0 + 0.1 * wobble[i]);
            rolling[i] = level * (rumble[i] + 0.25 * whir[i]);
        }

        // Front and back wheels cross each floor seam in turn: a clack pair every time the board has travelled one seam.
        var clacks = new double[count];
        double travelled = 0.0;
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)sampleRate;
            double before = travelled;
            travelled += 9.0 * speed(t) / sampleRate;
            // A seam is crossed when the distance passes a whole number. At 9 seams per second at
            // full speed the ride covers about 14.3 seams, giving 14 pairs: the first near 0.43 s,
            // the last near 2.26 s. One sample adds far less than one seam, so none is skipped.
            if (Math.Floor(travelled) > Math.Floor(before))
            {
                double gain = 0.5 * speed(t);
                Modal.Strike(clacks, sampleRate, t, gain, (140.0, 1.0, 0.02), (420.0, 0.4, 0.012), (1100.0, 0.2, 0.006));
                // The second wheel pair follows 40 ms later, slightly higher and softer; at top
                // speed the seams are 111 ms apart, so the pairs stay distinct.
                Modal.Strike(clacks, sampleRate, t + 0.04, gain * 0.8, (150.0, 1.0, 0.02), (450.0, 0.4, 0.012), (1150.0, 0.2, 0.006));
            }
        }

        var landing = new double[count];
        Modal.Strike(landing, sampleRate, 0.0, 1.0, (220.0, 1.0, 0.05), (610.0, 0.4, 0.03), (1300.0, 0.15, 0.015));
        return Buf.Sum(count, (rolling, 0.35), (clacks, 1.0), (landing, 0.6));
    }
}
