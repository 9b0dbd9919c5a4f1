using System.Numerics;
using Core;
using Engine;
using Game.Tests.Game;
using Xunit;

namespace Game.Tests.Rooms;

/// <summary>
/// Each room's route from rooms.tsv, played with the real bottle and physics: from the spawn point, one hop
/// per piece ("S" a single kick, "D24" a second tap 24 frames after the first), the last hop onto the first
/// piece of the same room placed after it as the next room. The bottle must stand upright on each piece
/// and stay in the camera's view on the way.
/// </summary>
public sealed class RoomRouteTests
{
    private const float ViewCeiling = 5.75f;

    public static TheoryData<string> Routed()
    {
        var data = new TheoryData<string>();
        foreach (var (name, row) in ShippedRooms.Table())
        {
            if (row["route"] != "-")
            {
                data.Add(name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Routed))]
    public void RoomRoute_LandsUprightOnEveryPiece_AndOnTheNextRoom(string name)
    {
        using var f = BottleFixture.Alone();
        var row = ShippedRooms.Table()[name];
        var length = ShippedRooms.Number(row["length"]);
        var template = f.Game.Runtime.Assets.Load<SceneObject>(ShippedRooms.Folder + name)!;
        var room = f.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var nextRoom = f.Scene.Instantiate(template, new Vector3(length, 0f, 0f), Quaternion.Identity);
        f.Step();
        var def = room.GetComponent<RoomDef>()!;
        // The bottle of the fixture stood at the origin, on this room's floor: start play afresh.
        f.Bottle.ReviveAtPosition(def.spawnPoint!.Position);
        GameManager.Instance.GameStatus = GameState.Play;
        f.Step(3);

        var pieces = Pieces(room.Transform).ToList();
        var targets = pieces.Skip(1).Append(nextRoom.Transform.Find(pieces[0].SceneObject.Name)!).ToList();
        var hops = row["route"].Split(' ');
        var apex = 0f;
        Assert.Equal(targets.Count, hops.Length);
        for (var i = 0; i < hops.Length; i++)
        {
            // "w30D24": 30 frames' wait after the rest (a piece that moves or burns on its own clock), then the hop.
            var hop = hops[i];
            if (hop.StartsWith('w'))
            {
                var end = hop.IndexOfAny(['S', 'D']);
                f.Step(int.Parse(hop[1..end], System.Globalization.CultureInfo.InvariantCulture));
                hop = hop[end..];
            }

            int? second = hop == "S" ? null : int.Parse(hop[1..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(f.Bottle.Kick(), $"hop {i + 1} of {name}: no kick");
            // Until the bottle has stood still for 40 frames: a bounce pad on the way throws it on.
            var resting = 0;
            for (var frame = 1; frame < 400 && resting < 40; frame++)
            {
                if (frame == second)
                {
                    Assert.True(f.Bottle.Kick(), $"hop {i + 1} of {name}: no second kick");
                }

                f.Step();
                apex = MathF.Max(apex, f.Bottle.Transform.Position.Y);
                resting = f.Bottle.mIsInAir || frame <= 3 || (second is { } s && frame <= s) ? 0 : resting + 1;
            }

            // Measured as the bottle comes to rest: a moving board is wherever it has got to.
            var target = Top(targets[i]);
            var p = f.Bottle.Transform.Position;
            Assert.True(GameManager.Instance.GameStatus == GameState.Play, $"hop {i + 1} of {name} lost the bottle at {p}");
            Assert.True(p.X > target.MinX && p.X < target.MaxX && MathF.Abs(p.Y - 0.5f - target.Top) < 0.06f, $"hop {i + 1} of {name} missed {target.Name}: bottle at {p}");
            Assert.InRange(MathF.Abs(f.Tilt), 0f, 5f);
        }

        // The game camera (3.5 up, nine units in front, tilted 8 degrees down, 50-degree field) shows the
        // lane up to 6.25: the whole bottle stays in view while its centre is no higher than 5.75.
        Assert.True(apex <= ViewCeiling, $"the route of {name} takes the bottle out of view, up to {apex:F2}");
    }

    /// <summary>The highest solid top of a prop across the bottle's lane (z = 0).</summary>
    private static float LaneTop(Transform prop) => prop.SceneObject.GetComponentsInChildren<BoxCollider>(true)
        .Where(c => !c.isTrigger)
        .Select(c => (Centre: Vector3.Transform(c.center, c.Transform.LocalToWorld), c.size))
        .Where(c => MathF.Abs(c.Centre.Z) < c.size.Z / 2f)
        .Max(c => c.Centre.Y + (c.size.Y / 2f));

    /// <summary>The room's furniture left to right: each direct child with a "Top" the bottle stays on (a bounce pad throws it on).</summary>
    private static IEnumerable<Transform> Pieces(Transform room)
    {
        foreach (var child in room.Children.OrderBy(c => c.Position.X))
        {
            if (child.Find("Top") is null || child.SceneObject.Name.StartsWith("FloorProp_", StringComparison.Ordinal))
            {
                continue;
            }

            var prop = child.Children.FirstOrDefault(c => c.SceneObject.Name.StartsWith("Prop_", StringComparison.Ordinal));
            if (prop is not null && (prop.SceneObject.GetComponentInChildren<Mushroom>(true) is not null ||
                prop.SceneObject.GetComponentInChildren<WaterCooler>(true) is not null || prop.SceneObject.GetComponentInChildren<RoomToaster>(true) is not null))
            {
                continue;
            }

            yield return child;
        }
    }

    /// <summary>
    /// A piece's top where it is now, and the x-range of its colliders at that height: the prop standing on
    /// it, the moving board it carries, or its "Top".
    /// </summary>
    private static (string Name, float MinX, float MaxX, float Top) Top(Transform child)
    {
        var prop = child.Children.FirstOrDefault(c => c.SceneObject.Name.StartsWith("Prop_", StringComparison.Ordinal));
        var board = child.Children.FirstOrDefault(c => c.SceneObject.GetComponent<RigidBody>() is { IsKinematic: true });
        var y = prop is not null ? LaneTop(prop) : board is not null ? LaneTop(board) : child.Find("Top")!.Position.Y;
        var colliders = child.SceneObject.GetComponentsInChildren<BoxCollider>(true);
        var atTop = colliders.Where(c => !c.isTrigger).Select(c => (Centre: Vector3.Transform(c.center, c.Transform.LocalToWorld), c.size))
            .Where(c => MathF.Abs(c.Centre.Y + (c.size.Y / 2f) - y) < 0.01f).ToList();
        Assert.True(atTop.Count > 0, $"{child.SceneObject.Name}: no collider reaches its Top at {y}");
        return (child.SceneObject.Name, atTop.Min(c => c.Centre.X - (c.size.X / 2f)), atTop.Max(c => c.Centre.X + (c.size.X / 2f)), y);
    }
}
