/*
 * Builds the repeats in a delay line that feeds back on itself, lowpasses them, then adds them to
 * the dry input scaled by wet. The output keeps the input's length, so without looping, repeats
 * past the end are cut off.
 */
namespace SoundGen;

/// <summary>A soft feedback echo; on a loop it runs round the loop so the repeats of the end land on the start.</summary>
public static class Echo
{
    public static double[] Apply(double[] input, int sampleRate, double delaySeconds, double feedback, double wet, double toneHz, bool looped)
    {
        int length = input.Length;
        int delay = Math.Max(1, (int)Math.Round(delaySeconds * sampleRate));
        var line = new double[length];
        // The second pass starts with the line already filled, so early samples pick up repeats
        // from the end.
        int passes = looped ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < length; i++)
            {
                int from = i - delay;
                if (from < 0)
                {
                    if (!looped)
                    {
                        continue;
                    }
                    from += length;
                }
                // With feedback 0.5, an impulse returns at 1, 0.5, then 0.25, one delay apart.
                line[i] = input[from] + feedback * line[from];
            }
        }
        double[] toned = Filter.Lowpass(line, sampleRate, toneHz, 0.7071, looped);
        var output = new double[length];
        for (int i = 0; i < length; i++)
        {
            output[i] = input[i] + wet * toned[i];
        }
        return output;
    }
}
