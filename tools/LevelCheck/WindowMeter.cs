using Game;

namespace LevelCheck;

/// <summary>
/// Measures the window of every tap of a level's route (see <see cref="TapWindow"/>) at each of the six
/// step phases. A run from the start plays the route at a phase and keeps the bottle's state after every
/// frame; a second run of the same phase then tries each moved tap from the state just before the first
/// frame it changes (<see cref="LevelRun.Restore"/>) and plays only up to the frame before the next hop's
/// first tap, where the bottle must stand at rest on the same piece (or, on the last hop, be in the
/// finish). So a try costs one hop, not the level from its start.
/// </summary>
public sealed class WindowMeter(int level, string? assetsDir, int radius = WindowMeter.DefaultRadius)
{
    /// <summary>How far each side of a stored tap a window is looked for; wider windows read as this wide.</summary>
    public const int DefaultRadius = 8;

    private const int MaxHopFrames = 200;

    /// <summary>Tries played so far (for the designer's curiosity).</summary>
    public int Tries { get; private set; }

    public LevelWindows Measure(IReadOnlyList<int> taps)
    {
        var windows = new TapWindow[taps.Count];
        var touched = new List<string>();
        var parted = new List<string>();
        List<RouteHop>? planned = null;
        var wins = true;
        for (var phase = 0; phase < LevelRun.Phases; phase++)
        {
            var trace = Follow(taps, phase);
            if (phase == 0)
            {
                planned = trace.Hops;
                touched.AddRange(trace.Touched);
            }

            wins &= trace.Won;
            using var scratch = new LevelRun(level, assetsDir, phase);
            Build(scratch);
            for (var h = 0; h < trace.Hops.Count; h++)
            {
                var hop = trace.Hops[h];

                // Where this phase ends a hop elsewhere than the game's own start does, the stored taps fail it.
                var same = h < planned!.Count && planned[h].Piece == hop.Piece && planned[h].Win == hop.Win && (hop.Win || hop.Held);
                if (!same)
                {
                    parted.Add($"phase {phase} hop {h}");
                }

                Note(windows, new TapWindow(hop.First, h, false, same ? Window(scratch, trace, taps, hop, hop.First, moveBoth: true) : 0, phase, hop.Room));
                if (hop.Second >= 0)
                {
                    Note(windows, new TapWindow(hop.Second, h, true, same ? Window(scratch, trace, taps, hop, hop.Second, moveBoth: false) : 0, phase, hop.Room));
                }
            }

            // Taps of hops this phase never reached have no window at it.
            for (var t = 0; t < taps.Count; t++)
            {
                if (!trace.Hops.Exists(x => x.First == t || x.Second == t))
                {
                    Note(windows, new TapWindow(t, -1, false, 0, phase, "(not reached)"));
                }
            }
        }

        return new LevelWindows(level, wins, windows, touched, parted);
    }

    private static void Note(TapWindow[] windows, TapWindow w)
    {
        if (windows[w.Tap] == default || w.Frames < windows[w.Tap].Frames)
        {
            windows[w.Tap] = w with { Hop = w.Hop < 0 ? windows[w.Tap].Hop : w.Hop };
        }
    }

    /// <summary>The window of tap <paramref name="tap"/>: the stored frame and the good frames next to it on either side.</summary>
    private int Window(LevelRun run, Trace trace, IReadOnlyList<int> taps, RouteHop hop, int tap, bool moveBoth)
    {
        var frames = 1;
        foreach (var side in (int[])[-1, 1])
        {
            for (var d = side; Math.Abs(d) <= radius; d += side)
            {
                var moved = taps.ToArray();
                moved[tap] += d;
                if (moveBoth && hop.Second >= 0)
                {
                    moved[hop.Second] += d;
                }

                if (!Holds(run, trace, hop, moved, Math.Min(taps[tap], moved[tap])))
                {
                    break;
                }

                frames++;
            }
        }

        return frames;
    }

