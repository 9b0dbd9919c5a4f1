using LevelPlay;
using System.Numerics;
using Core;
using Engine;
using LevelCheck;
using Xunit;

namespace Game.Tests.Levels;

/// <summary>
/// Shipped levels whose route crosses a piece on its own clock, played from their stored schedules: the
/// bottle rides a moving board and kicks on from it (and, left standing on it, is carried), and the grill on the garden table burns a bottle
/// that comes down on it while its flames are up.
/// </summary>
public sealed class LevelHazardTests
{
    /// <summary>
    /// The first level through each room with a moving board: the attic's sliding board, the nursery's lift,
    /// the lift on the building site and the harbour's crane board. The schedules kick on soon after landing,
    /// so here the bottle is only seen to keep to the board while it stands there; how a standing bottle is
    /// carried is the next test's.
    /// </summary>
    [Theory]
    [InlineData("Attic2", nameof(HorizontalMover))]
    [InlineData("Nursery1", nameof(VerticalMover))]
    [InlineData("BuildingSite2", nameof(VerticalMover))]
    [InlineData("Harbour3", nameof(HorizontalMover))]
    public void StoredSchedule_KeepsToTheMovingBoard_AndStillWins(string room, string mover)
    {
        var level = FirstLevelThrough(room);
        using var run = new LevelRun(level);
        Assert.True(run.Started);
        var axis = Axis(mover);
        List<SwingMover>? boards = null;
        var slip = 0f;
        var boardMoved = 0f;
        var standing = 0;
        (SwingMover Board, Vector3 Bottle, Vector3 At)? stand = null;
        var taps = Solutions.Read(Solutions.DefaultPath)[level];
        var next = 0;
        while (!run.Won && !run.Lost && run.Frame < taps[^1] + 300)
        {
            var frame = run.Frame + 1;
            var tap = next < taps.Length && taps[next] == frame;
            next += tap ? 1 : 0;
            run.Step(tap);
            boards ??= Boards(run, mover);

            var on = boards?.FirstOrDefault(b => StandsOn(run.Bottle, b));
            if (on is not null && stand is { } s && s.Board == on)
            {
                var bottleWent = Vector3.Dot(run.Bottle.Transform.Position - s.Bottle, axis);
                var boardWent = Vector3.Dot(on.Transform.Position - s.At, axis);
                boardMoved = MathF.Max(boardMoved, MathF.Abs(boardWent));
                slip = MathF.Max(slip, MathF.Abs(bottleWent - boardWent));
                standing++;
            }
            else
            {
                stand = on is null ? null : (on, run.Bottle.Transform.Position, on.Transform.Position);
            }
        }

        Assert.True(run.Won, $"level {level} ends in {run.RoomAt(run.Bottle.Transform.Position.X)}");
        Assert.True(standing >= 5, $"the bottle stood on a {mover} for {standing} frames");
        // The slip counts the landing's own short slide; a bottle left behind by the board would slip by all the board went.
        Assert.True(slip < 0.05f, $"the bottle slipped {slip:F3} on the {mover}, which moved {boardMoved:F3}");
    }

    /// <summary>
    /// The same boards, with the bottle left standing once the schedule has landed it on one: over three
    /// seconds the board travels a good part of its swing, and the bottle goes with it all the way, on top.
    /// </summary>
    [Theory]
    [InlineData("Attic2", nameof(HorizontalMover))]
    [InlineData("Nursery1", nameof(VerticalMover))]
    [InlineData("BuildingSite2", nameof(VerticalMover))]
    [InlineData("Harbour3", nameof(HorizontalMover))]
    public void StandingOnAMovingBoard_CarriesTheBottle(string room, string mover)
    {
        var level = FirstLevelThrough(room);
        using var run = new LevelRun(level);
        Assert.True(run.Started);
        var axis = Axis(mover);
        List<SwingMover>? boards = null;
        SwingMover? on = null;
        var stood = 0;
        var taps = Solutions.Read(Solutions.DefaultPath)[level];
        var next = 0;

        // The schedule up to the third frame in a row the bottle stands on such a board.
        while (stood < 3 && !run.Won && !run.Lost && run.Frame < taps[^1])
        {
            var tap = next < taps.Length && taps[next] == run.Frame + 1;
            next += tap ? 1 : 0;
            run.Step(tap);
            boards ??= Boards(run, mover);
            var now = boards?.FirstOrDefault(b => StandsOn(run.Bottle, b));
            stood = now is not null && now == on ? stood + 1 : (now is null ? 0 : 1);
            on = now;
        }

        Assert.True(on is not null && stood == 3, $"the schedule of level {level} never stood the bottle on a {mover}");
        var bottleFrom = run.Bottle.Transform.Position;
        var boardFrom = on!.Transform.Position;
        var boardMoved = 0f;
        var slip = 0f;
        var frames = (int)MathF.Round(3f / Clock.FixedDeltaTime);
        for (var i = 0; i < frames; i++)
        {
            run.Step();
            Assert.True(StandsOn(run.Bottle, on), $"the bottle left the {mover} {i} frames after it was left standing ({run.Bottle.Transform.Position})");
            var boardWent = Vector3.Dot(on.Transform.Position - boardFrom, axis);
            var bottleWent = Vector3.Dot(run.Bottle.Transform.Position - bottleFrom, axis);
            boardMoved = MathF.Max(boardMoved, MathF.Abs(boardWent));
            slip = MathF.Max(slip, MathF.Abs(bottleWent - boardWent));
        }

        Assert.True(boardMoved >= 0.2f, $"the {mover} moved only {boardMoved:F3} in three seconds");
        Assert.True(slip < 0.05f, $"the bottle slipped {slip:F3} on the {mover}, which moved {boardMoved:F3}");
    }

