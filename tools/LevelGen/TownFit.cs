using System.Numerics;
using Core;
using Engine;
using Game;

namespace LevelGen;

/// <summary>
/// Whether a set of rooms fits the town at its map position: the level's chain (the empty room, the rooms,
/// the finish room where the last has none) laid from the position's start point must not meet a part of
/// the town, nor may any part stand in the camera's lane in front of the rooms. A room is taken as two
/// boxes, what stands in it and its ground, which the town may stand on but not reach into.
/// </summary>
public sealed class TownFit : IDisposable
{
    /// <summary>The earth and the sea may lie under the rooms (the harbour rooms' water is above them).</summary>
    private const float Underground = -0.7f;

    private const float FlatTop = 0.05f;

    private readonly HeadlessHost _host;
    private readonly List<Box> _parts = [];
    private readonly Dictionary<string, (Box[] Boxes, float Length, bool Finish)> _rooms = [];

    public TownFit(string assets)
    {
        SingletonRegistry.ResetAll();
        _host = new HeadlessHost(new RuntimeOptions { AssetsDir = assets });
        var town = Place("Prefab/World/Town");
        foreach (var district in town.Transform.Children.Where(c => c.SceneObject.Name.StartsWith("District_", StringComparison.Ordinal)))
        {
            _parts.AddRange(district.SceneObject.GetComponentsInChildren<MeshRenderer>().Select(WorldBox).Where(b => b.Max.Y > Underground));
        }
    }

    public bool Fits(IReadOnlyList<string> rooms, int levelPos)
    {
        var where = Config.LevelPosConfig[levelPos];
        var chain = new List<string> { LevelControl.EmptyRoomName };
        chain.AddRange(rooms);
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
                if (_parts.Exists(p => p.Intersects(placed)))
                {
                    return false;
                }
            }

            at.X += room.Length;
        }

        var lane = new Box(new Vector3(where.m_StartPos.X, 0.3f, where.m_CameraPos.Z - 0.5f), new Vector3(at.X, where.m_CameraPos.Y + 4f, where.m_StartPos.Z - 7f));
        return !_parts.Exists(p => p.Intersects(lane));
    }

    public void Dispose() => PhysicsWorld.Of(_host.Runtime)?.Dispose();

    private (Box[] Boxes, float Length, bool Finish) Room(string name)
    {
        if (!_rooms.TryGetValue(name, out var room))
        {
            var obj = Place("Prefab/Room/" + name);
            var def = obj.GetComponent<RoomDef>()!;
            var boxes = obj.GetComponentsInChildren<MeshRenderer>().Select(WorldBox).GroupBy(b => b.Max.Y <= FlatTop)
                .Select(g => g.Aggregate((a, b) => a.Union(b)))
                .Select(b => b.Max.Y <= FlatTop ? new Box(b.Min, new Vector3(b.Max.X, MathF.Min(b.Max.Y, -0.01f), b.Max.Z)) : b)
                .ToArray();
            _rooms[name] = room = (boxes, def.EndPointPos.X, def.finishPos is not null);
            _host.Scene.Destroy(obj);
        }

        return room;
    }

    private SceneObject Place(string path) =>
        _host.Scene.Instantiate(_host.Runtime.Assets.Load<SceneObject>(path) ?? throw new InvalidOperationException(path + " does not load"), Vector3.Zero, Quaternion.Identity);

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
