/*
 * Judges a WAV just after it was written, by reading it back and comparing it with the samples in
 * memory and with its recipe. Verify gathers problems in a list instead of stopping at the first;
 * Program prints them and exits with 1 if a clip has one. Only a malformed file or fewer than two
 * samples ends the check with an early report. The last test depends on the recipe's kind:
 * one-shots need quiet ends, while loops and music need a small seam, measured against
 * Percentile99Step.
 */
namespace SoundGen;

/// <summary>Re-reads a written WAV and checks it is what the game expects: the format, every sample, level, DC and clean edges.</summary>
public static class ClipCheck
{
    /// <summary>Largest edge sample of a one-shot, in 16-bit steps (about -72 dBFS): the fades make it 0 in practice.</summary>
    private const int EdgeLimit = 8;

    /// <summary>No file may sit further below its ceiling than this: a quieter one means a recipe went wrong.</summary>
    private const double QuietestPeakBelowCeilingDb = 24.0;

    public static ClipReport Verify(string file, SoundRecipe recipe, short[] written)
    {
        var problems = new List<string>();
        WavData wav;
        try
        {
            wav = WavFile.Read(file);
        }
        catch (InvalidDataException e)
        {
            // A malformed file becomes a failed report, so Program can go on to the next recipe;
            // other I/O exceptions pass through to the caller.
            return new ClipReport(recipe.Path, 0.0, Level.Silence, Level.Silence, [e.Message]);
        }

        if (wav.FormatTag != 1 || wav.Channels != 1 || wav.BitsPerSample != 16)
        {
            problems.Add($"format {wav.FormatTag}/{wav.Channels} ch/{wav.BitsPerSample} bit, expected PCM mono 16 bit");
        }
        if (wav.SampleRate != recipe.SampleRate)
        {
            problems.Add($"sample rate {wav.SampleRate}, expected {recipe.SampleRate}");
        }
        short[] samples = wav.Samples;
        if (samples.Length != written.Length)
        {
            problems.Add($"{samples.Length} samples, expected {written.Length}");
        }
        else if (!samples.AsSpan().SequenceEqual(written))
        {
            problems.Add("samples differ from those written");
        }
        // The code below indexes both ends and takes steps between neighbours, so it needs at
        // least two samples.
        if (samples.Length < 2)
        {
            problems.Add("no audio");
            return new ClipReport(recipe.Path, 0.0, Level.Silence, Level.Silence, problems);
        }

        double peak = 0.0;
        double sum = 0.0;
        double squares = 0.0;
        foreach (short s in samples)
        {
            // 32767 maps to exactly 1.0 and -32768 to slightly more, so the full-scale test below
            // catches both extremes.
            double x = s / 32767.0;
            peak = Math.Max(peak, Math.Abs(x));
            sum += x;
            squares += x * x;
        }
        double peakDb = Level.ToDb(peak);
        double rmsDb = Level.ToDb(Math.Sqrt(squares / samples.Length));
        double ceiling = Mastering.Ceiling(recipe.Kind);
        if (peak >= 1.0)
        {
            problems.Add("clipped: a sample reaches full scale");
        }
        if (peakDb > ceiling + 0.05)
        {
            problems.Add($"peak {peakDb:0.00} dBFS is above the {ceiling} dBFS ceiling");
        }
        if (peakDb < ceiling - QuietestPeakBelowCeilingDb)
        {
            problems.Add($"peak {peakDb:0.00} dBFS: far too quiet");
        }
        double mean = sum / samples.Length;
        if (Math.Abs(mean) > 0.002)
        {
            problems.Add($"DC offset {mean:0.0000}");
        }

        if (recipe.Kind == SoundKind.OneShot)
        {
            // Widened to int because Math.Abs on the short value -32768 would throw.
            if (Math.Abs((int)samples[0]) > EdgeLimit || Math.Abs((int)samples[^1]) > EdgeLimit)
            {
                problems.Add($"edges {samples[0]} / {samples[^1]} are not near zero: the sound would click");
            }
        }
        else
        {
            // The jump across the seam must look like any other step inside the loop.
            int seam = Math.Abs(samples[^1] - samples[0]);
            int typical = Percentile99Step(samples);
            // The floor of 16 steps spares very smooth loops: a seam of 12 passes even when the
            // typical step is 5.
            if (seam > Math.Max(16, typical))
            {
                problems.Add($"loop seam jumps {seam} steps, more than the loop's own 99th-percentile step {typical}");
            }
        }
        return new ClipReport(recipe.Path, samples.Length / (double)wav.SampleRate, peakDb, rmsDb, problems);
    }

    /// <summary>
    /// Sorts the steps and picks the one 99% of the way up, so a few sharp jumps don't raise the
    /// allowance. 88200 samples give 88199 steps and index 87317, which leaves 881 steps above it.
    /// A single step gives index 0.
    /// </summary>
    private static int Percentile99Step(short[] samples)
    {
        var steps = new int[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        }
        Array.Sort(steps);
        return steps[(int)(steps.Length * 0.99)];
    }
}
