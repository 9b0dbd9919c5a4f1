using LevelPlay;
using System.Numerics;
using Game;

namespace LevelCheck;

/// <summary>
/// Plays a level's route as a person does, many times: play starts at a random phase of the physics steps,
/// the player waits 10 to 60 frames at rest before each hop (near a board or a grill, until it comes round
/// to where it stood when the route tapped), and every tap lands off its frame by a normal error (σ 1.5
/// frames, rounded). Where a hop ends on another piece than planned, the player carries on from there:
/// back on the route when the piece is one of its own, otherwise with the hop the checker finds from it.
/// No revives: a bottle on the floor loses the run. Every draw comes from the seed, so the rates repeat.
/// </summary>
public sealed class NoisyPlayer(int level, string? assetsDir, IReadOnlyList<int> taps)
{
    public const int MinWait = 10;
    public const int MaxWait = 60;
    public const double Sigma = 1.5;

    private const int MaxHopFrames = 300;
    private const int SettledFrames = 6;
    private const int MaxSecondDelay = 40;
    private const int FinderTries = 10;

    /// <summary>How far along from a grill's centre a bottle still stands on it (its top is about 1.2 wide).</summary>
    private const float GrillReach = 0.7f;

    /// <summary>What <see cref="Find"/> answers when one of its kicks won: the finish wins once, so that one counts.</summary>
    private const int FoundTheFinish = -2;

    private List<PlannedHop>? _plan;

    /// <summary>The share of <paramref name="runs"/> noisy plays that win, drawn from <paramref name="seed"/>.</summary>
    public double WinRate(int runs, int seed)
    {
        // Not HashCode.Combine: its seed changes from process to process.
        var random = new Random(unchecked((seed * 1_000_003) + level) & int.MaxValue);
        var wins = 0;
        for (var i = 0; i < runs; i++)
        {
            wins += Play(random) ? 1 : 0;
        }

        return runs == 0 ? 0 : (double)wins / runs;
    }

    /// <summary>
    /// For each room of the level, how many plays so far came into it and how many were lost in it: a
    /// room's share of plays that come through it is its own win rate, whatever level it stands in.
    /// </summary>
    public SortedDictionary<string, RoomTally> Rooms { get; } = new(StringComparer.Ordinal);

    /// <summary>One noisy play of the level; true when it reaches the finish.</summary>
    public bool Play(Random random)
    {
        // The plan first: a new run ends the one before.
        var plan = _plan ??= Plan();
        using var run = new LevelRun(level, assetsDir, random.Next(LevelRun.Phases));
        var won = Play(run, plan, random);
        Tally(run, won);
        return won;
    }

    /// <summary>Counts the rooms the play came into, the last of them as lost unless the play won.</summary>
    private void Tally(LevelRun run, bool won)
    {
        var x = run.Bottle.Transform.Position.X;
        var rooms = run.Control.Rooms.Where(r => !r.IsDestroyed).OrderBy(r => r.Transform.Position.X).ToList();
        var last = won ? rooms.Count - 1 : rooms.FindLastIndex(r => r.Transform.Position.X <= x);
        var lostIn = won || last < 0 ? null : rooms[last].RoomName;
        foreach (var name in rooms.Take(last + 1).Select(r => r.RoomName).Distinct())
        {
            var t = Rooms.GetValueOrDefault(name);
            Rooms[name] = new RoomTally(t.Entered + 1, t.Lost + (name == lostIn ? 1 : 0));
        }
    }

