using System.Numerics;
using Core;
using Engine;
using Xunit;

namespace Game.Tests.World;

/// <summary>
/// The town stands around the levels: every world template loads, and no part of it meets a room of any
/// level at any map position, nor stands between a level's camera and its rooms.
/// </summary>
public sealed class TownTests
{
    private const string WorldFolder = "Prefab/World/";

    /// <summary>The earth and the sea may lie under the rooms (the harbour rooms' water is above them).</summary>
    private const float Underground = -0.7f;

    private const float FlatTop = 0.05f;

    [Fact]
    public void Town_EveryDistrictLoads_AndNoPartMeetsARoomOrTheCameraLaneOfAnyLevel()
    {
        using var game = new GameTestHost();
        var scene = game.Scene;
        var town = Instantiate(game, WorldFolder + "Town");
        var folder = Path.Combine(AssetStore.DefaultAssetsDir(), "Resources", "Prefab", "World");
        var listed = town.Transform.Children.Select(c => c.SceneObject.Name).Where(n => n.StartsWith("District_", StringComparison.Ordinal)).ToHashSet();
        var files = Directory.GetFiles(folder, "District_*.json").Select(Path.GetFileNameWithoutExtension).ToHashSet();
        Assert.NotEmpty(files);
        Assert.Equal(files.Order(), listed.Order());

        var parts = new List<(string Name, Box Box)>();
        foreach (var district in town.Transform.Children.Where(c => listed.Contains(c.SceneObject.Name)))
        {
            var renderers = district.SceneObject.GetComponentsInChildren<MeshRenderer>();
            Assert.NotEmpty(renderers);
            Assert.All(renderers, r => Assert.True(r.isStatic, $"{district.SceneObject.Name}/{r.SceneObject.Name} is not static"));
            parts.AddRange(renderers.Select(r => (district.SceneObject.Name + "/" + r.SceneObject.Name, WorldBox(r))).Where(p => p.Item2.Max.Y > Underground));
        }

        // A room is taken as two boxes: what stands in it, and its ground (floor, verge, water), which
        // reaches farther back and which the town may stand on but not poke through.
        var rooms = new Dictionary<string, (Box[] Boxes, float Length, bool Finish)>();
        (Box[] Boxes, float Length, bool Finish) Room(string name)
        {
            if (!rooms.TryGetValue(name, out var room))
            {
                var obj = Instantiate(game, "Prefab/Room/" + name);
                var def = obj.GetComponent<RoomDef>()!;
                // The town may stand on the ground (up to y = 0, within a centimetre), never reach into it.
                var boxes = obj.GetComponentsInChildren<MeshRenderer>().Select(WorldBox).GroupBy(b => b.Max.Y <= FlatTop)
                    .Select(g => g.Aggregate((a, b) => a.Union(b)))
                    .Select(b => b.Max.Y <= FlatTop ? new Box(b.Min, new Vector3(b.Max.X, MathF.Min(b.Max.Y, -0.01f), b.Max.Z)) : b)
                    .ToArray();
                rooms[name] = room = (boxes, def.EndPointPos.X, def.finishPos is not null);
                scene.Destroy(obj);
            }

            return room;
        }

        var layouts = TableLoader.GetTable<RandomRoom>()!.ToArray<RandomRoom>();
        Assert.NotEmpty(layouts);
        var failures = new List<string>();
        foreach (var layout in layouts)
        {
            var where = Config.LevelPosConfig[layout.levelPos];
            var chain = new List<string> { LevelControl.EmptyRoomName };
            chain.AddRange(layout.roomList);
            if (!Room(chain[^1]).Finish)
            {
                chain.Add(LevelControl.FinishRoomName);
            }

            var at = where.m_StartPos;
            foreach (var name in chain)
            {
                var room = Room(name);
                foreach (var box in room.Boxes)
                {
                    var placed = new Box(new Vector3(box.Min.X + at.X, MathF.Max(box.Min.Y + at.Y, Underground), box.Min.Z + at.Z), box.Max + at);
                    failures.AddRange(parts.Where(p => p.Box.Intersects(placed)).Take(3).Select(p => $"layout {layout.id} (position {layout.levelPos}): {p.Name} meets room {name} at x {at.X:0.0}"));
                }

                at.X += room.Length;
            }

            // Nothing taller than the pavements between the camera and the rooms while it slides along.
            var lane = new Box(new Vector3(where.m_StartPos.X, 0.3f, where.m_CameraPos.Z - 0.5f), new Vector3(at.X, where.m_CameraPos.Y + 4f, where.m_StartPos.Z - 7f));
            failures.AddRange(parts.Where(p => p.Box.Intersects(lane)).Take(3).Select(p => $"layout {layout.id} (position {layout.levelPos}): {p.Name} stands in the camera's lane"));
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }

    [Fact]
    public void Town_NoPavementOrHouseLiesOverAParkPath()
    {
        using var game = new GameTestHost();
        var town = Instantiate(game, WorldFolder + "Town");
        var parts = town.GetComponentsInChildren<MeshRenderer>().Select(r => (r.SceneObject.Name, Box: WorldBox(r))).ToList();
        var paths = parts.Where(p => p.Name == "Path").ToList();
        Assert.NotEmpty(paths);

        // Touching at an edge is fine (a block's paths end at its pavement); lying across is not.
        const float Margin = 0.02f;
        var across = parts.Where(p => p.Name is "Pavement" or "House")
            .SelectMany(p => paths.Where(q => p.Box.Min.X < q.Box.Max.X - Margin && q.Box.Min.X < p.Box.Max.X - Margin && p.Box.Min.Z < q.Box.Max.Z - Margin && q.Box.Min.Z < p.Box.Max.Z - Margin)
                .Select(q => $"{p.Name} at ({p.Box.Min.X:0.0}, {p.Box.Min.Z:0.0})..({p.Box.Max.X:0.0}, {p.Box.Max.Z:0.0}) over the path at ({q.Box.Min.X:0.0}, {q.Box.Min.Z:0.0})"))
            .ToList();
        Assert.True(across.Count == 0, string.Join("\n", across.Take(20)));
    }

    private static SceneObject Instantiate(GameTestHost game, string path)
    {
        var template = game.Runtime.Assets.Load<SceneObject>(path);
        Assert.True(template is not null, $"{path} does not load");
        return game.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
    }

    private static Box WorldBox(MeshRenderer r)
    {
        var (min, max) = WorldBounds.Of(r);
        return new Box(min, max);
    }

    private readonly record struct Box(Vector3 Min, Vector3 Max)
    {
        public bool Intersects(Box o) =>
            Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y && Min.Z < o.Max.Z && o.Min.Z < Max.Z;

        public Box Union(Box o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));
    }
}