    private static Vector3 Axis(string mover) => mover == nameof(HorizontalMover) ? Vector3.UnitX : Vector3.UnitY;

    /// <summary>
    /// The boards of that kind in the lane (their pieces stand in it), once every room stands: the level
    /// builds a room a frame. Null until then.
    /// </summary>
    private static List<SwingMover>? Boards(LevelRun run, string mover)
    {
        if (run.Control.IsBuilding)
        {
            return null;
        }

        List<SwingMover> boards = [.. run.Runtime.Scene.FindComponents<SwingMover>().Where(m => m.GetType().Name == mover && m.Transform.Parent is { } piece && InTheLane(run, piece))];
        Assert.NotEmpty(boards);
        return boards;
    }

    /// <summary>
    /// The first level through the garden comes down on the grill between its flames. Held back before that
    /// hop by half a flame cycle, the bottle lands in the flames; by a whole cycle, between them again.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(120, true)]
    [InlineData(240, false)]
    public void Grill_BurnsTheBottle_OnlyWhenItLandsInTheFlames(int heldBack, bool burns)
    {
        var level = FirstLevelThrough("Yard1");
        var taps = Solutions.Read(Solutions.DefaultPath)[level];

        // Where the grill stands, and the first tap of the hop onto it (the last kick from before it).
        int hop;
        float grillX;
        using (var first = new LevelRun(level))
        {
            while (first.Control.IsBuilding)
            {
                first.Step();
            }

            grillX = OnTheRoute(first).Transform.Position.X;
            hop = -1;
            var next = 0;
            while (next < taps.Length && first.Bottle.Transform.Position.X < grillX - 0.5f)
            {
                var tap = taps[next] == first.Frame + 1;
                if (tap && !first.Bottle.mIsInAir)
                {
                    hop = next;
                }

                next += tap ? 1 : 0;
                first.Step(tap);
            }
        }

        Assert.True(hop >= 0);
        var shifted = taps.Select((t, i) => i >= hop ? t + heldBack : t).ToArray();
        using var run = new LevelRun(level);
        FireGrill? grill = null;
        var stoodOnGrill = false;
        var burning = false;
        var n = 0;
        while (!run.Lost && run.Bottle.Transform.Position.X < grillX + 1.5f && run.Frame < shifted[^1] + 300)
        {
            var tap = n < shifted.Length && shifted[n] == run.Frame + 1;
            n += tap ? 1 : 0;
            run.Step(tap);
            grill ??= run.Control.IsBuilding ? null : OnTheRoute(run);
            var p = run.Bottle.Transform.Position;
            var onGrill = MathF.Abs(p.X - grillX) < 0.3f && p.Y > 1.5f;
            stoodOnGrill |= onGrill && !run.Bottle.mIsInAir;
            burning = onGrill && grill is { IsBurning: true };
        }

        Assert.Equal(burns, run.Lost);

        // Lost on the grill itself as it comes down into the flames, not on the floor beside it; or stood on it between them.
        Assert.True(burns ? burning : stoodOnGrill, burns ? $"lost at {run.Bottle.Transform.Position}, not in the grill's flames" : "the bottle never stood on the grill");
    }

    /// <summary>The first level of the shipped tables whose rooms hold <paramref name="room"/>: its piece must stand on some level's route.</summary>
    private static int FirstLevelThrough(string room)
    {
        var level = ShippedLevels.FirstWith(room);
        Assert.True(level >= 0, $"no shipped level goes through {room}");
        return level;
    }

    /// <summary>The one grill standing in the bottle's lane (others stand beside it).</summary>
    private static FireGrill OnTheRoute(LevelRun run) => run.Runtime.Scene.FindComponents<FireGrill>().Single(g => InTheLane(run, g));

    private static bool InTheLane(LevelRun run, Component c) => InTheLane(run, c.Transform);

    private static bool InTheLane(LevelRun run, Transform t) => MathF.Abs(t.Position.Z - run.Bottle.Transform.Position.Z) < 0.1f;

    /// <summary>The bottle stands on the board: not in the air, on its top, within its width.</summary>
    private static bool StandsOn(BottleControl bottle, SwingMover board)
    {
        var c = board.GetComponent<BoxCollider>()!;
        var centre = board.Transform.Position + c.center;
        var p = bottle.Transform.Position;
        return !bottle.mIsInAir && MathF.Abs(p.Y - 0.5f - (centre.Y + (c.size.Y / 2f))) < 0.06f && MathF.Abs(p.X - centre.X) < c.size.X / 2f;
    }
}
