using LevelPlay;
using System.Numerics;

namespace LevelCheck;

/// <summary>
/// Measures the window of every tap of a level's route (see <see cref="TapWindow"/>) at each of the six
/// step phases. A run from the start plays the route at a phase and keeps the bottle's state after every
/// frame. Then sweeps follow, each a fresh run of the same phase that plays the route and, at each hop
/// still being measured, presses one moved tap instead: it plays that hop on until the frame before the
/// next hop's first tap, where the bottle must stand at rest on the same piece (or, on the last hop, have
/// reached the finish), and then puts the bottle back where the route has it at that frame and carries on.
/// Every try thus meets the moving boards, grills and clocks of the level at the very frames a run from
/// the start would, and a sweep measures one try of every hop for the cost of one run of the level.
/// </summary>
public sealed class WindowMeter(int level, string? assetsDir)
{
    private const int MaxHopFrames = 200;

    /// <summary>
    /// A window is widened until it is this many frames wide (or both its ends are found): wider windows read
    /// as this wide. 0 takes the level's target.
    /// </summary>
    public int Cap { get; init; }

    /// <summary>The phases to measure (all six unless narrowed, e.g. for a quick look).</summary>
    public int Phases { get; init; } = LevelRun.Phases;

    /// <summary>Tries played so far (for the designer's curiosity).</summary>
    public int Tries { get; private set; }

    /// <summary>Sweeps run so far.</summary>
    public int Sweeps { get; private set; }

