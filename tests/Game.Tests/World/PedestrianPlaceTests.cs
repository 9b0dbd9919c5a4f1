using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.World;

/// <summary>
/// The shipped pedestrians against the shipped town: every standing one and every walker's ground
/// (its waypoints and the square it may spawn in) is on the town's pavement, path or lawn, not over
/// the sea or in the air, and no walker's way leads through anything that stands in the town.
/// </summary>
public sealed class PedestrianPlaceTests
{
    /// <summary>Feet this far above or below the ground read as resting on it.</summary>
    private const float OnGround = 0.03f;

    /// <summary>A walker's half width, and the height its body takes above its feet.</summary>
    private const float Body = 0.25f;
    private const float Height = 1.8f;

    [Fact]
    public void EveryPedestrian_StandsOrSpawnsOnTheTownsGround()
    {
        using var game = new GameTestHost();
        var town = Parts(game);
        var (spots, paths) = Pedestrians(game);
        Assert.NotEmpty(spots);
        var feet = spots.Select(s => (s.SceneObject.Name, s.Position)).ToList();
        foreach (var (name, path, radius) in paths)
        {
            feet.AddRange(path.Select((w, i) => ($"{name} waypoint {i}", w)));
            feet.AddRange(Square(path[0], radius).Select((c, i) => ($"{name} spawn corner {i}", c)));
        }

        var off = feet.Where(f => GroundUnder(town, f.Item2) is not { } top || MathF.Abs(top - f.Item2.Y) > OnGround)
            .Select(f => $"{f.Item1} at ({f.Item2.X:0.00}, {f.Item2.Y:0.00}, {f.Item2.Z:0.00}): ground {GroundUnder(town, f.Item2)?.ToString("0.00") ?? "none"}")
            .ToList();
        Assert.True(off.Count == 0, string.Join("\n", off.Take(20)));
    }

    [Fact]
    public void EveryWalker_PassesClearOfWhatStandsInTheTown()
    {
        using var game = new GameTestHost();
        var town = Parts(game);
        var (_, paths) = Pedestrians(game);
        Assert.NotEmpty(paths);
        var through = new List<string>();
        foreach (var (name, path, radius) in paths)
        {
            // A walker heads from where it spawned straight for the next waypoint, then walks the
            // waypoints back and forth.
            var legs = Square(path[0], radius).Select(c => (c, path[1])).Concat(path.Zip(path.Skip(1)));
            foreach (var (a, b) in legs)
            {
                var steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.2f));
                for (var s = 0; s <= steps; s++)
                {
                    var at = Vector3.Lerp(a, b, s / (float)steps);
                    var hit = town.FirstOrDefault(p => p.Min.Y < at.Y + Height && p.Max.Y > at.Y + 0.1f
                        && p.Min.X < at.X + Body && p.Max.X > at.X - Body && p.Min.Z < at.Z + Body && p.Max.Z > at.Z - Body);
                    if (hit.Name is not null)
                    {
                        through.Add($"{name}: through {hit.Name} at ({at.X:0.0}, {at.Z:0.0})");
                        break;
                    }
                }
            }
        }

        Assert.True(through.Count == 0, string.Join("\n", through.Distinct().Take(20)));
    }

    /// <summary>The corners of the square a walker spawns in, beside its first waypoint.</summary>
    private static Vector3[] Square(Vector3 first, float radius) =>
        [first, first + new Vector3(radius, 0f, 0f), first + new Vector3(0f, 0f, radius), first + new Vector3(radius, 0f, radius)];

    /// <summary>The highest flat top of the town under (x, z) that the feet are not below.</summary>
    private static float? GroundUnder(List<(string Name, Vector3 Min, Vector3 Max, bool Flat)> town, Vector3 feet)
    {
        float? top = null;
        foreach (var p in town)
        {
            if (p.Flat && feet.X >= p.Min.X && feet.X <= p.Max.X && feet.Z >= p.Min.Z && feet.Z <= p.Max.Z && p.Max.Y <= feet.Y + OnGround && (top is null || p.Max.Y > top))
            {
                top = p.Max.Y;
            }
        }

        return top;
    }

    /// <summary>The town's parts as world boxes; flat are the unturned boxes people may stand on (the water under the town is none of them).</summary>
    private static List<(string Name, Vector3 Min, Vector3 Max, bool Flat)> Parts(GameTestHost game)
    {
        var town = Instantiate(game, "Prefab/World/Town");
        var parts = new List<(string, Vector3, Vector3, bool)>();
        foreach (var r in town.GetComponentsInChildren<MeshRenderer>())
        {
            var (min, max) = WorldBounds.Of(r);
            var flat = r.shape.kind == MeshKind.Box && r.Transform.Rotation == Quaternion.Identity && r.SceneObject.Name != "Basin";
            parts.Add((r.SceneObject.Name, min, max, flat));
        }

        return parts;
    }

    /// <summary>The standing spots and the walkers' paths (waypoints in walking order, spawn radius) of the shipped pedestrians.</summary>
    private static (List<Transform> Spots, List<(string Name, Vector3[] Path, float Radius)> Paths) Pedestrians(GameTestHost game)
    {
        var root = Instantiate(game, "Prefab/World/Pedestrians/Pedestrians");
        var spots = root.GetComponentsInChildren<IdleAISpawnPoint>().SelectMany(s => s.m_config).Select(c => c.m_trans!).ToList();
        var paths = root.GetComponentsInChildren<AIPath>()
            .Select(p => (p.SceneObject.Name, p.m_paths.Select(w => w.Position).ToArray(), p.m_randomRadius)).ToList();
        Assert.All(paths, p => Assert.True(p.Item2.Length >= 2, $"{p.Name} has fewer than two waypoints"));
        return (spots, paths);
    }

    private static SceneObject Instantiate(GameTestHost game, string path)
    {
        var template = game.Runtime.Assets.Load<SceneObject>(path);
        Assert.True(template is not null, $"{path} does not load");
        return game.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
    }
}
