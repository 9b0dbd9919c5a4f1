namespace SoundGen;

/// <summary>Shared pieces of the instruments' envelopes.</summary>
public static class Voice
{
    /// <summary>1 while the key is held, then a raised-cosine fall to exactly 0 over <paramref name="release"/> seconds.</summary>
    public static double Release(double t, double held, double release)
    {
        if (t <= held)
        {
            return 1.0;
        }
        if (t >= held + release)
        {
            return 0.0;
        }
        return 0.5 + 0.5 * Math.Cos(Math.PI * (t - held) / release);
    }

    public static int Length(double seconds, int sampleRate) => Math.Max(1, (int)Math.Ceiling(seconds * sampleRate));

    /// <summary>Adds a sine partial unless it would fold back above the usable band.</summary>
    public static bool Audible(double frequency, int sampleRate) => frequency < sampleRate * 0.45;
}
