/*
 * Synthesises prop sounds from sine tones, struck resonances and filtered noise. All yields
 * recipes that only point at the render functions; each function fixes a duration, builds its
 * layers, shapes them with envelopes timed in seconds and adds them with fixed gains. No state is
 * shared between sounds: a function that needs randomness creates its own Rng from a constant, so
 * its output repeats from run to run. Draws are taken in code order, so adding, removing or moving
 * one changes the random layers that come after it.
 */
namespace SoundGen;

/// <summary>One-shot sounds of the room props the bottle lands on.</summary>
public static class RoomSounds
{
    public static IEnumerable<SoundRecipe> All()
    {
        yield return new("SoundEffect/mailbox", 22050, SoundKind.OneShot,
            "Metal mailbox door: a short creak as it swings open, then a hollow metal clunk.", "MailBox prop", Mailbox);
        yield return new("SoundEffect/birdhouse_bird", 22050, SoundKind.OneShot,
            "A little bird: two bright chirps and a quick trill, after a soft wooden tock.", "BirdHouse prop", BirdhouseBird);
        yield return new("SoundEffect/garbage_can", 22050, SoundKind.OneShot,
            "Metal bin hit and shoved: a tinny clang, a short scrape as it slides, a small bump when it stops.", "GarbageCan prop", GarbageCan);
        yield return new("SoundEffect/light_on", 22050, SoundKind.OneShot,
            "Light switch: a crisp double click.", "RoomLamp and ParkLamp props (on and off)", LightOn);
        yield return new("SoundEffect/microwave", 22050, SoundKind.OneShot,
            "Microwave: a short beep, then the oven's low hum and fan starting up and fading out.", "RoomMicrowave prop", Microwave);
        yield return new("SoundEffect/wood_falling", 22050, SoundKind.OneShot,
            "Wooden logs tumbling: a heavy first knock, then a run of lighter, quicker wooden clonks.", "WoodStack prop", WoodFalling);
        yield return new("SoundEffect/mushrooms", 22050, SoundKind.OneShot,
            "Springy cartoon 'boing' with a soft squish: the mushroom cap bouncing the bottle up.", "Mushroom prop (bounce pad)", Mushrooms);
        yield return new("SoundEffect/hydrant", 22050, SoundKind.OneShot,
            "Water gush with bubbles: a splash that pushes the bottle up, bubbling away.", "WaterCooler prop (default sound name)", Hydrant);
        yield return new("SoundEffect/grill_flame", 22050, SoundKind.OneShot,
            "Grill flare-up: a whoomp of ignition, 2 s of roaring, crackling flame, then it dies down.", "FireGrill prop (every 4 s while active)", GrillFlame);
    }

    /// <summary>
    /// The creak is over at 0.5 s and the clunk and its knock both start at 0.52 s; keep these
    /// times in step. The rest of the 0.9 s buffer lets the metal ring out.
    /// </summary>
    private static double[] Mailbox(int sampleRate)
    {
        int count = Buf.Samples(0.9, sampleRate);
        var rng = new Rng(0x3A11B0C5UL);

        // Creak: stick-slip friction is a train of tiny jolts at an uneven rate, ringing the hinge and the door panel.
        var jolts = new double[count];
        double phase = 0.0;
        for (int i = 0; i < Buf.Samples(0.5, sampleRate); i++)
        {
            double t = i / (double)sampleRate;
            // The rate starts at 150 Hz, climbs to about 240 Hz near 0.19 s and sinks to about 77
            // Hz at 0.5 s, with up to 25 Hz of jitter either way. It stays positive, so the phase
            // only moves forward.
            phase += (150.0 + 90.0 * Math.Sin(2.0 * Math.PI * 1.3 * t) + 25.0 * rng.Bipolar()) / sampleRate;
            if (phase >= 1.0)
            {
                // Subtracting one instead of resetting to zero keeps the overshoot, so rounding to
                // whole samples does not slow the average rate.
                phase -= 1.0;
                jolts[i] = rng.Range(0.6, 1.0);
            }
        }
        // The same jolts excite three resonances, so the partials start together and are heard as
        // one object.
        double[] creak = Buf.Sum(
            count,
            (Filter.Bandpass(jolts, sampleRate, 950.0, 9.0), 1.0),
            (Filter.Bandpass(jolts, sampleRate, 2300.0, 12.0), 0.5),
            (Filter.Bandpass(jolts, sampleRate, 520.0, 6.0), 0.5));
        creak = Buf.Multiply(Buf.UnitPeak(creak), Env.Curve((0.0, 0.0), (0.05, 1.0), (0.4, 0.8), (0.5, 0.0)), sampleRate);

        var clunk = new double[count];
        Modal.Strike(clunk, sampleRate, 0.52, 1.0, (310.0, 1.0, 0.12), (745.0, 0.6, 0.08), (1290.0, 0.45, 0.06), (1980.0, 0.3, 0.04), (2710.0, 0.2, 0.03));
        // A low, short mode at the same instant adds weight under the metallic partials.
        Modal.Strike(clunk, sampleRate, 0.52, 0.8, (95.0, 1.0, 0.06));
        double[] knock = Filter.Lowpass(rng.WhiteNoise(count), sampleRate, 3000.0);
        knock = Buf.Multiply(Buf.UnitPeak(knock), t => Env.Perc(t - 0.52, 0.001, 0.008), sampleRate);

        return Buf.Sum(count, (creak, 0.5), (Buf.UnitPeak(clunk), 0.9), (knock, 0.4));
    }

