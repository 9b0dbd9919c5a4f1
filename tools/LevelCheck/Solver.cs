using LevelPlay;
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace LevelCheck;

/// <summary>
/// Finds a tap schedule that takes the bottle from the spawn point into the finish, one hop at a time:
/// from the bottle at rest, each single kick and each double kick (second tap after 2 to 40 frames) is
/// first flown on paper against the level's solids; the promising ones are played with the real physics,
/// farthest landing first, and the first that leaves the bottle upright and at rest farther along (or
/// wins) is kept. Near a board that moves, a plank that tips or a grill that burns, the best few are
/// also tried after waiting, since what they meet there depends on when the bottle comes; a bottle
/// riding a board is at rest when it keeps still on the board. A hop that has nothing left backtracks. Trying a candidate after another puts the
/// bottle back as it stood (see <see cref="LevelRun.Restore"/>), which is close to but not exactly what a
/// run from the start would hold; so a found schedule is replayed from the start in a fresh run, and
/// where that run parts from the search the search starts again from the replayed state.
/// </summary>
public sealed class Solver(int level, string? assetsDir, TimeSpan budget)
{
    private const int MaxSecondDelay = 40;
    private const int MaxHopFrames = 200;
    private const int SettledFrames = 6;
    private const int TriesPerHop = 14;
    private const int MaxRepairs = 8;

    // Near something on its own clock the best few hops are tried again after each wait up to 4 s.
    private const int WaitStep = 10;
    private const int MaxWait = 200;
    private const int TimedTries = 4;

    // A found hop's window is looked for this many frames each side; away from clocks the first tap waits this long after the bottle settled.
    private const int MaxSpread = 6;
    private const int SettleMargin = 10;

    // A node's found hops are scored until one reaches the goal or this many have been.
    private const int MaxScored = 3;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private float _farthest = float.MinValue;
    private string _stuckRoom = "";

    /// <summary>Whether found hops are moved to the middle of their windows (see <see cref="Score"/>).</summary>
    public bool Widening { get; init; } = true;

    /// <summary>Where the search tells what it does, hop by hop (the designer's --verbose); null for silence.</summary>
    public TextWriter? Trace { get; init; }

    /// <summary>Physics runs of candidates so far (for the designer's curiosity).</summary>
    public int CandidateRuns { get; private set; }

    /// <summary>
    /// A route with its hops in the middle of their windows where the search finds one in time; else any
    /// route that wins (a level that beats the widened search is still proven, and its narrow taps reported).
    /// </summary>
    public static SolveResult FindRoute(int level, string? assetsDir, TimeSpan budget, TextWriter? trace = null)
    {
        var wide = new Solver(level, assetsDir, budget) { Trace = trace }.Solve();
        if (wide.Beatable)
        {
            return wide;
        }

        var any = new Solver(level, assetsDir, budget) { Trace = trace, Widening = false }.Solve();
        return any with { CandidateRuns = any.CandidateRuns + wide.CandidateRuns };
    }

    public SolveResult Solve()
    {
        var prefix = new List<Hop>();
        for (var repair = 0; repair <= MaxRepairs && !OutOfTime; repair++)
        {
            var hops = Search(prefix);
            if (hops is null)
            {
                return SolveResult.Stuck(level, _stuckRoom, CandidateRuns);
            }

            var good = Verify(hops);
            if (good == hops.Count)
            {
                return SolveResult.Solved(level, Taps(hops), CandidateRuns);
            }

            prefix = hops.GetRange(0, good);
        }

        return SolveResult.Stuck(level, _stuckRoom.Length > 0 ? _stuckRoom : "(out of time)", CandidateRuns);
    }

    public static List<int> Taps(IEnumerable<Hop> hops)
    {
        var taps = new List<int>();
        foreach (var hop in hops)
        {
            taps.Add(hop.First);
            if (hop.Second > 0)
            {
                taps.Add(hop.Second);
            }
        }

        return taps;
    }