    private static bool Play(LevelRun run, List<PlannedHop> plan, Random random)
    {
        if (run.Touches is { } touches)
        {
            touches.Recording = false;
        }

        if (!run.Started || !Settle(run))
        {
            return false;
        }

        Terrain? terrain = null;
        var next = 0;
        for (var hops = 0; hops < plan.Count * 3; hops++)
        {
            var wait = random.Next(MinWait, MaxWait + 1);
            int gap;
            if (next >= plan.Count || plan[next] is { Period: 0, Hot: false })
            {
                // Riding a car, the bin or the skateboard, a person waits for it to stop before the wait to kick.
                if (!RideOut(run))
                {
                    return false;
                }
            }

            var tap = run.Frame + wait;
            if (next < plan.Count)
            {
                var hop = plan[next];
                gap = hop.Gap;
                if (hop.Hot)
                {
                    // Standing on a grill, a person hops off at once rather than waiting for the flames to come round.
                    tap = run.Frame + MinWait;
                }
                else if (hop.Period > 0)
                {
                    // Watching the board: the same moment of its cycle as the route, once the wait is over.
                    var turns = Math.Ceiling((tap - hop.First) / hop.Period);
                    tap = hop.First + (int)Math.Round(turns * hop.Period);
                }
            }
            else
            {
                terrain ??= new Terrain(run.Runtime.Scene, run.Bottle);
                gap = Find(run, terrain, plan);
                if (gap < 0)
                {
                    return gap == FoundTheFinish;
                }

                tap = run.Frame + wait;
            }

            tap = Math.Max(run.Frame + 1, tap + Error(random));
            var second = gap > 0 ? Math.Max(tap + 1, tap + gap + Error(random)) : -1;
            switch (Hop(run, tap, second))
            {
                case true:
                    return true;
                case null:
                    return false;
            }

            // Back on the route wherever the bottle stands on one of its pieces; elsewhere the checker finds the next hop.
            var piece = run.PieceUnder();
            // (Of the route's hops from that piece, the one that starts nearest where the bottle stands.)
            var x = run.Bottle.Transform.Position.X;
            var onRoute = -1;
            for (var h = 0; h < plan.Count; h++)
            {
                if (plan[h].From == piece && (onRoute < 0 || MathF.Abs(plan[h].X - x) <= MathF.Abs(plan[onRoute].X - x)))
                {
                    onRoute = h;
                }
            }

            next = onRoute >= 0 ? onRoute : plan.Count;
        }

        return false;
    }

