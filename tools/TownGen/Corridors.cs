using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Game;

namespace TownGen;

/// <summary>
/// The space every level of every map position takes: the box of each room where the level builder puts
/// it (the empty room, the set's rooms, the finish room when the last has no finish), and the camera's
/// lane in front of them. The town keeps out of all of it; what lies below <see cref="Floor"/> (the sea,
/// the ground under the harbour rooms' water) may pass beneath.
/// </summary>
internal static class Corridors
{
    public const float Floor = -0.7f;

    public const float Margin = 0.4f;

    /// <summary>The camera's lane keeps the ground and pavements (below this) and nothing taller.</summary>
    public const float LaneFloor = 0.25f;

    public static Dictionary<int, List<Box>> Compute(string assets)
    {
        var roomFolder = Path.Combine(assets, "Resources", "Prefab", "Room");
        var rooms = new Dictionary<string, RoomShape>();
        RoomShape Room(string name)
        {
            if (!rooms.TryGetValue(name, out var shape))
            {
                rooms[name] = shape = RoomShape.Read(Path.Combine(roomFolder, name + ".json"));
            }

            return shape;
        }

        var result = new Dictionary<int, List<Box>>();
        var table = File.ReadAllLines(Path.Combine(assets, "StreamingAssets", "Table", "RandomRoom.csv"));
        foreach (var line in table.Skip(3))
        {
            var cells = line.Split(',');
            if (cells.Length < 3 || !int.TryParse(cells[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var pos)
                || !Config.LevelPosConfig.TryGetValue(pos, out var where) || cells[1].Length == 0)
            {
                continue;
            }

            if (!result.TryGetValue(pos, out var boxes))
            {
                result[pos] = boxes = [];
            }

            var chain = new List<string> { "Room_Empty" };
            chain.AddRange(cells[1].Split(';'));
            if (!Room(chain[^1]).HasFinish)
            {
                chain.Add("Room_Finish");
            }

            var at = where.m_StartPos;
            foreach (var name in chain)
            {
                var shape = Room(name);
                foreach (var part in new[] { shape.Bounds, shape.Flat })
                {
                    if (part.Min.X > part.Max.X)
                    {
                        continue;
                    }

                    // The town may stand on a room's ground (up to y = 0), never reach into it.
                    var box = new Box(part.Min + at, part.Max + at);
                    if (part == shape.Flat)
                    {
                        box = new Box(box.Min, new Vector3(box.Max.X, MathF.Min(box.Max.Y, 0f), box.Max.Z));
                    }

                    boxes.Add(new Box(new Vector3(box.Min.X, MathF.Max(box.Min.Y, Floor), box.Min.Z), box.Max).Grow(Margin, Margin));
                }

                at.X += shape.Length;
            }

            // The camera slides along in front of the rooms, at the level's camera depth.
            var lane = new Box(
                new Vector3(where.m_StartPos.X - 6f, LaneFloor, where.m_CameraPos.Z - 2f),
                new Vector3(at.X + 6f, 12f, where.m_StartPos.Z));
            boxes.Add(lane);
        }

        foreach (var (pos, boxes) in result)
        {
            result[pos] = Merge(boxes);
        }

        return result;
    }

    /// <summary>Boxes that one contains another collapse, to keep the list short.</summary>
    private static List<Box> Merge(List<Box> boxes)
    {
        var kept = new List<Box>();
        foreach (var b in boxes.OrderByDescending(b => (b.Max - b.Min).X * (b.Max - b.Min).Z * (b.Max - b.Min).Y))
        {
            if (!kept.Exists(k => Contains(k, b)))
            {
                kept.Add(b);
            }
        }

        return kept;
    }

    private static bool Contains(Box a, Box b) =>
        a.Min.X <= b.Min.X && a.Min.Y <= b.Min.Y && a.Min.Z <= b.Min.Z && a.Max.X >= b.Max.X && a.Max.Y >= b.Max.Y && a.Max.Z >= b.Max.Z;

    /// <summary>Meshes whose top is at most this high are the room's ground (floor, verge, water): the town may stand on them.</summary>
    public const float FlatTop = 0.05f;

    /// <summary>A room's standing things (<see cref="Bounds"/>) and its ground (<see cref="Flat"/>), apart: the ground reaches farther back.</summary>
    private sealed record RoomShape(Box Bounds, Box Flat, float Length, bool HasFinish)
    {
        public static RoomShape Read(string path)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var tall = new Box(new Vector3(float.MaxValue), new Vector3(float.MinValue));
            var flat = tall;
            Walk(root, Vector3.Zero, ref tall, ref flat);
            var length = 0f;
            var finish = false;
            if (root.TryGetProperty("components", out var comps))
            {
                foreach (var c in comps.EnumerateArray())
                {
                    if (c.TryGetProperty("finishPos", out _))
                    {
                        finish = true;
                    }
                }
            }

            if (root.TryGetProperty("children", out var children))
            {
                foreach (var child in children.EnumerateArray())
                {
                    if (child.GetProperty("name").GetString() == "EndPoint")
                    {
                        length = Vec(child, "position").X;
                    }
                }
            }

            return new RoomShape(tall, flat, length, finish);
        }

        private static void Walk(JsonElement node, Vector3 offset, ref Box tall, ref Box flat)
        {
            var at = offset + Vec(node, "position");
            var turned = Vec(node, "rotation") != Vector3.Zero;
            if (node.TryGetProperty("components", out var comps))
            {
                foreach (var c in comps.EnumerateArray())
                {
                    if (!c.TryGetProperty("shape", out var shape))
                    {
                        continue;
                    }

                    var size = Vec(shape, "size");
                    var centre = at + Vec(shape, "center");

                    // A turned mesh is taken at its bounding sphere: generous, never too small.
                    var half = turned ? new Vector3(size.Length() / 2f) : size / 2f;
                    var box = new Box(centre - half, centre + half);
                    if (box.Max.Y <= FlatTop)
                    {
                        flat = flat.Union(box);
                    }
                    else
                    {
                        tall = tall.Union(box);
                    }
                }
            }

            if (node.TryGetProperty("children", out var children))
            {
                foreach (var child in children.EnumerateArray())
                {
                    Walk(child, at, ref tall, ref flat);
                }
            }
        }

        private static Vector3 Vec(JsonElement e, string name)
        {
            if (!e.TryGetProperty(name, out var a) || a.ValueKind != JsonValueKind.Array)
            {
                return Vector3.Zero;
            }

            return new Vector3(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());
        }
    }
}