    private bool OutOfTime => _clock.Elapsed > budget;

    /// <summary>A hop's window, in frames at every step phase, that ends the scoring of its node: the level's target and a frame to spare each side.</summary>
    private int Goal => Program.Target(level) + 2;

    /// <summary>How many hops of the schedule a fresh run from the start plays as the search saw them.</summary>
    private int Verify(List<Hop> hops)
    {
        using var run = new LevelRun(level, assetsDir);
        var taps = Taps(hops);
        var next = 0;
        for (var i = 0; i < hops.Count; i++)
        {
            var hop = hops[i];
            while (run.Frame < hop.EndFrame && !run.Won && !run.Lost)
            {
                var frame = run.Frame + 1;
                var tap = next < taps.Count && taps[next] == frame;
                next += tap ? 1 : 0;
                run.Step(tap);
            }

            var matches = hop.Win ? run.Won : !run.Lost && Vector3.Distance(run.Bottle.Transform.Position, hop.Rest) < 0.05f;
            if (!matches)
            {
                Trace?.WriteLine($"replayed from the start, hop {i} ends at {run.Bottle.Transform.Position} (lost {run.Lost}, won {run.Won}) instead of {hop.Rest}");
                return i;
            }
        }

        return hops.Count;
    }

    /// <summary>A schedule that wins, continuing <paramref name="prefix"/>; null when none was found in time.</summary>
    private List<Hop>? Search(List<Hop> prefix)
    {
        var run = new LevelRun(level, assetsDir);
        try
        {
            return Search(prefix, ref run);
        }
        finally
        {
            run.Dispose();
        }
    }

