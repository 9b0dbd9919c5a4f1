using System.Diagnostics;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The plain card the window shows while the game is put together, a card a frame at the frame rate, so
/// the window never sits blank and no frame of the boot stands still for long: each piece of the start runs
/// in a card frame of its own, and the work that only the first pictures of the menu would otherwise do
/// (the driver's draw states, the font's and the images' copies on the card) runs in card frames too. The
/// card is a cleared frame, which needs no shader even on a cold driver. The game's own frames start once
/// it is down, with the menu whole in the first of them.
/// </summary>
internal sealed class BootCard
{
    public static readonly Raylib_cs.Color Colour = new(243, 233, 220, 255);

    /// <summary>Work a card frame takes on before it is shown: a piece more would risk the frame's time.</summary>
    private const double FrameWorkMs = 6;

    /// <summary>Card frames spent waiting for workers at most: a worker that never ends must not hold the card forever.</summary>
    private const int MaxWaitFrames = 600;

    private long _frameStart;

    /// <summary>Shows the first card (the window's first picture) and paces the card frames at the game's rate.</summary>
    public BootCard()
    {
        Raylib.SetTargetFPS(60);
        Present();
    }

    /// <summary>After a piece of the start: shows a card when the frame has done its share of work.</summary>
    public void Next(string piece)
    {
        var ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        BootClock.Piece(piece, ms);
        if (ms >= FrameWorkMs)
        {
            Present();
        }
    }

    /// <summary>
    /// Card frames until <paramref name="step"/> answers that nothing is left: it runs once a frame, inside
    /// the frame's drawing and before the card clears it, with the milliseconds it may spend. A step that
    /// answers null is waiting for workers, which it does for <see cref="MaxWaitFrames"/> frames at most.
    /// </summary>
    public void Until(Func<double, bool?> step, string piece)
    {
        var waited = 0;
        var started = Stopwatch.GetTimestamp();
        while (true)
        {
            var frame = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            var done = step(FrameWorkMs);
            Raylib.ClearBackground(Colour);
            var work = Stopwatch.GetElapsedTime(frame).TotalMilliseconds;
            Raylib.EndDrawing();
            Presented(work);
            // A window closed on the card goes at once: the game's first frame sees it and ends.
            if (done == true || (done is null && ++waited >= MaxWaitFrames) || Raylib.WindowShouldClose())
            {
                break;
            }
        }

        BootClock.Piece(piece, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    /// <summary>Card frames while a worker finishes <paramref name="task"/> (none when it is done already).</summary>
    public void Wait(Task task, string piece)
    {
        if (task.IsCompleted)
        {
            Next(piece);
            return;
        }

        Until(_ => task.IsCompleted ? true : null, piece);
    }

    /// <summary>The card is down: the game's frames take the frame rate over.</summary>
    public static void End()
    {
        Raylib.SetTargetFPS(0);
        BootClock.CardDown();
    }

    private void Present()
    {
        var work = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Colour);
        Raylib.EndDrawing();
        Presented(work);
    }

    private void Presented(double work)
    {
        BootClock.FramePresented(work);
        _frameStart = Stopwatch.GetTimestamp();
    }
}