    public LevelWindows Measure(IReadOnlyList<int> taps)
    {
        var cap = Cap > 0 ? Cap : Program.Target(level);
        var windows = new TapWindow[taps.Count];
        var parted = new List<PartedHop>();
        var traces = new List<Trace> { Follow(taps, 0, null) };
        var planned = traces[0].Hops;
        for (var phase = 1; phase < Phases; phase++)
        {
            traces.Add(Follow(taps, phase, planned));
        }

        var probes = new List<Probe>();
        for (var phase = 0; phase < Phases; phase++)
        {
            var hops = traces[phase].Hops;
            var reached = true;
            for (var h = 0; h < hops.Count && reached; h++)
            {
                // Where this phase ends a hop elsewhere than the game's own start does, the stored taps fail
                // it (a window of 0); the hops after it start elsewhere and are not judged at this phase.
                var hop = hops[h];
                // (A hop the game's own phase ends on a board that tilts or moves away is judged by its piece only.)
                var same = phase == 0 || (h < planned.Count && planned[h].Piece == hop.Piece && planned[h].Win == hop.Win && (hop.Win || hop.Held || !planned[h].Held));
                if (!same)
                {
                    parted.Add(new PartedHop(phase, h, hop.Room));
                    reached = false;
                }

                probes.Add(new Probe(phase, h, hop.First, false, same));
                if (hop.Second >= 0)
                {
                    probes.Add(new Probe(phase, h, hop.Second, true, same));
                }
            }
        }

        // A hop that starts where it starts at the game's own phase is tried at that phase only, at the
        // physics steps the moved taps fall on at the probe's phase: tries on the same steps are one try,
        // whatever phase asks for them. A hop that a phase starts elsewhere is tried at that phase.
        var outcomes = new Dictionary<(int Phase, int Hop, int First, int Second), bool>();
        var classes = probes.ToDictionary(p => p, p => p.Phase > 0 && !SameStart(traces[0], traces[p.Phase], traces[p.Phase].Hops[p.Hop]) ? p.Phase : 0);

        // The next try each (phase, hop) still needs, among the probes <paramref name="take"/> accepts.
        Dictionary<(int Phase, int Hop), (int First, int Second, int FirstFrame, int SecondFrame)> Wanted(Func<int, RouteHop, bool> take)
        {
            var wanted = new Dictionary<(int Phase, int Hop), (int First, int Second, int FirstFrame, int SecondFrame)>();
            foreach (var probe in probes)
            {
                var hop = traces[probe.Phase].Hops[probe.Hop];
                var own = classes[probe];
                if (!take(own, traces[own].Hops[probe.Hop]))
                {
                    continue;
                }

                while (!probe.Done(cap))
                {
                    var moved = probe.NextTry(taps, hop.Second);
                    if (moved is null)
                    {
                        continue;
                    }

                    var first = moved[hop.First];
                    var second = hop.Second >= 0 ? moved[hop.Second] : -1;
                    var key = own > 0
                        ? (own, probe.Hop, first, second)
                        : (0, probe.Hop, StepsBefore(first, probe.Phase), second < 0 ? -1 : StepsBefore(second, probe.Phase));
                    if (outcomes.TryGetValue(key, out var known))
                    {
                        probe.Record(known);
                        continue;
                    }

                    if (!wanted.ContainsKey((own, probe.Hop)))
                    {
                        wanted[(own, probe.Hop)] = own > 0
                            ? (first, second, first, second)
                            : (key.Item3, key.Item4, FrameAtSteps(key.Item3, first, probe.Phase), second < 0 ? -1 : FrameAtSteps(key.Item4, second, probe.Phase));
                    }

                    break;
                }
            }

            return wanted;
        }

        // Hops that meet nothing live are tried from the route's states in one run per phase, in any order.
        for (var phase = 0; phase < Phases; phase++)
        {
            LevelRun? scratch = null;
            try
            {
                while (Wanted((own, hop) => own == phase && !hop.Live) is { Count: > 0 } wanted)
                {
                    if (scratch is null)
                    {
                        scratch = new LevelRun(level, assetsDir, phase);
                        scratch.Touches!.Recording = false;
                        Build(scratch);

                        // A won level goes on to the menu: here a try that reaches the finish is told by where the bottle is.
                        if (scratch.Control.Finish is { } finish)
                        {
                            finish.Enabled = false;
                        }
                    }

                    foreach (var (key, w) in wanted)
                    {
                        Tries++;
                        outcomes[(key.Phase, key.Hop, w.First, w.Second)] = FromState(scratch, traces[phase], taps, traces[phase].Hops[key.Hop], w.FirstFrame, w.SecondFrame);
                    }
                }
            }
            finally
            {
                scratch?.Dispose();
            }
        }

        // The others in sweeps that meet the level's clocks as a run from the start does.
        while (Wanted((_, _) => true) is { Count: > 0 } wanted)
        {
            foreach (var phase in wanted.Keys.Select(k => k.Phase).Distinct())
            {
                var tries = wanted.Where(w => w.Key.Phase == phase).ToDictionary(w => w.Key.Hop, w => (w.Value.FirstFrame, w.Value.SecondFrame));
                foreach (var (hop, result) in Sweep(traces[phase], taps, tries, phase))
                {
                    var w = wanted[(phase, hop)];
                    outcomes[(phase, hop, w.First, w.Second)] = result;
                }
            }
        }

        foreach (var p in probes)
        {
            Note(windows, new TapWindow(p.Tap, p.Hop, p.Gap, p.Frames, p.Phase, traces[p.Phase].Hops[p.Hop].Room));
        }

        // A tap no phase judged (every phase parted before its hop) has no window at all.
        for (var t = 0; t < taps.Count; t++)
        {
            if (windows[t] == default)
            {
                windows[t] = new TapWindow(t, -1, false, 0, 0, "(not reached)");
            }
        }

        return new LevelWindows(level, traces.TrueForAll(t => t.Won), windows, traces[0].Touched, parted);
    }

    /// <summary>One try played from the route's state just before the first frame it changes, in any run of the trace's phase.</summary>
    private static bool FromState(LevelRun run, Trace trace, IReadOnlyList<int> taps, RouteHop hop, int firstFrame, int secondFrame)
    {
        var moved = taps.ToArray();
        moved[hop.First] = firstFrame;
        if (hop.Second >= 0)
        {
            moved[hop.Second] = secondFrame;
        }

        if (!Probe.InOrder(moved))
        {
            return false;
        }

        var from = Math.Min(taps[hop.First], moved[hop.First]);
        if (hop.Second >= 0)
        {
            from = Math.Min(from, Math.Min(taps[hop.Second], moved[hop.Second]));
        }

        run.Restore(trace.States[from - 1]);
        return Holds(run, hop, moved, from);
    }

