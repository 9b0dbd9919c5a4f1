using System.Numerics;
using System.Text.Json.Nodes;
using Game;

namespace CharacterGen;

/// <summary>
/// Where pedestrians walk and stand at each map position: the two longest pavement strips the town lists
/// behind the position's rooms (tools/TownGen/walkways.tsv), walked end to end, and its standing spots.
/// Without that list, two pavements just behind the rooms. Map positions that share a place share these.
/// </summary>
internal static class Layout
{
    // Pavements behind the rooms' furniture line (the rooms stand at z = start.z, the camera 9 in front).
    private const float NearPavement = 3.4f;
    private const float FarPavement = 5.6f;

    public static int PathCount { get; private set; }

    public static JsonObject Template(IReadOnlyList<Walkway> walkways)
    {
        // Map positions with the same place and the same walkways share their pedestrians.
        var places = Config.LevelPosConfig
            .GroupBy(p => (p.Value, Key: string.Join(";", walkways.Where(w => w.Position == p.Key).Select(w => w with { Position = 0 }))))
            .Select(g => (Positions: g.Select(p => p.Key).ToArray(), Place: g.Key.Value))
            .ToList();

        var children = new JsonArray();
        var paths = new JsonArray();
        var spots = new JsonArray();
        var random = new Random(63);
        foreach (var (positions, place) in places)
        {
            var tag = "Pos" + string.Join("_", positions);
            var levelPos = new JsonArray([.. positions.Select(p => JsonValue.Create(p))]);
            var own = walkways.Where(w => w.Position == positions[0]).ToList();
            var pavements = own.Where(w => !w.IsSpot && w.Length >= 4f).OrderByDescending(w => w.Length).Take(2).ToList();
            if (pavements.Count == 0)
            {
                Behind(place, tag, levelPos, random, children, paths, spots);
                continue;
            }

            for (var i = 0; i < pavements.Count; i++)
            {
                var w = pavements[i];
                var z = (w.Z0 + w.Z1) / 2f;
                // The strips are where a walker's middle may go (the town keeps its body's width off what
                // stands there). It spawns in a square beside its first waypoint, toward +x and +z: that
                // square stays on the strip whichever end the walk starts from.
                var radius = MathF.Max(0f, MathF.Min(1f, (w.Depth / 2f) - 0.05f));
                var ends = new[] { new Vector3(w.X0 + 0.6f, w.Y, z), new Vector3(w.X1 - 0.6f - radius, w.Y, z) };
                Vector3[] points = i == 0 && w.Length > 12f ? [ends[0], (ends[0] + ends[1]) / 2f, ends[1]] : ends;
                var name = $"{tag}_Pavement{i}";
                children.Add(PathNode(name, levelPos, i == 0 && w.Length > 12f ? 3 : 2, i == 1, points, radius));
                paths.Add(name);
            }

            // Standing pedestrians on the town's spots, else a pair at the near end of the first pavement.
            var stands = own.Where(w => w.IsSpot).Take(4).Select(w => new Vector3(w.X0, w.Y, w.Z0)).ToList();
            if (stands.Count == 0)
            {
                var w = pavements[0];
                stands = [new(w.X0 + 2f, w.Y, (w.Z0 + w.Z1) / 2f), new(w.X0 + 2.7f, w.Y, ((w.Z0 + w.Z1) / 2f) + 0.3f)];
            }

            children.Add(SpotsNode($"{tag}_Spots", levelPos, random, stands));
            spots.Add($"{tag}_Spots");
        }

        PathCount = paths.Count;
        children.Add(new JsonObject { ["name"] = "Bubbles" });
        return new JsonObject
        {
            ["name"] = "Pedestrians",
            ["components"] = new JsonArray(
                new JsonObject { ["type"] = "PathPointManager", ["m_paths"] = paths },
                new JsonObject { ["type"] = "IdleAIManager", ["m_spawnPoint"] = spots },
                new JsonObject { ["type"] = "AISpawner", ["CharactersDialogue"] = "Bubbles" }),
            ["children"] = children,
        };
    }

    /// <summary>Without the town's walkways: two pavements just behind the rooms and groups by the start and the menu view.</summary>
    private static void Behind(Game.LevelPosition place, string tag, JsonArray levelPos, Random random, JsonArray children, JsonArray paths, JsonArray spots)
    {
        var s = place.m_StartPos;
        var e = place.m_EndPos;
        children.Add(PathNode($"{tag}_Near", levelPos, 3, false,
            [new(s.X - 7f, 0, s.Z + NearPavement), new(s.X + 16f, 0, s.Z + NearPavement), new(e.X + 2f, 0, s.Z + NearPavement)], 1.2f));
        children.Add(PathNode($"{tag}_Far", levelPos, 2, true,
            [new(s.X - 3f, 0, s.Z + FarPavement), new(e.X + 4f, 0, s.Z + FarPavement)], 1.2f));
        paths.Add($"{tag}_Near");
        paths.Add($"{tag}_Far");
        var menu = place.m_CameraPos;
        children.Add(SpotsNode($"{tag}_Spots", levelPos, random, [new(s.X + 3.2f, 0, s.Z + 2.6f), new(menu.X + 1.5f, 0, menu.Z + 11f)]));
        spots.Add($"{tag}_Spots");
    }

    private static JsonObject PathNode(string name, JsonArray levelPos, int count, bool revert, Vector3[] points, float radius)
    {
        var waypoints = new JsonArray();
        var refs = new JsonArray();
        for (var i = 0; i < points.Length; i++)
        {
            waypoints.Add(new JsonObject { ["name"] = "W" + i, ["position"] = Figure.Vec([points[i].X, points[i].Y, points[i].Z]) });
            refs.Add($"{name}/W{i}");
        }

        return new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray(new JsonObject
            {
                ["type"] = "AIPath",
                ["m_revert"] = revert,
                ["m_randomRadius"] = Figure.Round(radius),
                ["m_maxAICount"] = count,
                ["m_levelPos"] = levelPos.DeepClone(),
                ["m_paths"] = refs,
            }),
            ["children"] = waypoints,
        };
    }

    private static JsonObject SpotsNode(string name, JsonArray levelPos, Random random, List<Vector3> at)
    {
        var stands = new JsonArray();
        var configs = new JsonArray();
        for (var i = 0; i < at.Count; i++)
        {
            // Facing the street and the cameras (toward -z), each a little turned.
            stands.Add(new JsonObject
            {
                ["name"] = "Stand" + i,
                ["position"] = Figure.Vec([at[i].X, at[i].Y, at[i].Z]),
                ["rotation"] = Figure.Vec([0, 180f + random.Next(-35, 36), 0]),
            });
            configs.Add(new JsonObject
            {
                ["m_templateName"] = Config.AllAvatar[random.Next(Config.AllAvatar.Count)],
                ["m_animationControl"] = Gaits.Idles[random.Next(Gaits.Idles.Count)].Name,
                ["m_trans"] = $"{name}/Stand{i}",
                ["m_hideDialogue"] = i % 2 == 1,
            });
        }

        return new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray(new JsonObject { ["type"] = "IdleAISpawnPoint", ["m_config"] = configs, ["m_levelPos"] = levelPos.DeepClone() }),
            ["children"] = stands,
        };
    }
}
