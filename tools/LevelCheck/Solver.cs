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

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private float _farthest = float.MinValue;
    private string _stuckRoom = "";

    /// <summary>Whether found hops are moved to the middle of their windows (see <see cref="Widen"/>).</summary>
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
        var live = true;

        // The run holds exactly what a run from the start would, as long as nothing was restored in it.
        var exact = true;
        while (stack.Count > 0 && !OutOfTime)
        {
            var node = stack.Peek();
            if (node.Next >= node.Candidates.Count)
            {
                stack.Pop();
                if (hops.Count > prefix.Count)
                {
                    hops.RemoveAt(hops.Count - 1);
                }

                live = false;
                continue;
            }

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

            var hop = found;
            if (Widening && Widen(run, terrain, node, wait, second, hop) is { } wide)
            {
                hop = wide;
                exact = false;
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

            stack.Push(MakeNode(run, terrain, hop.EndFrame));
            live = true;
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
    /// The hop moved to the middle of its window: a person's second tap falls a frame or two off, and near
    /// something on its own clock so does the first. The gaps (and there, the waits) next to the found ones
    /// are played from the node's state until they stop ending on the same piece, and the hop is played
    /// again at the middle of the run of good ones; away from such clocks the first tap comes a few frames
    /// after the bottle settled, so that a late landing or an early tap still finds it at rest. Null when the
    /// hop stays as it was found.
    /// </summary>
    private Hop? Widen(LevelRun run, Terrain terrain, Node node, int wait, int second, Hop found)
    {
        var piece = found.Win ? -1 : run.PieceUnder();
        if (piece < 0 && !found.Win)
        {
            return null;
        }

        bool Same(Hop? h) => h is { } x && x.Win == found.Win && (x.Win || (MathF.Abs(x.Rest.Y - found.Rest.Y) < 0.05f && run.PieceUnder() == piece));

        bool Lands(int w, int g)
        {
            run.Restore(node.State);
            CandidateRuns++;
            return Same(Play(run, node, w, g));
        }

        (int Low, int High) Spread(int at, int min, int max, Func<int, bool> lands)
        {
            var low = at;
            var high = at;
            for (var d = 1; d <= MaxSpread; d++)
            {
                var opened = false;
                if (low == at - d + 1 && at - d >= min && lands(at - d))
                {
                    low = at - d;
                    opened = true;
                }

                if (high == at + d - 1 && at + d <= max && lands(at + d))
                {
                    high = at + d;
                    opened = true;
                }

                if (!opened)
                {
                    break;
                }
            }

            return (low, high);
        }

        var bestSecond = second;
        if (second > 0)
        {
            var (low, high) = Spread(second, 2, MaxSecondDelay + MaxSpread, g => Lands(wait, g));
            bestSecond = (low + high) / 2;
        }

        var bestWait = Math.Max(wait, SettleMargin);
        if (terrain.TimedNear(node.Position.X))
        {
            var (low, high) = Spread(wait, 0, MaxWait + WaitStep, w => Lands(w, bestSecond));
            bestWait = (low + high) / 2;
        }

        if (bestSecond == second && bestWait == wait)
        {
            run.Restore(node.State);
            return Play(run, node, wait, second);
        }

        run.Restore(node.State);
        CandidateRuns++;
        if (Play(run, node, bestWait, bestSecond) is { } wide && Same(wide))
        {
            Trace?.WriteLine($"  widened to wait {bestWait} second tap {bestSecond}");
            return wide;
        }

        run.Restore(node.State);
        return Play(run, node, wait, second);
    }

    private static Hop Hop(Node node, int wait, int second, int frames, Vector3 rest, bool win) =>
        new(node.EndFrame + wait + 1, second > 0 ? node.EndFrame + wait + 1 + second : 0, node.EndFrame + wait + frames, rest, win);

    private static Node MakeNode(LevelRun run, Terrain terrain, int endFrame)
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


        return new Node(run.Save(), position, endFrame, candidates);
    }

    private sealed class Node(BottleState state, Vector3 position, int endFrame, List<(int Wait, int Second)> candidates)
    {
        public BottleState State { get; } = state;

        public Vector3 Position { get; } = position;

        public int EndFrame { get; } = endFrame;

        public List<(int Wait, int Second)> Candidates { get; } = candidates;

        public int Next { get; set; }
    }
}