    /// <summary>Lets the level finish building, so that the pieces the tries meet stand.</summary>
    private static void Build(LevelRun run)
    {
        for (var i = 0; i < 600 && (run.Control.IsBuilding || run.Control.Finish is null); i++)
        {
            run.Step();
        }
    }

    /// <summary>Whether the bottle stands where it stands at the game's own phase just before <paramref name="hop"/> starts.</summary>
    private static bool SameStart(Trace own, Trace other, RouteHop hop)
    {
        var frame = Math.Max(0, other.Taps[hop.First] - 1);
        if (frame >= own.States.Count || frame >= other.States.Count)
        {
            return false;
        }

        var a = own.States[frame];
        var b = other.States[frame];
        return Vector3.Distance(a.Position, b.Position) < 0.003f && a.InAir == b.InAir && a.Jumps == b.Jumps;
    }

    /// <summary>
    /// The physics steps run before a tap in <paramref name="frame"/> (counted from the start of play) is
    /// pressed, when play starts at <paramref name="phase"/>: in units of 1/300 s a frame is 5 and a step 6,
    /// and the phase's first frame carries <paramref name="phase"/> more.
    /// </summary>
    public static int StepsBefore(int frame, int phase) => ((5 * (frame - 1)) + phase) / 6;

    /// <summary>
    /// A frame at the game's own phase whose tap falls before the same <paramref name="steps"/>, the one
    /// nearest in time to <paramref name="frame"/> at <paramref name="phase"/> (whose clock runs phase/5
    /// of a frame ahead).
    /// </summary>
    public static int FrameAtSteps(int steps, int frame, int phase)
    {
        var best = -1;
        for (var f = Math.Max(1, frame - 3); f <= frame + 3; f++)
        {
            if (StepsBefore(f, 0) == steps && (best < 0 || MathF.Abs(f - frame - (phase / 5f)) < MathF.Abs(best - frame - (phase / 5f))))
            {
                best = f;
            }
        }

        return best;
    }

    private static void Note(TapWindow[] windows, TapWindow w)
    {
        if (windows[w.Tap] == default || w.Frames < windows[w.Tap].Frames)
        {
            windows[w.Tap] = w with { Hop = w.Hop < 0 ? windows[w.Tap].Hop : w.Hop };
        }
    }

    /// <summary>
    /// One run of the route at the game's own phase, trying the wanted taps of every hop it can reach in
    /// time; the outcomes of the tries it played.
    /// </summary>
    private List<(int Hop, bool Holds)> Sweep(Trace trace, IReadOnlyList<int> taps, Dictionary<int, (int FirstFrame, int SecondFrame)> wanted, int phase)
    {
        Sweeps++;
        var results = new List<(int, bool)>();
        using var run = new LevelRun(level, assetsDir, phase);
        if (run.StartFrame != trace.StartFrame || run.Touches is null)
        {
            throw new InvalidOperationException($"level {level} starts on frame {run.StartFrame} in one run and {trace.StartFrame} in another");
        }

        run.Touches.Recording = false;
        var next = 0;
        foreach (var (h, want) in wanted.OrderBy(w => w.Key))
        {
            var hop = trace.Hops[h];
            var moved = taps.ToArray();
            moved[hop.First] = want.FirstFrame;
            if (hop.Second >= 0)
            {
                moved[hop.Second] = want.SecondFrame;
            }

            if (!Probe.InOrder(moved))
            {
                results.Add((h, false));
                continue;
            }

            var from = Math.Min(taps[hop.First], moved[hop.First]);
            if (hop.Second >= 0)
            {
                from = Math.Min(from, Math.Min(taps[hop.Second], moved[hop.Second]));
            }

            if (from - 1 < run.Frame)
            {
                // The try before it ran past where this one starts: the next sweep takes it.
                continue;
            }

            while (run.Frame < from - 1)
            {
                var frame = run.Frame + 1;
                var tap = next < taps.Count && taps[next] == frame;
                next += tap ? 1 : 0;
                run.Step(tap);
            }

            Tries++;
            results.Add((h, Holds(run, hop, moved, from)));

            // Back onto the route: the bottle as the route has it now, and the route's taps from here on.
            if (run.Frame >= trace.States.Count || run.Won)
            {
                break;
            }

            run.Restore(trace.States[run.Frame]);
            next = 0;
            while (next < taps.Count && taps[next] <= run.Frame)
            {
                next++;
            }
        }

        return results;
    }

