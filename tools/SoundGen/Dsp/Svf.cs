/*
 * Filters one sample per call: Low, Band and High each run the same Step, which advances both
 * stored states and computes all three responses. Calling two of them for one sample would advance
 * the filter twice, so give each signal its own instance and feed it in order.
 */
namespace SoundGen;

/// <summary>
/// Trapezoidal state-variable filter. It stays stable and smooth when its cutoff moves every sample, which the
/// sweeps of the effects need.
/// </summary>
public sealed class Svf(int sampleRate)
{
    private double ic1;
    private double ic2;

    public double Low(double input, double cutoff, double q = 0.7071) => Step(input, cutoff, q, out _, out _);

    public double Band(double input, double cutoff, double q = 0.7071)
    {
        Step(input, cutoff, q, out double band, out _);
        return band;
    }

    public double High(double input, double cutoff, double q = 0.7071)
    {
        Step(input, cutoff, q, out _, out double high);
        return high;
    }

    private double Step(double input, double cutoff, double q, out double band, out double high)
    {
        // At 48000 Hz the cutoff is held between 5 and 21600 Hz, which keeps the tangent below its
        // pole at half the sample rate.
        double limited = Math.Clamp(cutoff, 5.0, sampleRate * 0.45);
        double g = Math.Tan(Math.PI * limited / sampleRate);
        double k = 1.0 / Math.Max(q, 0.05);
        double a1 = 1.0 / (1.0 + g * (g + k));
        double a2 = g * a1;
        double a3 = g * a2;
        double v3 = input - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2.0 * v1 - ic1;
        ic2 = 2.0 * v2 - ic2;
        band = v1;
        high = input - k * v1 - v2;
        return v2;
    }
}
