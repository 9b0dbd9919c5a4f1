using System.Diagnostics;

namespace Engine;

/// <summary>
/// Where a frame's time goes, for the benchmark: each <see cref="FrameSpan"/> adds the ticks spent in it
/// since the last <see cref="Reset"/>. Off unless a tool switches it on; then it costs two timestamps per
/// span and allocates nothing.
/// </summary>
public static class FrameProfile
{
    // The time of each span, per thread: a runtime's frame runs on one thread, so runtimes apart add apart.
    [ThreadStatic]
    private static long[]? s_ticks;

    public static bool Enabled { get; set; }

    /// <summary>A timestamp to hand to <see cref="Stop"/>; 0 while profiling is off.</summary>
    public static long Start() => Enabled ? Stopwatch.GetTimestamp() : 0;

    public static void Stop(FrameSpan span, long start)
    {
        if (Enabled && start != 0)
        {
            Ticks[(int)span] += Stopwatch.GetTimestamp() - start;
        }
    }

    /// <summary>Milliseconds spent in <paramref name="span"/> since the last reset.</summary>
    public static double Milliseconds(FrameSpan span) => Ticks[(int)span] * 1000.0 / Stopwatch.Frequency;

    public static void Reset() => Array.Clear(Ticks);

    private static long[] Ticks => s_ticks ??= new long[Enum.GetValues<FrameSpan>().Length];
}