    /// <summary>
    /// Everything is added into one buffer at fixed times; the last trill note starts at 0.60 s and
    /// ends at 0.635 s, inside the 0.75 s.
    /// </summary>
    private static double[] BirdhouseBird(int sampleRate)
    {
        int count = Buf.Samples(0.75, sampleRate);
        var output = new double[count];
        Modal.Strike(output, sampleRate, 0.0, 0.25, (600.0, 1.0, 0.03), (1500.0, 0.4, 0.015));
        Chirp(output, sampleRate, 0.04, 0.07, 2900.0, 4300.0, 3500.0, 1.0);
        Chirp(output, sampleRate, 0.15, 0.06, 3100.0, 4500.0, 3600.0, 0.85);
        Chirp(output, sampleRate, 0.30, 0.05, 3800.0, 4200.0, 3000.0, 0.7);
        for (int k = 0; k < 5; k++)
        {
            // Notes of 35 ms every 45 ms leave 10 ms gaps, which keep the trill from smearing.
            // Gain falls from 0.6 to 0.28 and the final pitch from 3600 to 3360 Hz.
            Chirp(output, sampleRate, 0.42 + 0.045 * k, 0.035, 4000.0, 4300.0, 3600.0 - 60.0 * k, 0.6 - 0.08 * k);
        }
        return output;
    }

    /// <summary>One chirp: a quick pitch rise then fall, with a sine-squared swell so it starts and ends softly.</summary>
    private static void Chirp(double[] target, int sampleRate, double start, double length, double from, double peak, double to, double gain)
    {
        // The peak comes at 40% of the length, so a 0.07 s chirp rises for 28 ms and falls for 42
        // ms.
        var pitch = Env.Curve((0.0, from), (length * 0.4, peak), (length, to));
        int count = Buf.Samples(length, sampleRate);
        double[] tone = Osc.Render(count, sampleRate, Wave.Sine, pitch);
        // The overtone doubles the pitch, so a 4500 Hz peak reaches 9000 Hz. At a 22050 Hz sample
        // rate, peaks above about 5500 Hz would push it past the 11025 Hz limit and alias.
        double[] overtone = Osc.Render(count, sampleRate, Wave.Sine, t => 2.0 * pitch(t));
        var chirp = new double[count];
        for (int i = 0; i < count; i++)
        {
            // Zero at the first sample and one at the middle, so a chirp can be mixed in at any
            // point without a click.
            double swell = Math.Pow(Math.Sin(Math.PI * i / count), 2.0);
            chirp[i] = swell * (tone[i] + 0.15 * overtone[i]);
        }
        Buf.Mix(target, chirp, Buf.Samples(start, sampleRate), gain);
    }

