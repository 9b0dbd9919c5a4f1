using System.Diagnostics;
using Engine;

namespace Desktop;

/// <summary>Times the boot from the process's start: the first picture, and the longest gap between pictures while the game starts.</summary>
internal static class BootClock
{
    /// <summary>Frames after the first that count as the boot (two seconds of the menu).</summary>
    private const int BootFrames = 120;

    private static readonly DateTime s_processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private static long s_last;
    private static int s_frames;
    private static double s_longestMs;

    /// <summary>Milliseconds from the process's start until now.</summary>
    public static double SinceStartMs => (DateTime.UtcNow - s_processStart).TotalMilliseconds;

    /// <summary>
    /// Shows a plain card the moment the window is open, before the game is loaded: the window never sits
    /// blank or transparent while the menu is built (a cleared frame needs no shader, even on a cold driver).
    /// </summary>
    public static void PresentCard()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(243, 233, 220, 255));
        Raylib_cs.Raylib.EndDrawing();
        FramePresented();
    }

    /// <summary>Called as each frame is presented: logs the first one's time, then the longest frame of the boot.</summary>
    public static void FramePresented()
    {
        if (s_frames > BootFrames)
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
            s_longestMs = Math.Max(s_longestMs, Stopwatch.GetElapsedTime(s_last, now).TotalMilliseconds);
            if (s_frames > BootFrames)
            {
                Log.Info($"longest boot frame {s_longestMs:F1} ms");
            }
        }

        s_last = now;
    }
}