    /// <summary>Whether the hop, played with <paramref name="moved"/> from frame <paramref name="from"/> on, still ends as planned.</summary>
    private bool Holds(LevelRun run, Trace trace, RouteHop hop, int[] moved, int from)
    {
        // Taps out of order, on one frame or before play are no schedule a person could press.
        for (var i = 0; i < moved.Length; i++)
        {
            if (moved[i] < 1 || (i > 0 && moved[i] <= moved[i - 1]))
            {
                return false;
            }
        }

        Tries++;
        if (run.Touches is { } touches)
        {
            touches.Recording = false;
        }

        run.Restore(trace.States[from - 1]);
        var last = hop.Win ? from + MaxHopFrames : hop.Check;
        var next = Array.FindIndex(moved, t => t >= from);
        var finish = run.FinishBounds;
        var still = 0;
        var hopTapsDone = moved[hop.Second >= 0 ? hop.Second : hop.First];
        for (var frame = from; frame <= last; frame++)
        {
            var tap = next >= 0 && next < moved.Length && moved[next] == frame;
            next += tap ? 1 : 0;
            run.Step(tap);
            if (run.Lost)
            {
                return false;
            }

            if (hop.Win)
            {
                if (run.Won || InFinish(run, finish))
                {
                    return true;
                }

                continue;
            }

            still = frame > hopTapsDone + 3 && Solver.AtRest(run) ? still + 1 : 0;

            // At rest for a while with no tap to come before the check, the bottle stays where it is.
            if (still >= 6 && (next < 0 || next >= moved.Length || moved[next] > hop.Check))
            {
                return run.PieceUnder() == hop.Piece;
            }
        }

        return !hop.Win && still >= 2 && run.PieceUnder() == hop.Piece;
    }

    private static bool InFinish(LevelRun run, (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max)? finish)
    {
        if (finish is not { } f)
        {
            return false;
        }

        var p = run.Bottle.Transform.Position;
        return p.X + 0.18f > f.Min.X && p.X - 0.18f < f.Max.X && p.Y - 0.5f < f.Max.Y && p.Y + 0.5f > f.Min.Y;
    }

    /// <summary>Lets the level finish building, so that the pieces the tries meet stand.</summary>
    private static void Build(LevelRun run)
    {
        for (var i = 0; i < 600 && (run.Control.IsBuilding || run.Control.Finish is null); i++)
        {
            run.Step();
        }
    }

    /// <summary>Plays the route at <paramref name="phase"/> from the start, keeping every frame's state and where each hop ends.</summary>
    private Trace Follow(IReadOnlyList<int> taps, int phase)
    {
        using var run = new LevelRun(level, assetsDir, phase);
        var trace = new Trace();
        trace.States.Add(run.Save());
        var hops = trace.Hops;
        var next = 0;
        var last = taps.Count > 0 ? taps[^1] : 0;
        while (run.Started && !run.Won && !run.Lost && run.Frame < last + 300)
        {
            var frame = run.Frame + 1;
            var tap = next < taps.Count && taps[next] == frame;
            if (tap)
            {
                var p = run.Bottle.Transform.Position;
                if (hops.Count > 0 && hops[^1].Second < 0 && run.Bottle.mIsInAir)
                {
                    hops[^1] = hops[^1] with { Second = next };
                }
                else if (hops.Count == 0 || !run.Bottle.mIsInAir)
                {
                    if (hops.Count > 0)
                    {
                        hops[^1] = hops[^1] with { Check = frame - 1, Piece = run.PieceUnder(), Held = Solver.AtRest(run) };
                    }

                    hops.Add(new RouteHop(next, -1, 0, -1, false, true, run.RoomAt(p.X)));
                }

                next++;
            }

            run.Step(tap);
            trace.States.Add(run.Save());
        }

        trace.Won = run.Won;
        if (hops.Count > 0)
        {
            hops[^1] = hops[^1] with { Check = run.Frame, Win = run.Won };
        }

        trace.Touched.AddRange(run.Touches?.Kinds ?? []);
        return trace;
    }

    /// <summary>A hop of the route as a run plays it: its taps, the frame it is judged at and the piece it ends on.</summary>
    private readonly record struct RouteHop(int First, int Second, int Check, int Piece, bool Win, bool Held, string Room);

    private sealed class Trace
    {
        /// <summary>The bottle after each frame of play, frame 0 being the start.</summary>
        public List<BottleState> States { get; } = [];

        public List<RouteHop> Hops { get; } = [];

        public bool Won { get; set; }

        public List<string> Touched { get; } = [];
    }
}