    private List<Hop>? Search(List<Hop> prefix, ref LevelRun run)
    {
        if (!run.Started)
        {
            _stuckRoom = "(the level does not start)";
            return null;
        }

        var taps = Taps(prefix);
        var end = prefix.Count > 0 ? prefix[^1].EndFrame : 0;
        var next = 0;
        while (run.Frame < end)
        {
            var frame = run.Frame + 1;
            var tap = next < taps.Count && taps[next] == frame;
            next += tap ? 1 : 0;
            run.Step(tap);
        }

        if (prefix.Count == 0 && !Settle(run))
        {
            Trace?.WriteLine($"the bottle does not come to rest on the spawn point: {run.Bottle.Transform.Position}, lost {run.Lost}, building {run.Control.IsBuilding}, finish {run.Control.Finish is not null}");
            _stuckRoom = run.RoomAt(run.Bottle.Transform.Position.X);
            return null;
        }

        var terrain = new Terrain(run.Runtime.Scene, run.Bottle);
        var hops = new List<Hop>(prefix);
        // A spot the bottle has already stood on leads nowhere new: its hops were or are being tried.
        var visited = new HashSet<(int, int)>();
        var stack = new Stack<Node>();
        var root = MakeNode(run, terrain, hops.Count > 0 ? hops[^1].EndFrame : run.Frame);
        visited.Add(((int)MathF.Round(root.Position.X * 5f), (int)MathF.Round(root.Position.Y * 5f)));
        stack.Push(root);
        var live = !Widening;

        // The run holds exactly what a run from the start would, as long as nothing was restored in it.
        var exact = true;
        while (stack.Count > 0 && !OutOfTime)
        {
            var node = stack.Peek();
            (int Wait, int Second)? pick = null;
            Hop? chosen = null;
            if (node.Next >= node.Candidates.Count)
            {
                if (node.Scored.Count == 0)
                {
                    stack.Pop();
                    if (hops.Count > prefix.Count)
                    {
                        hops.RemoveAt(hops.Count - 1);
                    }

                    live = false;
                    continue;
                }

                pick = node.TakeBest();
            }
            else
            {
                var (wait, second) = node.Candidates[node.Next++];
                if (!live)
                {
                    run.Restore(node.State);
                    exact = false;
                }

                live = false;
                CandidateRuns++;
                var result = Play(run, node, wait, second);
                Trace?.WriteLine($"from x {node.Position.X:0.00} y {node.Position.Y:0.00} wait {wait} second tap {second}: {(result is { } h ? (h.Win ? "wins" : $"rests at x {h.Rest.X:0.00} y {h.Rest.Y:0.00}") : $"fails, bottle at {run.Bottle.Transform.Position}")}");
                if (result is not { } found)
                {
                    continue;
                }

                if (!Widening)
                {
                    chosen = found;
                }
                else
                {
                    // Scored hops wait their turn until one is wide enough, a few have been scored, or none is left.
                    var scored = Score(run, terrain, node, wait, second, found);
                    node.Scored.Add(scored);
                    node.Fresh++;
                    Trace?.WriteLine($"  scored {scored.Score:0.00} at wait {scored.Wait} second tap {scored.Second}");
                    if (scored.Score < Goal && node.Fresh < MaxScored && node.Next < node.Candidates.Count)
                    {
                        continue;
                    }

                    pick = node.TakeBest();
                }
            }

            if (pick is { } p)
            {
                // The chosen hop played again from the node's state (the scoring left the bottle elsewhere).
                run.Restore(node.State);
                exact = false;
                CandidateRuns++;
                chosen = Play(run, node, p.Wait, p.Second);
            }

            if (chosen is not { } hop)
            {
                continue;
            }

            if (!exact)
            {
                // Played from a restored state: see what a run from the start makes of it, and go on from that.
                // A new run takes over the game's statics, so the old one is done with either way.
                run.Dispose();
                run = new LevelRun(level, assetsDir);
                if (Confirm(run, [.. hops, hop], node.Position) is not { } confirmed)
                {
                    Trace?.WriteLine("  but not in a run from the start");
                    continue;
                }

                exact = true;
                hop = confirmed;
            }

            if (hop.Win)
            {
                hops.Add(hop);
                return hops;
            }

            if (!visited.Add(((int)MathF.Round(hop.Rest.X * 5f), (int)MathF.Round(hop.Rest.Y * 5f))))
            {
                continue;
            }

            hops.Add(hop);

            if (hop.Rest.X > _farthest)
            {
                _farthest = hop.Rest.X;
                _stuckRoom = run.RoomAt(hop.Rest.X);
            }

            stack.Push(MakeNode(run, terrain, hop.EndFrame, node, pick));
            live = !Widening;
        }

        return null;
    }

    /// <summary>
    /// Replays <paramref name="hops"/> from the start in <paramref name="run"/>; the last hop as it really
    /// ends (won, or at rest farther along than <paramref name="from"/>), or null.
    /// </summary>
    private static Hop? Confirm(LevelRun run, List<Hop> hops, Vector3 from)
    {
        if (!run.Started)
        {
            return null;
        }

        var taps = Taps(hops);
        var last = hops[^1];
        var next = 0;
        var still = 0;
        while (!run.Won && !run.Lost && run.Frame < last.EndFrame + MaxHopFrames)
        {
            var frame = run.Frame + 1;
            var tap = next < taps.Count && taps[next] == frame;
            next += tap ? 1 : 0;
            run.Step(tap);
            still = frame > last.Second + 3 && frame > last.First + 3 && AtRest(run) ? still + 1 : 0;
            if (frame >= last.EndFrame && still >= SettledFrames)
            {
                break;
            }
        }

        if (run.Won)
        {
            return last with { EndFrame = run.Frame, Rest = run.Bottle.Transform.Position, Win = true };
        }

        var rest = run.Bottle.Transform.Position;
        return !run.Lost && still >= SettledFrames && rest.X > from.X + 0.3f ? last with { EndFrame = run.Frame, Rest = rest } : null;
    }

    /// <summary>Lets the bottle come to rest on the spawn point and the rest of the level be built.</summary>
    private static bool Settle(LevelRun run)
    {
        var still = 0;
        for (var i = 0; i < 600; i++)
        {
            run.Step();
            still = AtRest(run) ? still + 1 : 0;
            if (still >= SettledFrames && !run.Control.IsBuilding && run.Control.Finish is not null)
            {
                return true;
            }
        }

        return false;
    }

