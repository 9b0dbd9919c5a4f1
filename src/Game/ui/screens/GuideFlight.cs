using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The beginner guide's look at a first kick: over which physics steps of the flight a second kick lands
/// the bottle on a piece ahead, found by flying the bottle's launch against the solids of the built rooms.
/// The guide slows the game over that stretch, so a second tap anywhere in it lands.
/// </summary>
public static class GuideFlight
{
    /// <summary>A landing this close to an edge of the piece is not counted as sure.</summary>
    public const float EdgeMargin = 0.25f;

    private const int MaxSteps = 240;

    /// <summary>
    /// The first and last step after the first kick at which a second kick lands on one piece ahead (the
    /// nearest piece with the widest such stretch), or null when no second kick lands from here.
    /// </summary>
    public static (int First, int Last)? SecondKickWindow(BottleControl bottle)
    {
        var boxes = Solids(bottle);
        var launch = new Vector2(bottle.m_KickPower.X, bottle.m_KickPower.Y);
        var flip = MathF.Abs(launch.Y / bottle.gravity) * bottle.overshootTimeKoeff;
        var uprightSteps = (int)MathF.Ceiling(flip / Clock.FixedDeltaTime);
        var half = BottleHalfSize(bottle);
        var start = bottle.Transform.Position;

        // Runs of consecutive steps whose second kick lands on one piece. The steps before the second kick
        // stay within the flip curve: the guide reads the flight's steps from its timer.
        var runs = new List<(int First, int Last)>();
        var last = -1;
        for (var second = 1; second < uprightSteps; second++)
        {
            var box = Landing(boxes, new Vector2(start.X, start.Y), launch, bottle.gravity, half, second, uprightSteps);
            if (box >= 0 && box == last)
            {
                runs[^1] = (runs[^1].First, second);
            }
            else if (box >= 0)
            {
                runs.Add((second, second));
            }

            last = box;
        }

        // The nearest run wide enough for a person, else the widest.
        foreach (var run in runs)
        {
            if (run.Last - run.First >= 2)
            {
                return run;
            }
        }

        return runs.Count > 0 ? runs.MaxBy(r => r.Last - r.First) : null;
    }

    /// <summary>The index of the box a kick then a second kick <paramref name="second"/> steps later lands on, or -1.</summary>
    private static int Landing(List<(Vector2 Min, Vector2 Max, bool Ground)> boxes, Vector2 p, Vector2 launch, float gravity, Vector2 half, int second, int uprightSteps)
    {
        var v = launch;
        var sinceKick = 0;
        const float dt = Clock.FixedDeltaTime;
        for (var step = 1; step < MaxSteps; step++)
        {
            if (step == second + 1)
            {
                v = launch;
                sinceKick = 0;
            }

            var before = p;
            v.Y = MathF.Min(v.Y - (gravity * dt), launch.Y);
            p += v * dt;
            sinceKick++;
            for (var i = 0; i < boxes.Count; i++)
            {
                var (min, max, ground) = boxes[i];
                if (p.X + half.X <= min.X || p.X - half.X >= max.X || p.Y - half.Y >= max.Y || p.Y + half.Y <= min.Y)
                {
                    continue;
                }

                var fromAbove = before.Y - half.Y >= max.Y - 0.02f && v.Y < 0f;
                var sure = !ground && fromAbove && sinceKick >= uprightSteps - 1 && MathF.Min(p.X - min.X, max.X - p.X) >= EdgeMargin;
                return sure ? i : -1;
            }

            if (p.Y < -2f)
            {
                return -1;
            }
        }

        return -1;
    }

    /// <summary>The solids in the bottle's plane that stay put, in world bounds (x and y).</summary>
    private static List<(Vector2 Min, Vector2 Max, bool Ground)> Solids(BottleControl bottle)
    {
        var solids = new List<(Vector2, Vector2, bool)>();
        var z = bottle.Transform.Position.Z;
        var ground = Layers.NameToLayer("Ground");
        foreach (var collider in bottle.Runtime.Scene.FindComponents<Collider>())
        {
            if (collider.isTrigger || collider.AttachedRigidBody is not null || collider.SceneObject.Layer == Layers.IgnoreCollision || !collider.IsActiveAndEnabled)
            {
                continue;
            }

            var (min, max) = WorldBounds.Of(collider);
            if (min.Z <= z && max.Z >= z)
            {
                solids.Add((new Vector2(min.X, min.Y), new Vector2(max.X, max.Y), collider.SceneObject.Layer == ground));
            }
        }

        return solids;
    }

    private static Vector2 BottleHalfSize(BottleControl bottle)
    {
        if (bottle.box is not { } box)
        {
            return new Vector2(0.18f, 0.5f);
        }

        var (min, max) = WorldBounds.Of(box);
        return new Vector2(max.X - min.X, max.Y - min.Y) / 2f;
    }
}
