namespace SoundGen;

/// <summary>
/// A gentle look-ahead peak limiter: the gain starts to fall a few milliseconds before a peak, so it never has to clip,
/// and recovers slowly afterwards, so it is heard as a slight softening rather than a pump. On a loop the look-ahead
/// and the recovery both run round the seam.
/// </summary>
public static class Limiter
{
    public static double[] Apply(double[] input, int sampleRate, double ceiling, bool looped, double lookahead = 0.005, double release = 0.25)
    {
        int n = input.Length;
        int window = Math.Max(1, (int)(lookahead * sampleRate));
        var needed = new double[n];
        for (int i = 0; i < n; i++)
        {
            double a = Math.Abs(input[i]);
            needed[i] = a > ceiling ? ceiling / a : 1.0;
        }

        // Lowest gain needed anywhere in the coming window.
        var ahead = new double[n];
        for (int i = 0; i < n; i++)
        {
            double low = 1.0;
            for (int k = 0; k <= window; k++)
            {
                int j = i + k;
                if (j >= n)
                {
                    if (!looped)
                    {
                        break;
                    }
                    j -= n;
                }
                low = Math.Min(low, needed[j]);
            }
            ahead[i] = low;
        }

        // Slow recovery towards unity after each reduction.
        double recover = Math.Exp(-1.0 / (release * sampleRate));
        var held = new double[n];
        double gain = 1.0;
        for (int pass = 0; pass < (looped ? 2 : 1); pass++)
        {
            for (int i = 0; i < n; i++)
            {
                gain = Math.Min(ahead[i], 1.0 - (1.0 - gain) * recover);
                held[i] = gain;
            }
        }

        // Averaging over the window turns the steps into ramps; the look-ahead minimum keeps the ramp below every peak.
        var output = new double[n];
        double sum = 0.0;
        for (int k = 0; k < window; k++)
        {
            sum += looped ? held[n - window + k] : 1.0;
        }
        for (int i = 0; i < n; i++)
        {
            int leaving = i - window;
            sum += held[i] - (leaving >= 0 ? held[leaving] : looped ? held[leaving + n] : 1.0);
            output[i] = input[i] * (sum / window);
        }
        return output;
    }
}
