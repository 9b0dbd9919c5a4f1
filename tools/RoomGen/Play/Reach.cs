using System.Globalization;
using System.Numerics;
using Engine;
using Game;

namespace RoomGen;

/// <summary>
/// Measures how far the bottle carries: from a block with its top at h, a single kick and a double kick with
/// the second tap after each delay, onto a block with its top at h'. The free flight gives the x where the
/// bottle comes down through the target height; a 1.2-wide block is then put there and the hop is played
/// again to see whether the bottle stands.
/// </summary>
internal static class Reach
{
    public static readonly float[] Heights = [0.6f, 1.0f, 1.4f, 1.8f, 2.2f];
    public static readonly float[] Rises = [-0.6f, 0f, 0.3f, 0.6f, 1.0f, 1.4f];

    public static void Run(TextWriter output)
    {
        using var course = new Course();
        output.WriteLine("# landing distance (x of the bottle at rest minus x of the launch point), or '-' when it does not stand");
        output.WriteLine("# apex is the highest bottle centre above the launch top; delays are frames of 0.02 s after the first tap");
        var hops = new List<Hop> { Hop.Single };
        for (var d = 4; d <= 48; d += 4)
        {
            hops.Add(new Hop(d));
        }

        output.WriteLine("h\th'\t" + string.Join('\t', hops));
        foreach (var h in Heights)
        {
            var launch = course.Place(Blocks.Make(1.2f, h), Vector3.Zero);
            var apexes = new List<string>();
            apexes.Clear();
            foreach (var rise in Rises)
            {
                var target = h + rise;
                if (target < 0.4f)
                {
                    continue;
                }

                var cells = new List<string>();
                foreach (var hop in hops)
                {
                    var (x, apex) = Crossing(course, h, target, hop);
                    if (rise == 0f)
                    {
                        apexes.Add((apex - h - 0.5f).ToString("F2", CultureInfo.InvariantCulture));
                    }

                    if (x is not { } cross || cross < 1.25f)
                    {
                        cells.Add("-");
                        continue;
                    }

                    var block = course.Place(Blocks.Make(1.2f, target), new Vector3(cross, 0f, 0f));
                    var outcome = course.Jump(new Vector3(0f, h, 0f), hop);
                    course.Remove(block);
                    cells.Add(outcome.Upright ? outcome.Rest.X.ToString("F2", CultureInfo.InvariantCulture) : "-");
                }

                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{h:F2}\t{target:F2}\t") + string.Join('\t', cells));
            }

            output.WriteLine("apex\t\t" + string.Join('\t', apexes));
            course.Remove(launch);
        }
    }

    /// <summary>The x where the flipped bottle comes down through a top at <paramref name="target"/>, in free flight.</summary>
    private static (float? X, float Apex) Crossing(Course course, float h, float target, Hop hop)
    {
        var bottle = course.Bottle;
        bottle.ReviveAtPosition(new Vector3(0f, h, 0f));
        Course.StartPlay();
        course.Host.Step(3);
        bottle.Kick();
        var apex = bottle.Transform.Position.Y;
        var last = bottle.Transform.Position;
        for (var frame = 1; frame < 200; frame++)
        {
            if (frame == hop.Second)
            {
                bottle.Kick();
            }

            course.Host.Step();
            var p = bottle.Transform.Position;
            apex = MathF.Max(apex, p.Y);
            var flipped = bottle.jumpTimer >= bottle.jumpHalfTime - 1e-4f && (hop.Second is null || frame > hop.Second);
            if (p.Y < last.Y && p.Y - 0.5f <= target && last.Y - 0.5f > target)
            {
                // A bottle coming down before its flip is done lands tilted: no landing there.
                return (flipped ? p.X : null, apex);
            }

            if (p.Y < target - 2f)
            {
                break;
            }

            last = p;
        }

        return (null, apex);
    }
}