    private static double[] GarbageCan(int sampleRate)
    {
        int count = Buf.Samples(0.7, sampleRate);
        var rng = new Rng(0x6A8BA6E0UL);
        var clang = new double[count];
        Modal.Strike(clang, sampleRate, 0.0, 1.0,
            (196.0, 1.0, 0.25), (478.0, 0.7, 0.16), (853.0, 0.5, 0.12), (1371.0, 0.35, 0.08), (2012.0, 0.25, 0.05), (2766.0, 0.15, 0.035));
        // The bump when the bin stops: it comes at 0.38 s, just before the slide envelope reaches
        // zero at 0.4 s.
        Modal.Strike(clang, sampleRate, 0.38, 0.3, (240.0, 1.0, 0.08), (610.0, 0.5, 0.05), (1390.0, 0.3, 0.03));
        // The pitch drops from 85 Hz towards 60 Hz with a 20 ms time constant, which makes the
        // tone sound like a blow rather than a note.
        double[] thump = Buf.Multiply(
            Osc.Render(count, sampleRate, Wave.Sine, t => 60.0 + 25.0 * Math.Exp(-t / 0.02)),
            t => Env.Perc(t, 0.002, 0.08),
            sampleRate);

        // The slide: rough metal on floor, a band of noise whose grain comes from a fast random wobble.
        double[] white = rng.WhiteNoise(count);
        // Each band is brought to unit RMS first, so 1.0 and 0.6 set the real balance whatever the
        // filters let through.
        double[] scrape = Buf.Sum(
            count,
            (Buf.UnitRms(Filter.Bandpass(white, sampleRate, 2600.0, 2.5)), 1.0),
            (Buf.UnitRms(Filter.Bandpass(white, sampleRate, 1100.0, 3.0)), 0.6));
        double[] grain = Noise.Wander(rng, count, sampleRate, 80.0);
        var slide = Env.Curve((0.03, 0.0), (0.06, 1.0), (0.3, 0.7), (0.4, 0.0));
        for (int i = 0; i < count; i++)
        {
            // The floor at zero matters when grain falls below about -1.67: the noise goes silent
            // there instead of coming back with its sign flipped.
            scrape[i] *= slide(i / (double)sampleRate) * Math.Max(0.0, 1.0 + 0.6 * grain[i]);
        }
        return Buf.Sum(count, (Buf.UnitPeak(clang), 0.9), (thump, 0.5), (Buf.UnitPeak(scrape), 0.35));
    }

    private static double[] LightOn(int sampleRate)
    {
        int count = Buf.Samples(0.14, sampleRate);
        var rng = new Rng(0x119B70A1UL);
        var output = new double[count];
        // The two clicks are 41 ms apart, the second softer and lower, so they are heard as press
        // and release of one switch.
        foreach (var (start, gain, tone) in new[] { (0.004, 1.0, 3100.0), (0.045, 0.45, 2700.0) })
        {
            // Noise is drawn anew for each click, so the second is not a quieter copy of the
            // first.
            double[] snap = Filter.Highpass(rng.WhiteNoise(count), sampleRate, 1500.0);
            Buf.Mix(output, Buf.Multiply(Buf.UnitPeak(snap), t => Env.Perc(t - start, 0.0003, 0.0012), sampleRate), 0, 0.6 * gain);
            Modal.Strike(output, sampleRate, start, gain, (tone, 0.6, 0.006), (tone * 1.68, 0.3, 0.004), (1200.0, 0.5, 0.01));
        }
        return output;
    }

    private static double[] Microwave(int sampleRate)
    {
        int count = Buf.Samples(1.5, sampleRate);
        var rng = new Rng(0x31C60A7EUL);
        double[] beep = Buf.Sum(
            count,
            (Osc.Render(count, sampleRate, Wave.Sine, 1900.0), 1.0),
            (Osc.Render(count, sampleRate, Wave.Sine, 5700.0), 0.15));
        // The beep opens at about 10 ms and closes at about 190 ms, before the oven layers start
        // to rise at 0.22 s.
        beep = Buf.Multiply(beep, t => Env.Smooth(t, 0.01, 0.005) * (1.0 - Env.Smooth(t, 0.18, 0.01)), sampleRate);

        var hum = new double[count];
        foreach (var (harmonic, gain) in new[] { (1, 1.0), (2, 0.5), (3, 0.25), (4, 0.12) })
        {
            // Multiples of 120 Hz with falling gains, 120 to 480 Hz. Their sum can exceed one, so
            // the hum is scaled to unit peak before the final mix.
            Buf.Mix(hum, Osc.Render(count, sampleRate, Wave.Sine, 120.0 * harmonic), 0, gain);
        }
        double[] white = rng.WhiteNoise(count);
        double[] fan = Buf.Sum(
            count,
            (Buf.UnitRms(Filter.Lowpass(white, sampleRate, 1200.0)), 0.6),
            (Buf.UnitRms(Filter.Bandpass(white, sampleRate, 400.0, 1.0)), 0.5));
        // Hum and fan share this envelope, so they start and stop as one machine.
        var running = Env.Curve((0.22, 0.0), (0.32, 1.0), (1.15, 1.0), (1.5, 0.0));
        return Buf.Sum(
            count,
            (beep, 0.45),
            (Buf.Multiply(Buf.UnitPeak(hum), running, sampleRate), 0.35),
            (Buf.Multiply(fan, running, sampleRate), 0.1));
    }