    internal static bool AtRest(LevelRun run)
    {
        var b = run.Bottle;
        var body = b.body!;
        var tilt = MathF.Abs(Euler.DeltaAngle(0f, b.BodyAngle));
        return !b.mIsInAir && (body.Velocity - run.SupportVelocity()).Length() < 0.05f && body.AngularVelocity.Length() < 0.1f && tilt < 3f;
    }

    /// <summary>Plays one candidate from the node's state; the hop when it ends at rest farther along or wins.</summary>
    private Hop? Play(LevelRun run, Node node, int wait, int second)
    {
        // Waiting on a piece that burns or tips can lose by itself.
        for (var i = 0; i < wait; i++)
        {
            run.Step();
            if (run.Lost)
            {
                return null;
            }
        }

        var still = 0;
        for (var i = 1; i <= MaxHopFrames; i++)
        {
            run.Step(i == 1 || (second > 0 && i == 1 + second));
            if (run.Won || run.InFinish())
            {
                return Hop(node, wait, second, i, run.Bottle.Transform.Position, win: true);
            }

            if (run.Lost)
            {
                return null;
            }

            still = i > 3 && AtRest(run) ? still + 1 : 0;
            if (still >= SettledFrames)
            {
                var rest = run.Bottle.Transform.Position;
                return rest.X > node.Position.X + 0.3f ? Hop(node, wait, second, i, rest, win: false) : null;
            }
        }

        return null;
    }