    private static int Error(Random random)
    {
        // Box-Muller: a normal draw from two uniform ones.
        var u = 1.0 - random.NextDouble();
        var v = random.NextDouble();
        return (int)Math.Round(Sigma * Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    /// <summary>Idles while the piece under the bottle carries it; false when the play is lost meanwhile.</summary>
    private static bool RideOut(LevelRun run)
    {
        for (var i = 0; i < MaxHopFrames && run.SupportVelocity().Length() > 0.05f; i++)
        {
            run.Step();
            if (run.Lost)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Idles to <paramref name="tap"/>, presses, presses again at <paramref name="second"/>, and plays on: true on a win, false at rest, null when lost.</summary>
    private static bool? Hop(LevelRun run, int tap, int second)
    {
        while (run.Frame < tap - 1)
        {
            run.Step();
            if (run.Lost)
            {
                return null;
            }
        }

        var still = 0;
        var last = Math.Max(tap, second);
        for (var i = 0; i < MaxHopFrames; i++)
        {
            var frame = run.Frame + 1;
            run.Step(frame == tap || frame == second);
            if (run.Won)
            {
                return true;
            }

            if (run.Lost)
            {
                return null;
            }

            still = frame > last + 3 && Solver.AtRest(run) ? still + 1 : 0;
            if (still >= SettledFrames)
            {
                return false;
            }
        }

        return null;
    }

    /// <summary>
    /// The checker's hop from where the bottle stands: the promising kicks flown on paper are played from
    /// here (each from the same state), and the one that lands on a piece of the route farthest along, or
    /// else farthest, is kept; its gap (0 for a single kick), or -1 when none lands (the bottle is put back),
    /// or <see cref="FoundTheFinish"/>.
    /// </summary>
    private static int Find(LevelRun run, Terrain terrain, List<PlannedHop> plan)
    {
        terrain.Refresh();
        var start = run.Save();
        var position = run.Bottle.Transform.Position;
        var ranked = new List<(int Second, float Score)>();
        for (var second = 0; second <= MaxSecondDelay; second++)
        {
            if (second == 1)
            {
                continue;
            }

            var p = terrain.Predict(position, second == 0 ? 0 : (int)MathF.Round(second * 5f / 6f));
            if (p.Outcome is Outcome.Goal or Outcome.Land && p.X > position.X + 0.3f)
            {
                ranked.Add((second, p.Outcome == Outcome.Goal ? 10_000f : p.X + MathF.Min(p.Margin, 0.4f)));
            }
        }

        var best = -1;
        var bestScore = float.MinValue;
        foreach (var (second, _) in ranked.OrderByDescending(r => r.Score).Take(FinderTries))
        {
            run.Restore(start);
            var tap = run.Frame + 1;
            var result = Hop(run, tap, second > 0 ? tap + second : -1);
            if (result is null)
            {
                continue;
            }

            if (result == true)
            {
                return FoundTheFinish;
            }

            var x = run.Bottle.Transform.Position.X;
            var score = (plan.Exists(h => h.From == run.PieceUnder()) ? 1000f : 0f) + x;
            if (x > position.X + 0.3f && score > bestScore)
            {
                best = second;
                bestScore = score;
            }
        }

        run.Restore(start);
        return best;
    }

    private static bool Settle(LevelRun run)
    {
        var still = 0;
        for (var i = 0; i < 600; i++)
        {
            run.Step();
            still = Solver.AtRest(run) ? still + 1 : 0;
            if (still >= SettledFrames && !run.Control.IsBuilding && run.Control.Finish is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The route's hops as a run at the game's own phase plays them: where each starts, its taps, and the cycle it is timed to.</summary>
    private List<PlannedHop> Plan()
    {
        using var run = new LevelRun(level, assetsDir);
        var plan = new List<PlannedHop>();
        var next = 0;
        var last = taps.Count > 0 ? taps[^1] : 0;
        while (run.Started && !run.Won && !run.Lost && run.Frame < last + 300)
        {
            var frame = run.Frame + 1;
            var tap = next < taps.Count && taps[next] == frame;
            if (tap)
            {
                if (plan.Count > 0 && plan[^1].Gap == 0 && run.Bottle.mIsInAir)
                {
                    plan[^1] = plan[^1] with { Gap = frame - plan[^1].First };
                }
                else if (!run.Bottle.mIsInAir)
                {
                    var at = run.Bottle.Transform.Position;
                    plan.Add(new PlannedHop(run.PieceUnder(), at.X, frame, 0, Period(run, at), OnAGrill(run, at)));
                }

                next++;
            }

            run.Step(tap);
        }

        return plan;
    }

    /// <summary>
    /// In frames, the cycle of the nearest board or grill that a hop from <paramref name="at"/> meets (a
    /// swinging board comes back every two legs, a grill every flame period); 0 when nothing near keeps time.
    /// </summary>
    private static double Period(LevelRun run, Vector3 at)
    {
        var best = (Distance: float.MaxValue, Frames: 0.0);
        void Consider(Vector3 p, double seconds)
        {
            var d = p.X - at.X;
            if (d > -1f && d < 6f && MathF.Abs(p.Z - at.Z) < 0.5f && MathF.Abs(d) < best.Distance && seconds > 0)
            {
                best = (MathF.Abs(d), seconds * 60.0);
            }
        }

        foreach (var m in run.Runtime.Scene.FindComponents<SwingMover>())
        {
            if (m.mover is { } tween)
            {
                Consider(m.Transform.Position, 2.0 * tween.Duration);
            }
        }

        foreach (var c in run.Runtime.Scene.FindComponents<CleanerMover>())
        {
            Consider(c.Transform.Position, 2.0 * c.secondPathTime);
        }

        foreach (var g in run.Runtime.Scene.FindComponents<FireGrill>())
        {
            if (!Under(g.Transform.Position, at))
            {
                Consider(g.Transform.Position, g.m_internal);
            }
        }

        return best.Frames;
    }

    /// <summary>A hop of the route: the piece it starts from and where on it, its first tap, its gap (0 for a single kick) and the cycle it is timed to.</summary>
    /// <summary>Whether the bottle at <paramref name="at"/> stands on a grill (whose flames it must leave before they come).</summary>
    private static bool OnAGrill(LevelRun run, Vector3 at)
    {
        foreach (var g in run.Runtime.Scene.FindComponents<FireGrill>())
        {
            if (Under(g.Transform.Position, at))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Under(Vector3 prop, Vector3 at) => MathF.Abs(prop.X - at.X) < GrillReach && MathF.Abs(prop.Z - at.Z) < 0.5f;

    private readonly record struct PlannedHop(int From, float X, int First, int Gap, double Period, bool Hot);
}
