using System.Numerics;
using System.Text.Json.Nodes;
using Game;

namespace CharacterGen;

/// <summary>
/// Where pedestrians walk and stand at each map position: two pavements behind the level's rooms (one
/// walked from the start, one back from the end), a standing group by the level's start and one in the
/// menu camera's view. Map positions that share their place share these.
/// </summary>
internal static class Layout
{
    // Pavements behind the rooms' furniture line (the rooms stand at z = start.z, the camera 9 in front).
    private const float NearPavement = 3.4f;
    private const float FarPavement = 5.6f;

    public static int PathCount { get; private set; }

    public static JsonObject Template()
    {
        var places = Config.LevelPosConfig
            .GroupBy(p => p.Value)
            .Select(g => (Positions: g.Select(p => p.Key).ToArray(), Place: g.Key))
            .ToList();

        var children = new JsonArray();
        var paths = new JsonArray();
        var spots = new JsonArray();
        var random = new Random(63);
        foreach (var (positions, place) in places)
        {
            var tag = "Pos" + string.Join("_", positions);
            var s = place.m_StartPos;
            var e = place.m_EndPos;
            var levelPos = new JsonArray([.. positions.Select(p => JsonValue.Create(p))]);

            children.Add(PathNode($"{tag}_Near", levelPos, 3, false,
                [new(s.X - 7f, 0, s.Z + NearPavement), new(s.X + 16f, 0, s.Z + NearPavement), new(e.X + 2f, 0, s.Z + NearPavement)]));
            children.Add(PathNode($"{tag}_Far", levelPos, 2, true,
                [new(s.X - 3f, 0, s.Z + FarPavement), new(e.X + 4f, 0, s.Z + FarPavement)]));
            paths.Add($"{tag}_Near");
            paths.Add($"{tag}_Far");

            children.Add(SpotNode($"{tag}_Start", levelPos, random, new(s.X + 3.2f, 0, s.Z + 2.6f), 2));
            var menu = place.m_CameraPos;
            children.Add(SpotNode($"{tag}_Menu", levelPos, random, new(menu.X + 1.5f, 0, menu.Z + 11f), 2));
            spots.Add($"{tag}_Start");
            spots.Add($"{tag}_Menu");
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

    private static JsonObject PathNode(string name, JsonArray levelPos, int count, bool revert, Vector3[] points)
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
                ["m_randomRadius"] = 1.2f,
                ["m_maxAICount"] = count,
                ["m_levelPos"] = levelPos.DeepClone(),
                ["m_paths"] = refs,
            }),
            ["children"] = waypoints,
        };
    }

    private static JsonObject SpotNode(string name, JsonArray levelPos, Random random, Vector3 at, int count)
    {
        var stands = new JsonArray();
        var configs = new JsonArray();
        for (var i = 0; i < count; i++)
        {
            // A loose group turned towards its middle and the camera.
            var angle = (i * 360f / count) + 90f;
            var offset = new Vector3(MathF.Cos(angle * MathF.PI / 180f), 0, MathF.Sin(angle * MathF.PI / 180f)) * 0.55f;
            var facing = (MathF.Atan2(-offset.X, -offset.Z) * 180f / MathF.PI * 0.6f) + 180f * 0.4f;
            stands.Add(new JsonObject
            {
                ["name"] = "Stand" + i,
                ["position"] = Figure.Vec([at.X + offset.X, 0, at.Z + offset.Z]),
                ["rotation"] = Figure.Vec([0, facing, 0]),
            });
            configs.Add(new JsonObject
            {
                ["m_templateName"] = Config.AllAvatar[random.Next(Config.AllAvatar.Count)],
                ["m_animationControl"] = Gaits.Idles[random.Next(Gaits.Idles.Count)].Name,
                ["m_trans"] = $"{name}/Stand{i}",
                ["m_hideDialogue"] = i > 0,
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