    /// <summary>
    /// How well a found hop stands a person's timing, and the wait and gap to store for it. A tap can fall
    /// at six places in the cycle of physics steps (five steps every six frames), and a player who starts
    /// at another phase meets the node at another of its poses (<see cref="Poses"/>), each with every tap at
    /// another place. A single kick scores above every double kick when it ends on the same piece from every
    /// pose and, from the node's own, tapped at all six places; below 1 (the share of those plays that land)
    /// when it does not. A double kick scores the run of gaps that land from every pose (its narrowest
    /// window), up to the goal, and is stored at the run's middle; less when its first tap, moved with its
    /// gap, does not land at all six places. Near something on its own clock the phases are the clock's, so
    /// the gaps and the waits around the found ones are widened from the node's own pose instead.
    /// </summary>
    private (double Score, int Wait, int Second) Score(LevelRun run, Terrain terrain, Node node, int wait, int second, Hop found)
    {
        var piece = found.Win ? -1 : run.PieceUnder();
        if (piece < 0 && !found.Win)
        {
            return (0, wait, second);
        }

        bool Same(Hop? h) => h is { } x && x.Win == found.Win && (x.Win || (MathF.Abs(x.Rest.Y - found.Rest.Y) < 0.05f && run.PieceUnder() == piece));

        bool Lands(int pose, int w, int g)
        {
            run.Restore(node.Poses[pose]);
            CandidateRuns++;
            return Same(Play(run, node, w, g));
        }

        // The run of values around the found one that land, widened a side at a time up to the goal.
        (int Low, int High) Spread(int at, int min, int max, Func<int, bool> lands)
        {
            var (low, high) = (at, at);
            var (lowOpen, highOpen) = (true, true);
            while ((lowOpen || highOpen) && high - low + 1 < Goal)
            {
                if (lowOpen && (high - at >= at - low || !highOpen))
                {
                    lowOpen = low - 1 >= min && lands(low - 1);
                    low -= lowOpen ? 1 : 0;
                }
                else
                {
                    highOpen = high + 1 <= max && lands(high + 1);
                    high += highOpen ? 1 : 0;
                }
            }

            return (low, high);
        }

        if (terrain.TimedNear(node.Position.X))
        {
            var (gLow, gHigh) = second > 0 ? Spread(second, Math.Max(2, second - MaxSpread), second + MaxSpread, g => Lands(0, wait, g)) : (0, 0);
            var (wLow, wHigh) = Spread(wait, Math.Max(0, wait - MaxSpread), wait + MaxSpread, w => Lands(0, w, (gLow + gHigh) / 2));
            var timed = Math.Min(wHigh - wLow + 1, second > 0 ? gHigh - gLow + 1 : int.MaxValue);
            return (Math.Min(timed, Goal), (wLow + wHigh) / 2, (gLow + gHigh) / 2);
        }

        var from = Math.Max(wait, Math.Max(SettleMargin, node.Settle + MaxSpread));
        var phases = LevelRun.Phases;

        // The first tap (with its gap) at the six places, from the node's own pose.
        int Places(int g)
        {
            var landed = 1;
            for (var r = 1; r < phases; r++)
            {
                landed += Lands(0, from + r, g) ? 1 : 0;
            }

            return landed;
        }

        if (second == 0)
        {
            var landed = 0;
            for (var p = 0; p < phases; p++)
            {
                landed += Lands(p, from, 0) ? 1 : 0;
            }

            if (landed < phases)
            {
                return (landed / (2.0 * phases), from, 0);
            }

            var places = Places(0);
            return places == phases ? (Goal + 1, from, 0) : ((phases + places) / (2.0 * phases), from, 0);
        }

        // Gaps known to land from every pose seen so far: all of [lo, hi], narrowed pose by pose.
        var lo = Math.Max(2, second - MaxSpread);
        var hi = second + MaxSpread;
        var centre = second;
        for (var p = 0; p < phases; p++)
        {
            var pose = p;
            if (Lands(pose, from, centre))
            {
                (lo, hi) = Spread(centre, lo, hi, g => Lands(pose, from, g));
            }
            else
            {
                // The longest run of the gaps left that land from here.
                var (runLow, runHigh) = (0, -1);
                var startRun = -1;
                for (var g = lo; g <= hi + 1; g++)
                {
                    if (g <= hi && g != centre && Lands(pose, from, g))
                    {
                        startRun = startRun < 0 ? g : startRun;
                        continue;
                    }

                    if (startRun >= 0 && g - startRun > runHigh - runLow + 1)
                    {
                        (runLow, runHigh) = (startRun, g - 1);
                    }

                    startRun = -1;
                }

                if (runHigh < runLow)
                {
                    return (p / (2.0 * phases), from, second);
                }

                (lo, hi) = (runLow, runHigh);
            }

            centre = (lo + hi) / 2;
        }

        var width = Math.Min(hi - lo + 1, Goal);
        return Places(centre) == phases ? (width, from, centre) : (Math.Min(width, 1), from, centre);
    }

    private static Hop Hop(Node node, int wait, int second, int frames, Vector3 rest, bool win) =>
        new(node.EndFrame + wait + 1, second > 0 ? node.EndFrame + wait + 1 + second : 0, node.EndFrame + wait + frames, rest, win);

