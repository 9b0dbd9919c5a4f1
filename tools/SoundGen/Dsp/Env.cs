namespace SoundGen;

/// <summary>Amplitude and control envelopes.</summary>
public static class Env
{
    /// <summary>Piecewise-linear curve through (time s, value) points; holds the end values outside them.</summary>
    public static Func<double, double> Curve(params (double Time, double Value)[] points)
    {
        if (points.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one point.", nameof(points));
        }
        return t =>
        {
            if (t <= points[0].Time)
            {
                return points[0].Value;
            }
            for (int i = 1; i < points.Length; i++)
            {
                if (t <= points[i].Time)
                {
                    var (t0, v0) = points[i - 1];
                    var (t1, v1) = points[i];
                    double span = t1 - t0;
                    return span <= 0.0 ? v1 : v0 + (v1 - v0) * (t - t0) / span;
                }
            }
            return points[^1].Value;
        };
    }

    /// <summary>Percussive envelope: a short linear rise, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static double Perc(double t, double attack, double decay)
    {
        if (t < 0.0)
        {
            return 0.0;
        }
        return t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
    }

    /// <summary>Raised-cosine step from 0 to 1 over [start, start + length].</summary>
    public static double Smooth(double t, double start, double length)
    {
        if (t <= start)
        {
            return 0.0;
        }
        if (t >= start + length)
        {
            return 1.0;
        }
        return 0.5 - 0.5 * Math.Cos(Math.PI * (t - start) / length);
    }
}