    /// <summary>Whether the hop, played with <paramref name="moved"/> from frame <paramref name="from"/> on, still ends as planned.</summary>
    private static bool Holds(LevelRun run, RouteHop hop, int[] moved, int from)
    {
        var last = hop.Win ? from + MaxHopFrames : hop.Check;
        var next = Array.FindIndex(moved, t => t >= from);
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
                if (run.Won || run.InFinish())
                {
                    return true;
                }

                continue;
            }

            still = frame > hopTapsDone + 3 && Solver.AtRest(run) ? still + 1 : 0;

            // At rest for a while with no tap to come before the check, the bottle is where it will stay.
            if (still >= 6 && (next < 0 || next >= moved.Length || moved[next] > hop.Check))
            {
                return run.PieceUnder() == hop.Piece;
            }
        }

        return !hop.Win && (still >= 2 || !hop.Held) && run.PieceUnder() == hop.Piece;
    }

    /// <summary>Plays the route at <paramref name="phase"/> from the start, keeping every frame's state and where each hop ends.</summary>
    /// <param name="taps">The route.</param>
    /// <param name="phase">The step phase play starts at.</param>
    /// <param name="planned">The hops as the game's own phase plays them, to be judged at the same frames; null to find them.</param>
    private Trace Follow(IReadOnlyList<int> taps, int phase, List<RouteHop>? planned)
    {
        using var run = new LevelRun(level, assetsDir, phase);
        var trace = new Trace(run.StartFrame, taps);
        trace.States.Add(run.Save());
        var physics = Engine.PhysicsWorld.Of(run.Runtime) ?? throw new InvalidOperationException("the run has no physics");
        var origin = physics.StepCount;
        var hops = trace.Hops;

        // Judged against the game's own phase: a hop this phase never reaches ends on no piece.
        var judgedHops = planned?.Select(h => h with { Piece = h.Win ? h.Piece : -2, Held = false, Win = false }).ToList() ?? [];
        if (planned is not null)
        {
            hops.AddRange(planned);
        }

        var next = 0;
        var last = taps.Count > 0 ? taps[^1] : 0;
        while (run.Started && !run.Won && !run.Lost && run.Frame < last + 300)
        {
            var frame = run.Frame + 1;
            if (physics.StepCount - origin != StepsBefore(frame, phase))
            {
                throw new InvalidOperationException($"frame {frame} of phase {phase} follows {physics.StepCount - origin} steps, not {StepsBefore(frame, phase)}");
            }

            var tap = next < taps.Count && taps[next] == frame;
            if (tap && planned is not null)
            {
                next++;
            }
            else if (tap)
            {
                if (hops.Count > 0 && hops[^1].Second < 0 && run.Bottle.mIsInAir)
                {
                    hops[^1] = hops[^1] with { Second = next };
                }
                else if (hops.Count == 0 || !run.Bottle.mIsInAir)
                {
                    if (hops.Count > 0)
                    {
                        var at = run.Bottle.Transform.Position.X;
                        hops[^1] = hops[^1] with { Check = frame - 1, Piece = run.PieceUnder(), Held = Solver.AtRest(run), Live = run.LiveBetween(MathF.Min(hops[^1].FromX, at) - 0.5f, MathF.Max(hops[^1].FromX, at) + 1f) };
                    }

                    hops.Add(new RouteHop(next, -1, 0, -1, false, true, false, run.Bottle.Transform.Position.X, run.RoomAt(run.Bottle.Transform.Position.X)));
                }

                next++;
            }

            run.Step(tap);
            trace.States.Add(run.Save());
            if (planned is not null && hops.FindIndex(h => h.Check == run.Frame && !h.Win) is var judged and >= 0)
            {
                judgedHops[judged] = hops[judged] with { Piece = run.PieceUnder(), Held = Solver.AtRest(run) };
            }
        }

        trace.Won = run.Won;
        if (planned is not null)
        {
            hops.Clear();
            hops.AddRange(judgedHops);
            if (hops.Count > 0 && planned[^1].Win)
            {
                hops[^1] = hops[^1] with { Win = run.Won };
            }
        }
        else if (hops.Count > 0)
        {
            var at = run.Bottle.Transform.Position.X;
            hops[^1] = hops[^1] with { Check = run.Frame, Win = run.Won, Live = run.LiveBetween(MathF.Min(hops[^1].FromX, at) - 0.5f, MathF.Max(hops[^1].FromX, at) + 1f) };
        }

        trace.Touched.AddRange(run.Touches?.Kinds ?? []);
        return trace;
    }

    /// <summary>A hop of the route as a run plays it: its taps, the frame it is judged at, the piece it ends on, whether it meets something live.</summary>
    private readonly record struct RouteHop(int First, int Second, int Check, int Piece, bool Win, bool Held, bool Live, float FromX, string Room);

    private sealed class Trace(int startFrame, IReadOnlyList<int> taps)
    {
        public int StartFrame { get; } = startFrame;

        public IReadOnlyList<int> Taps { get; } = taps;

        /// <summary>The bottle after each frame of play, frame 0 being the start.</summary>
        public List<BottleState> States { get; } = [];

        public List<RouteHop> Hops { get; } = [];

        public bool Won { get; set; }

        public List<string> Touched { get; } = [];
    }

    /// <summary>The window of one tap as it is widened: good frames found on either side, and the sides still open.</summary>
    private sealed class Probe(int phase, int hop, int tap, bool gap, bool holds)
    {
        private readonly bool _holds = holds;
        private bool _leftOpen = holds;
        private bool _rightOpen = holds;
        private int _left;
        private int _right;
        private int _pending;

        public int Phase { get; } = phase;

        public int Hop { get; } = hop;

        public int Tap { get; } = tap;

        public bool Gap { get; } = gap;

        public int Frames => _holds ? 1 + _left + _right : 0;

        public bool Done(int cap) => !_holds || Frames >= cap || (!_leftOpen && !_rightOpen);

        /// <summary>The schedule with this tap moved one frame past the window's narrower open end; null (and that end closed) when it is no schedule.</summary>
        public int[]? NextTry(IReadOnlyList<int> taps, int second)
        {
            _pending = _leftOpen && (_left <= _right || !_rightOpen) ? -(_left + 1) : _right + 1;
            var moved = taps.ToArray();
            moved[Tap] += _pending;

            // The first tap of a double kick takes its second along: the gap is measured on its own.
            if (!Gap && second >= 0)
            {
                moved[second] += _pending;
            }

            if (InOrder(moved))
            {
                return moved;
            }

            Record(false);
            return null;
        }

        public void Close() => _leftOpen = _rightOpen = false;

        public void Record(bool good)
        {
            if (_pending < 0)
            {
                _left += good ? 1 : 0;
                _leftOpen &= good;
            }
            else
            {
                _right += good ? 1 : 0;
                _rightOpen &= good;
            }
        }

        /// <summary>Taps out of order, on one frame or before play are no schedule a person could press.</summary>
        public static bool InOrder(int[] moved)
        {
            for (var i = 0; i < moved.Length; i++)
            {
                if (moved[i] < 1 || (i > 0 && moved[i] <= moved[i - 1]))
                {
                    return false;
                }
            }

            return true;
        }
    }
}