    private Node MakeNode(LevelRun run, Terrain terrain, int endFrame, Node? parent = null, (int Wait, int Second)? via = null)
    {
        terrain.Refresh();
        var position = run.Bottle.Transform.Position;
        var ranked = new List<(int Second, float Score, bool Primary)>();
        for (var second = 0; second <= MaxSecondDelay; second++)
        {
            if (second == 1)
            {
                continue;
            }

            var p = terrain.Predict(position, second == 0 ? 0 : (int)MathF.Round(second * 5f / 6f));
            switch (p.Outcome)
            {
                case Outcome.Goal:
                    ranked.Add((second, 10_000f - p.Steps, true));
                    break;
                case Outcome.Land when p.Margin >= 0.15f && p.X > position.X + 0.4f:
                    ranked.Add((second, p.X + (2f * MathF.Min(p.Margin, 0.4f)), true));
                    break;
                case Outcome.Land or Outcome.Tilted or Outcome.Blocked:
                    ranked.Add((second, p.X - 1000f, false));
                    break;
            }
        }

        ranked.Sort((a, b) => b.Score.CompareTo(a.Score));

        // A single kick that carries is tried first: where it lands at every step phase it is the kindest hop.
        if (ranked.FindIndex(c => c.Second == 0 && c.Primary) is var single and > 0)
        {
            var kick = ranked[single];
            ranked.RemoveAt(single);
            ranked.Insert(0, kick);
        }

        var candidates = new List<(int Wait, int Second)>();
        foreach (var c in ranked)
        {
            if (candidates.Count < TriesPerHop)
            {
                candidates.Add((0, c.Second));
            }
        }

        // Near a board that moves, a plank that tips or a grill that burns, the same hops a moment later.
        if (terrain.TimedNear(position.X))
        {
            for (var wait = WaitStep; wait <= MaxWait; wait += WaitStep)
            {
                foreach (var c in ranked.Take(TimedTries))
                {
                    candidates.Add((wait, c.Second));
                }
            }
        }

        var node = new Node(run.Save(), position, endFrame, candidates);
        if (Widening)
        {
            Poses(run, node, parent, via);
        }

        return node;
    }

    /// <summary>
    /// The bottle as it stands at the node at each step phase, pose p being p frames on from the node's
    /// state: at the root it stands still, so the poses are idle frames; after a hop each pose is the hop
    /// played again from the parent's pose of the same phase with every tap p frames later, which is what
    /// a player starting at that phase meets (the bottle may rest a little elsewhere, or not at all). The
    /// run is left at the node's state, but restored.
    /// </summary>
    private void Poses(LevelRun run, Node node, Node? parent, (int Wait, int Second)? via)
    {
        var start = node.State;
        for (var p = 1; p < LevelRun.Phases; p++)
        {
            if (parent is null || via is not { } hop)
            {
                run.Step();
                node.Poses[p] = run.Save();
                continue;
            }

            run.Restore(parent.Poses[p]);
            var target = run.AbsoluteFrame + (start.Frame - parent.State.Frame);
            CandidateRuns++;
            for (var i = 1; run.AbsoluteFrame < target && !run.Lost; i++)
            {
                run.Step(i == hop.Wait + 1 || (hop.Second > 0 && i == hop.Wait + 1 + hop.Second));
            }

            node.Poses[p] = run.Save();

            // A pose still rocking has a kick fly from a moving bottle: the hop from it waits until it keeps still.
            var still = 0;
            var frames = 0;
            while (still < 3 && frames < MaxHopFrames && !run.Lost)
            {
                run.Step();
                frames++;
                still = AtRest(run) ? still + 1 : 0;
            }

            node.Settle = Math.Max(node.Settle, frames);
        }

        run.Restore(start);
    }

    private sealed class Node(BottleState state, Vector3 position, int endFrame, List<(int Wait, int Second)> candidates)
    {
        public BottleState State { get; } = state;

        public Vector3 Position { get; } = position;

        public int EndFrame { get; } = endFrame;

        public List<(int Wait, int Second)> Candidates { get; } = candidates;

        /// <summary>The bottle at each step phase (see <see cref="Poses"/>); the first is <see cref="State"/>.</summary>
        public BottleState[] Poses { get; } = [state, state, state, state, state, state];

        public int Next { get; set; }

        /// <summary>Frames the slowest pose takes to keep still.</summary>
        public int Settle { get; set; }

        /// <summary>Found hops not yet taken, with their scores.</summary>
        public List<(double Score, int Wait, int Second)> Scored { get; } = [];

        /// <summary>Hops scored since one was last taken.</summary>
        public int Fresh { get; set; }

        public (int Wait, int Second) TakeBest()
        {
            var best = Scored[0];
            foreach (var s in Scored)
            {
                if (s.Score > best.Score)
                {
                    best = s;
                }
            }

            Scored.Remove(best);
            Fresh = 0;
            return (best.Wait, best.Second);
        }
    }
}