    private static double[] WoodFalling(int sampleRate)
    {
        int count = Buf.Samples(1.3, sampleRate);
        var rng = new Rng(0x600DFA11UL);
        var output = new double[count];
        // Pairs of start time and gain. The gains fall unevenly, as in a tumble, and the last hit
        // at 1.1 s leaves 0.2 s to ring.
        var hits = new[] { (0.0, 1.0), (0.15, 0.8), (0.27, 0.9), (0.41, 0.6), (0.52, 0.7), (0.66, 0.45), (0.78, 0.4), (0.93, 0.3), (1.02, 0.22), (1.1, 0.15) };
        // One noise buffer serves all hits: each envelope opens at its own start time and so cuts
        // out a different stretch of it.
        double[] click = Buf.UnitPeak(Filter.Lowpass(rng.WhiteNoise(count), sampleRate, 3000.0));
        for (int h = 0; h < hits.Length; h++)
        {
            var (start, gain) = hits[h];
            // A random base pitch per hit makes each log sound a different size; the partials are
            // fixed ratios of it, so the wooden character stays.
            double f0 = rng.Range(170.0, 330.0);
            Modal.Strike(output, sampleRate, start, gain, (f0, 1.0, 0.07), (f0 * 2.32, 0.5, 0.045), (f0 * 3.73, 0.3, 0.03), (f0 * 5.4, 0.15, 0.018));
            // Only the first two hits get the 70 Hz thud, so the weight lies at the start; the
            // second has a thud gain of 0.8 * 0.6 = 0.48.
            if (h < 2)
            {
                Modal.Strike(output, sampleRate, start, gain * 0.6, (70.0, 1.0, 0.1));
            }
            Buf.Mix(output, Buf.Multiply(click, t => Env.Perc(t - start, 0.0005, 0.004), sampleRate), 0, 0.4 * gain);
        }
        return output;
    }

    private static double[] Mushrooms(int sampleRate)
    {
        int count = Buf.Samples(0.5, sampleRate);
        var rng = new Rng(0x3B5A00B5UL);
        // The pitch springs from 150 Hz towards 380 Hz and is near 295 Hz after 50 ms, before the
        // wobble. The 16 Hz wobble starts at 6% and dies away, like a spring settling.
        Func<double, double> pitch = t =>
            (150.0 + 230.0 * (1.0 - Math.Exp(-t / 0.05))) * (1.0 + 0.06 * Math.Sin(2.0 * Math.PI * 16.0 * t) * Math.Exp(-t / 0.25));
        double[] spring = Buf.Sum(
            count,
            (Osc.Render(count, sampleRate, Wave.Sine, pitch), 1.0),
            (Osc.Render(count, sampleRate, Wave.Triangle, pitch), 0.3));
        // The 4 ms rise softens the onset; the decay leaves about 4% of the level at 0.5 s.
        spring = Buf.Multiply(spring, t => Env.Smooth(t, 0.0, 0.004) * Math.Exp(-t / 0.15), sampleRate);
        double[] squish = Filter.Lowpass(rng.WhiteNoise(count), sampleRate, 900.0);
        squish = Buf.Multiply(Buf.UnitPeak(squish), t => Env.Perc(t, 0.001, 0.025), sampleRate);
        return Buf.Sum(count, (spring, 1.0), (squish, 0.35));
    }

