using System.Diagnostics;
using Engine;

namespace Desktop;

/// <summary>
/// Times the boot from the process's start: the first picture (the card), the game's first, and the
/// longest gap between pictures from the first until two seconds into the game.
/// </summary>
internal static class BootClock
{
    /// <summary>The game's frames that count as the boot (two seconds of the menu).</summary>
    private const int GameBootFrames = 120;

    private static readonly DateTime s_processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private static long s_last;
    private static int s_frames;
    private static int s_gameFrames = -1;
    private static double s_longestMs;
    private static TimeSpan s_gcPause;
    private static long s_allocated;
    private static double s_mostWorkMs;
    private static int s_mostWorkFrame;

    /// <summary>The spans of a frame that are its own work: all but presenting (the driver's drawing of the picture and the wait for the frame rate).</summary>
    private static readonly FrameSpan[] s_work = [FrameSpan.AssetLoads, FrameSpan.Physics, FrameSpan.Update, FrameSpan.Tasks, FrameSpan.Late, FrameSpan.Draw, FrameSpan.Destroy];

    /// <summary>TUMBLER_BOOT_FRAMES=1 logs every frame and piece of the boot with where its time went (the benchmark's detail).</summary>
    public static readonly bool Trace = Environment.GetEnvironmentVariable("TUMBLER_BOOT_FRAMES") is "1";

    /// <summary>Milliseconds from the process's start until now.</summary>
    public static double SinceStartMs => (DateTime.UtcNow - s_processStart).TotalMilliseconds;

    /// <summary>The boot is still being timed.</summary>
    private static bool Timing => s_gameFrames < GameBootFrames;

    /// <summary>The card frames are over: from here on the game's frames run (profiled while tracing).</summary>
    public static void CardDown()
    {
        if (Trace && s_gameFrames < 0 && !FrameProfile.Enabled)
        {
            FrameProfile.Enabled = true;
            FrameProfile.Reset();
            s_gcPause = GC.GetTotalPauseDuration();
            s_allocated = GC.GetTotalAllocatedBytes();
        }
    }

    /// <summary>The next picture is the game's first.</summary>
    public static void GameStarts()
    {
        if (s_gameFrames < 0)
        {
            s_gameFrames = 0;
        }
    }

    /// <summary>While tracing, logs a piece of the start and the milliseconds its frame has spent so far.</summary>
    public static void Piece(string piece, double ms)
    {
        if (Trace && Timing)
        {
            Log.Info($"boot piece {piece}: {ms:F1} ms into its frame");
        }
    }

    /// <summary>
    /// Called as each frame is presented: logs the first one's time, the game's first picture's, then the
    /// longest frame of the boot. A card frame tells its work; a game frame's is read from its profile.
    /// </summary>
    public static void FramePresented() => FramePresented(null);

    public static void FramePresented(double? workMs)
    {
        if (!Timing)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        if (s_frames++ == 0)
        {
            Log.Info($"first frame at {SinceStartMs:F0} ms");
        }
        else
        {
            var ms = Stopwatch.GetElapsedTime(s_last, now).TotalMilliseconds;
            s_longestMs = Math.Max(s_longestMs, ms);
            if (Trace)
            {
                var work = workMs ?? s_work.Sum(FrameProfile.Milliseconds);
                if (work > s_mostWorkMs)
                {
                    (s_mostWorkMs, s_mostWorkFrame) = (work, s_frames - 1);
                }

                Log.Info($"boot frame {s_frames - 1}{(s_gameFrames < 0 ? " (card)" : string.Empty)}: {ms:F1} ms, work {work:F1} ms{Spans()}");
            }
        }

        if (s_gameFrames >= 0 && s_gameFrames++ == 0)
        {
            Log.Info($"game's first picture at {SinceStartMs:F0} ms, after {s_frames - 1} card frames");
        }

        if (!Timing)
        {
            Log.Info($"longest boot frame {s_longestMs:F1} ms");
            if (Trace)
            {
                Log.Info($"most work in a boot frame {s_mostWorkMs:F1} ms (frame {s_mostWorkFrame})");
                Log.Info($"boot allocated {GC.GetTotalAllocatedBytes() / 1e6:F0} MB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms");
            }
        }

        s_last = now;
        if (Trace)
        {
            FrameProfile.Reset();
        }
    }

    private static string Spans()
    {
        if (!FrameProfile.Enabled)
        {
            return string.Empty;
        }

        var text = new System.Text.StringBuilder();
        foreach (var span in Enum.GetValues<FrameSpan>())
        {
            if (FrameProfile.Milliseconds(span) >= 0.1)
            {
                text.Append($" {span}={FrameProfile.Milliseconds(span):F1}");
            }
        }

        var pause = GC.GetTotalPauseDuration();
        if ((pause - s_gcPause).TotalMilliseconds >= 0.1)
        {
            text.Append($" gc_pause={(pause - s_gcPause).TotalMilliseconds:F1}");
        }

        s_gcPause = pause;
        var allocated = GC.GetTotalAllocatedBytes();
        text.Append($" allocated_mb={(allocated - s_allocated) / 1e6:F1}");
        s_allocated = allocated;
        return text.ToString();
    }
}
