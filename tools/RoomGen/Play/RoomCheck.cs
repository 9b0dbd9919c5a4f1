using System.Numerics;
using Engine;

namespace RoomGen;

/// <summary>
/// Plays one room headless: from the spawn point, hop by hop, it tries a single kick and then double kicks
/// with the second tap after each delay, and keeps the one that lands the bottle upright on the next piece
/// (a single kick when it does; otherwise the double whose top stays in view, nearest the piece's centre).
/// The last hop goes onto the first piece of a copy of the room placed at its end, as the next room of a
/// level would stand. The route found is then replayed from the spawn in one go to confirm it.
/// </summary>
internal static class RoomCheck
{
    /// <summary>
    /// The highest bottle centre the game camera shows: at y 3.5, nine units in front of the bottle's lane,
    /// tilted 8 degrees down with a 50-degree field, its top edge crosses the lane at 6.25; half a bottle below.
    /// </summary>
    public const float ViewCeiling = 5.75f;

    private static readonly Hop[] s_candidates = [Hop.Single, .. Enumerable.Range(2, 22).Select(i => new Hop(i * 2))];

    public static RoomResult Run(RoomBuilder room)
    {
        if (room.Pieces.Exists(p => p.Timed))
        {
            return TimedCheck.Run(room, s_candidates);
        }

        using var course = new Course();
        var template = course.Host.Runtime.Assets.Load<SceneObject>(Catalogue.Folder + room.Name)
            ?? throw new InvalidOperationException("room template did not load: " + room.Name);
        var placed = new[] { course.Place(template, Vector3.Zero), course.Place(template, new Vector3(room.Length, 0f, 0f)) };

        // Props remember what happened to them (a bounce pad throws once): each try meets a fresh room.
        var props = room.Pieces.Exists(p => p.Prop is not null);
        void Fresh()
        {
            if (!props)
            {
                return;
            }

            foreach (var p in placed)
            {
                course.Host.Scene.Destroy(p);
            }

            placed = [course.Place(template, Vector3.Zero), course.Place(template, new Vector3(room.Length, 0f, 0f))];
        }

        var next = room.Pieces[0] with { X = room.Pieces[0].X + room.Length, Name = "next room's " + room.Pieces[0].Name };
        var targets = room.Pieces.Skip(1).Where(p => !p.PassThrough).Append(next).ToList();

        var at = new Vector3(room.Pieces[0].X, room.Pieces[0].Top, 0f);
        var hops = new List<HopResult>();
        foreach (var target in targets)
        {
            HopResult? best = null;
            var options = 0;
            foreach (var hop in s_candidates)
            {
                Fresh();
                var o = course.Jump(at, hop);
                if (!Lands(o, target))
                {
                    continue;
                }

                options++;
                var score = MathF.Abs(o.Rest.X - target.X) + (o.Apex > ViewCeiling ? 10f + o.Apex : 0f);
                if (best is null || score < best.Score)
                {
                    best = new HopResult(target, hop, o, score, 0);
                }

                if (!hop.IsDouble)
                {
                    break;
                }
            }

            if (best is null)
            {
                return new RoomResult(room, hops, target.Name, Confirmed: false);
            }

            hops.Add(best with { Options = options });
            at = best.Outcome.Rest - new Vector3(0f, 0.5f, 0f);
        }

        Fresh();
        return new RoomResult(room, hops, null, Replay(course, room, hops));
    }

    private static bool Lands(Outcome o, Piece target) =>
        o.Upright && MathF.Abs(o.Rest.Y - 0.5f - target.Top) < 0.06f && o.Rest.X > target.MinX - 0.05f && o.Rest.X < target.MaxX + 0.05f;

    /// <summary>Plays the whole route from the spawn without putting the bottle back between hops.</summary>
    private static bool Replay(Course course, RoomBuilder room, List<HopResult> hops)
    {
        course.Bottle.ReviveAtPosition(new Vector3(room.Pieces[0].X, room.Pieces[0].Top, 0f));
        Course.StartPlay();
        course.Host.Step(3);
        foreach (var h in hops)
        {
            if (!Lands(course.Fly(h.Hop), h.Target))
            {
                return false;
            }
        }

        return true;
    }
}
