using System.Numerics;
using Engine;
using Game;

namespace RoomGen;

/// <summary>
/// Plays a room with a piece on a clock of its own (a sliding board, a lift, a tipping plank, a grill) the
/// way its route test plays it: both copies of the room placed, the bottle on the spawn point, and each hop
/// kicked once the bottle has stood still for <see cref="RestFrames"/> frames and then waited its
/// <see cref="Hop.Wait"/>. Every try is a fresh run that replays the route so far, so what it meets is
/// what a run from the spawn meets. Where a hop needs a wait, the middle of the first stretch of waits
/// that land it is taken, so that a frame early or late still lands; a hop that lands without one waits not at all.
/// </summary>
internal static class TimedCheck
{
    /// <summary>Frames the bottle stands still on a piece before its next kick (the route test's rest).</summary>
    public const int RestFrames = 40;

    private const int MaxHopFrames = 400;

    private static readonly int[] s_waits = [.. Enumerable.Range(0, 26).Select(i => i * 8)];

    public static RoomResult Run(RoomBuilder room, IReadOnlyList<Hop> candidates)
    {
        var next = room.Pieces[0] with { X = room.Pieces[0].X + room.Length, Name = "next room's " + room.Pieces[0].Name };
        var targets = room.Pieces.Skip(1).Where(p => !p.PassThrough).Append(next).ToList();
        var route = new List<Hop>();
        var hops = new List<HopResult>();
        foreach (var target in targets)
        {
            var found = new List<(int Wait, HopResult Best)>();
            var standing = route.Count == 0 ? room.Pieces[0] : targets[route.Count - 1];
            var waits = s_waits.Where(w => RestFrames + w >= standing.RideSteps).ToList();
            foreach (var wait in waits)
            {
                var best = BestHop(room, route, target, candidates, wait);
                if (best is not null)
                {
                    found.Add((wait, best));
                }
                else if (found.Count > 0)
                {
                    break;
                }

                // A hop that lands without a wait needs none: the sooner off a moving or tipping piece the better.
                if (wait == waits[0] && best is not null)
                {
                    break;
                }
            }

            if (found.Count == 0)
            {
                return new RoomResult(room, hops, target.Name, Confirmed: false);
            }

            var chosen = found[found.Count / 2].Best;
            route.Add(chosen.Hop);
            hops.Add(chosen);
        }

        var replay = Play(room, route);
        return new RoomResult(room, hops, null, replay.Landed == route.Count);
    }

    private static HopResult? BestHop(RoomBuilder room, List<Hop> route, Piece target, IReadOnlyList<Hop> candidates, int wait)
    {
        HopResult? best = null;
        var options = 0;
        foreach (var candidate in candidates)
        {
            var hop = candidate with { Wait = wait };
            var played = Play(room, [.. route, hop]);
            if (played.Landed != route.Count + 1 || played.Last.Apex > RoomCheck.ViewCeiling)
            {
                continue;
            }

            options++;
            var o = played.Last;
            var score = MathF.Abs(o.Rest.X - target.X) + (o.Apex > RoomCheck.ViewCeiling ? 10f + o.Apex : 0f);
            if (best is null || score < best.Score)
            {
                best = new HopResult(target, hop, o, score, 0);
            }

            if (!hop.IsDouble)
            {
                break;
            }
        }

        return best is null ? null : best with { Options = options };
    }

    /// <summary>Plays <paramref name="route"/> in a fresh run; how many hops landed, and how the last one played ended.</summary>
    public static (int Landed, Outcome Last) Play(RoomBuilder room, IReadOnlyList<Hop> route)
    {
        using var course = new Course();
        var host = course.Host;
        var template = host.Runtime.Assets.Load<SceneObject>(Catalogue.Folder + room.Name)
            ?? throw new InvalidOperationException("room template did not load: " + room.Name);
        var placed = new[] { host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity), host.Scene.Instantiate(template, new Vector3(room.Length, 0f, 0f), Quaternion.Identity) };
        host.Step();
        var bottle = course.Bottle;
        bottle.ReviveAtPosition(new Vector3(room.Pieces[0].X, room.Pieces[0].Top, 0f));
        Course.StartPlay();
        host.Step(3);

        var next = room.Pieces[0] with { X = room.Pieces[0].X + room.Length };
        var targets = room.Pieces.Skip(1).Where(p => !p.PassThrough).Select(p => (Room: placed[0], Piece: p)).Append((Room: placed[1], Piece: next)).ToList();
        var last = new Outcome(false, bottle.Transform.Position, 0f, 0);
        for (var i = 0; i < route.Count; i++)
        {
            var hop = route[i];
            host.Step(hop.Wait);
            var apex = bottle.Transform.Position.Y;
            if (!bottle.Kick())
            {
                return (i, last with { Upright = false });
            }

            var resting = 0;
            var frame = 1;
            for (; frame < MaxHopFrames && resting < RestFrames; frame++)
            {
                if (frame == hop.Second && !bottle.Kick())
                {
                    return (i, last with { Upright = false });
                }

                host.Step();
                apex = MathF.Max(apex, bottle.Transform.Position.Y);
                resting = bottle.mIsInAir || frame <= 3 || (hop.Second is { } s && frame <= s) ? 0 : resting + 1;
            }

            var p = bottle.Transform.Position;
            var target = targets[i].Piece;
            var (minX, maxX, top) = target.Timed ? LiveTop(targets[i].Room, target.Name) : (target.MinX - 0.05f, target.MaxX + 0.05f, target.Top);
            var upright = GameManager.Instance.GameStatus == GameState.Play && MathF.Abs(Euler.DeltaAngle(0f, bottle.BodyAngle)) < 5f;
            last = new Outcome(upright, p, apex, frame);
            if (!upright || p.X <= minX || p.X >= maxX || MathF.Abs(p.Y - 0.5f - top) >= 0.06f)
            {
                return (i, last with { Upright = false });
            }
        }

        return (route.Count, last);
    }

    /// <summary>
    /// Where a piece's top is now, as the route test reads it: the highest solid collider across the lane
    /// (a prop standing on the piece, or the moving board) and the x range of the colliders at that height.
    /// </summary>
    public static (float MinX, float MaxX, float Top) LiveTop(SceneObject room, string piece)
    {
        var node = room.Transform.Find(piece) ?? throw new InvalidOperationException("no piece " + piece + " in " + room.Name);
        var boxes = node.SceneObject.GetComponentsInChildren<BoxCollider>(true)
            .Where(c => !c.isTrigger)
            .Select(c => (Centre: Vector3.Transform(c.center, c.Transform.LocalToWorld), c.size))
            .Where(c => MathF.Abs(c.Centre.Z) < c.size.Z / 2f)
            .ToList();
        var top = boxes.Max(c => c.Centre.Y + (c.size.Y / 2f));
        var atTop = boxes.Where(c => MathF.Abs(c.Centre.Y + (c.size.Y / 2f) - top) < 0.01f).ToList();
        return (atTop.Min(c => c.Centre.X - (c.size.X / 2f)), atTop.Max(c => c.Centre.X + (c.size.X / 2f)), top);
    }
}