    private static double[] Hydrant(int sampleRate)
    {
        int count = Buf.Samples(1.4, sampleRate);
        var rng = new Rng(0x4D7A0001UL);
        double[] white = rng.WhiteNoise(count);
        double[] gush = Buf.Sum(
            count,
            (Buf.UnitRms(Filter.Bandpass(white, sampleRate, 1300.0, 0.7)), 0.6),
            (Buf.UnitRms(Filter.Highpass(white, sampleRate, 3500.0)), 0.3));
        double[] flow = Noise.Wander(rng, count, sampleRate, 12.0);
        var shape = Env.Curve((0.0, 0.0), (0.04, 1.0), (0.5, 0.85), (1.4, 0.0));
        for (int i = 0; i < count; i++)
        {
            // The slow random flow makes the gush surge, and the floor at zero keeps a deep dip
            // from inverting the signal.
            gush[i] *= shape(i / (double)sampleRate) * Math.Max(0.0, 1.0 + 0.3 * flow[i]);
        }

        // The band's centre sweeps from 400 Hz to 2400 Hz in 0.15 s and then holds, passing 980 Hz
        // halfway because the rise is exponential.
        double[] splash = Filter.Bandpass(rng.WhiteNoise(count), sampleRate, t => 400.0 * Math.Pow(6.0, Math.Min(t, 0.15) / 0.15), 1.0);
        splash = Buf.Multiply(Buf.UnitRms(splash), t => Env.Perc(t, 0.005, 0.08), sampleRate);

        // Bubbles ring as sines whose pitch rises as they shrink; more of them early, while the water is pushed hardest.
        var bubbles = new double[count];
        for (int b = 0; b < 28; b++)
        {
            // The power of 1.5 crowds the starts towards the beginning: a draw of 0.5 gives 0.40
            // s, though the range runs to 1.10 s.
            double start = 0.02 + 1.08 * Math.Pow(rng.NextDouble(), 1.5);
            double f0 = rng.Range(450.0, 1500.0);
            double life = rng.Range(0.025, 0.06);
            // Three lifetimes, at most 0.18 s, so even the latest bubble ends by 1.28 s, inside
            // the 1.4 s buffer. The pitch reaches 3.7 times f0 by then, up to 5550 Hz.
            int n = Buf.Samples(life * 3.0, sampleRate);
            double[] tone = Osc.Render(n, sampleRate, Wave.Sine, t => f0 * (1.0 + 0.9 * t / life));
            double[] bubble = Buf.Multiply(tone, t => Env.Perc(t, 0.002, life / 3.0), sampleRate);
            Buf.Mix(bubbles, bubble, Buf.Samples(start, sampleRate), rng.Range(0.2, 0.5));
        }
        return Buf.Sum(count, (gush, 0.45), (splash, 0.35), (bubbles, 0.6));
    }

    private static double[] GrillFlame(int sampleRate)
    {
        int count = Buf.Samples(2.3, sampleRate);
        var rng = new Rng(0x6F1A3E00UL);
        // The cutoff opens from 150 to 1800 Hz in 0.12 s and closes to 600 Hz, so the burst swells
        // in brightness as well as loudness.
        double[] ignition = Filter.Lowpass(rng.WhiteNoise(count), sampleRate, Env.Curve((0.0, 150.0), (0.12, 1800.0), (0.4, 600.0)), 1.2);
        ignition = Buf.Multiply(Buf.UnitRms(ignition), Env.Curve((0.0, 0.0), (0.02, 1.0), (0.15, 0.8), (0.5, 0.0)), sampleRate);
        double[] whoomp = Buf.Multiply(Osc.Render(count, sampleRate, Wave.Sine, 70.0), t => Env.Perc(t, 0.01, 0.1), sampleRate);

        // Both roar bands are cut from the same brown noise, so they belong to one fire; the
        // ignition has noise of its own.
        double[] brown = Filter.Brown(rng.WhiteNoise(count));
        double[] roar = Buf.Sum(
            count,
            (Buf.UnitRms(Filter.Lowpass(brown, sampleRate, 700.0)), 0.7),
            (Buf.UnitRms(Filter.Bandpass(brown, sampleRate, 320.0, 0.6)), 0.5));
        double[] flutter = Noise.Wander(rng, count, sampleRate, 8.0);
        // The roar starts at 0.08 s and is full at 0.3 s, while the ignition fades out until 0.5
        // s; this overlap avoids a hole between flare and flame.
        var burning = Env.Curve((0.0, 0.0), (0.08, 0.0), (0.3, 1.0), (1.9, 1.0), (2.3, 0.0));
        for (int i = 0; i < count; i++)
        {
            roar[i] *= burning(i / (double)sampleRate) * Math.Max(0.0, 1.0 + 0.3 * flutter[i]);
        }

        // Scaling to unit peak waits until after the highpass, in the sum below, because the
        // filter changes the level of the crackles.
        double[] crackle = Filter.Highpass(Noise.Crackle(rng, count, sampleRate, 16.0, 0.15, 2.05, 0.003), sampleRate, 2500.0);
        return Buf.Sum(count, (ignition, 0.9), (whoomp, 0.4), (roar, 0.5), (Buf.UnitPeak(crackle), 0.35));
    }
}
