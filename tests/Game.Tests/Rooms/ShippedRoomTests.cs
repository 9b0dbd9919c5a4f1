/*
 * Checks each shipped room template against its row in the room table and against the geometry it
 * really has. One test compares the folder with the table, and two theories run once per room
 * name. The first theory strips the props and casts rays down at the floor, the spawn point, the
 * save points and the prop slots. The second uses no rays: it asks whether the bounding box of
 * some renderer covers fixed probe points at both ends.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.Rooms;

/// <summary>
/// Every shipped room, loaded as the level builder loads it: its points, its floor, the surfaces its spawn
/// and save points stand on, the cross-section at both ends for its setting, and its line in rooms.tsv.
/// </summary>
public sealed class ShippedRoomTests
{
    private static readonly int s_default = Layers.Mask("Default");

    [Fact]
    public void RoomFolder_HoldsTheEmptyAndFinishRoomsAndTwentyFourMore_EachListedInTheTable()
    {
        var names = ShippedRooms.Names.ToList();
        Assert.Contains("Room_Empty", names);
        Assert.Contains("Room_Finish", names);
        Assert.True(names.Count >= 26, $"only {names.Count} rooms");
        // Both sides are sorted the same way, so a room without a row and a row without a room
        // both fail here.
        Assert.Equal(names.Order(StringComparer.Ordinal), ShippedRooms.Table().Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(ShippedRooms.All), MemberType = typeof(ShippedRooms))]
    public void Room_HasItsPointsFloorAndSurfaces(string name)
    {
        using var game = new GameTestHost();
        var template = game.Runtime.Assets.Load<SceneObject>(ShippedRooms.Folder + name);
        Assert.NotNull(template);
        var room = game.Scene.Instantiate(template!, Vector3.Zero, Quaternion.Identity);

        // The room itself, without the props on its slots (they move, and stand on the tops measured here).
        foreach (var prop in Descendants(room.Transform).Where(t => t.Parent!.SceneObject.Name.StartsWith("PropSlot_", StringComparison.Ordinal)).ToList())
        {
            // The matches were copied to a list first, because removing objects while walking the
            // same hierarchy would disturb the walk. `Descendants` leaves out the room itself, so
            // each object tested has a parent.
            game.Scene.Destroy(prop.SceneObject);
        }

        game.Step();
        var def = room.GetComponent<RoomDef>();
        Assert.NotNull(def);
        var row = ShippedRooms.Table()[name];
        var length = ShippedRooms.Number(row["length"]);

        Assert.Equal(Vector3.Zero, def!.startPoint!.LocalPosition);
        Assert.Equal(new Vector3(length, 0f, 0f), def.endPoint!.LocalPosition, new Near(0.01f));

        // The floor: a collider on "Ground" with its top at 0 under the whole lane.
        var world = PhysicsWorld.Of(game.Runtime)!;
        // Samples lie at 0.02, 0.12, 0.22 and so on, short of the room's end. Each ray runs from
        // 0.3 above the floor to 0.3 below it, so a gap in the floor or a floor at the wrong
        // height fails.
        for (var x = 0.02f; x < length; x += 0.1f)
        {
            Assert.True(world.RayCast(new Vector3(x, 0.3f, 0f), -Vector3.UnitY, 0.6f, Layers.Mask("Ground"), out var hit), $"no floor at x {x}");
            Assert.Equal(0f, hit.Point.Y, 2);
        }

        var pieces = int.Parse(row["pieces"], System.Globalization.CultureInfo.InvariantCulture);
        if (pieces > 0)
        {
            Assert.True(def.spawnPoint!.SceneObject.GetComponent<MeshRenderer>() is not null, "the spawn point shows no marker");

            // Where every room's first piece stands, so that the last hop of any room reaches it.
            Assert.Equal(new Vector3(1.1f, 1.0f, 0f), def.spawnPoint.Position, new Near(0.001f));
            OnATop(world, def.spawnPoint.Position, "SpawnPoint");
        }

        // Starting at the lowest float lets the first save point pass at any x. After that each
        // must lie strictly to the right of the one before, so two at the same x fail.
        var last = float.MinValue;
        foreach (var save in def.savePoints)
        {
            Assert.True(save.Position.X > last, $"{save.SceneObject.Name} out of order");
            last = save.Position.X;
            OnATop(world, save.Position, save.SceneObject.Name);
        }

        // Checked both ways: a finish position in a room not marked "yes" fails just as a missing
        // one does.
        Assert.Equal(row["finish"] == "yes", def.finishPos is not null);
        if (def.finishPos is { } finish)
        {
            Assert.Equal(0f, finish.Position.Y);
        }

        // The slots themselves are still there; only what stood on them was destroyed above.
        var slots = Descendants(room.Transform).Where(t => t.SceneObject.Name.StartsWith("PropSlot_", StringComparison.Ordinal)).ToList();
        Assert.True(pieces == 0 || slots.Count > 0, "a furnished room leaves no place for a prop");
        foreach (var slot in slots)
        {
            // The suffix needs a capital and at least one more letter, so "PropSlot_A" or a
            // numbered name such as "PropSlot_Lamp2" fails.
            Assert.Matches("^PropSlot_[A-Z][A-Za-z]+$", slot.SceneObject.Name);
            Assert.True(MathF.Abs(slot.Position.Z) >= 0.2f, $"{slot.SceneObject.Name} stands in the bottle's lane");
            OnATop(world, slot.Position, slot.SceneObject.Name);
        }

        // The room's own pieces are merged; props and moving boards (which move, light up or wave) draw on their own.
        Assert.All(room.GetComponentsInChildren<MeshRenderer>(true).Where(r => !OfAProp(r.Transform)), r => Assert.True(r.isStatic, r.SceneObject.Name + " is not static"));
        PhysicsWorld.Of(game.Runtime)?.Dispose();
    }

    [Theory]
    [MemberData(nameof(ShippedRooms.All), MemberType = typeof(ShippedRooms))]
    public void Room_ShowsTheSharedCrossSection_AtBothEnds(string name)
    {
        using var game = new GameTestHost();
        var room = game.Scene.Instantiate(game.Runtime.Assets.Load<SceneObject>(ShippedRooms.Folder + name)!, Vector3.Zero, Quaternion.Identity);
        var row = ShippedRooms.Table()[name];
        var length = ShippedRooms.Number(row["length"]);
        var boxes = room.GetComponentsInChildren<MeshRenderer>(true).Select(WorldBounds).ToList();

        // The probes sit 0.02 inside each end, so that they test this room's own geometry and not
        // its very edge. A room 12 long is probed at 0.02 and 11.98.
        foreach (var (x, setting) in new[] { (0.02f, row["starts"]), (length - 0.02f, row["ends"]) })
        {
            // Indoors: the back wall near the ceiling and at the skirting, the floor in front of it.
            // Outdoors: the pavement, the kerb and the road.
            Vector3[] probes = setting == "indoor"
                ? [new(x, 8.8f, 3.15f), new(x, 0.5f, 3.15f), new(x, -0.02f, 0f), new(x, -0.02f, -3.5f)]
                : [new(x, -0.02f, 0f), new(x, -0.06f, -1.6f), new(x, -0.2f, -4f), new(x, -0.02f, 2.5f)];
            foreach (var p in probes)
            {
                // One box around the point is enough. As boxes are compared and not triangles, a
                // mesh with a hole at the probe still passes.
                Assert.True(boxes.Exists(b => Inside(b, p)), $"{setting} end of {name}: nothing drawn at {p}");
            }
        }

        PhysicsWorld.Of(game.Runtime)?.Dispose();
    }

    /// <summary>
    /// Climbs from the renderer's own transform to the root, so a mesh nested deep inside a prop
    /// counts as part of it. A kinematic body or a `Sea` anywhere on the way also exempts it from
    /// the static rule.
    /// </summary>
    private static bool OfAProp(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var name = t.SceneObject.Name;
            if (name.StartsWith("Prop_", StringComparison.Ordinal) || name.StartsWith("FloorProp_", StringComparison.Ordinal) || t.SceneObject.GetComponent<Sea>() is not null
                || t.SceneObject.GetComponent<RigidBody>() is { IsKinematic: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Leaves out the starting transform, and gives each parent before its children.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t) => t.Children.SelectMany(c => Descendants(c).Prepend(c));

    private static void OnATop(PhysicsWorld world, Vector3 p, string what)
    {
        // The ray covers 0.3 above the point to 0.3 below it, and the next check narrows that to
        // 0.01. For a point at height 1.0 a surface at 0.95 is hit, but fails with its height in
        // the message.
        Assert.True(world.RayCast(p + (Vector3.UnitY * 0.3f), -Vector3.UnitY, 0.6f, s_default, out var hit), $"{what} at {p} stands on nothing");
        Assert.True(MathF.Abs(hit.Point.Y - p.Y) < 0.01f, $"{what} at {p} is not on the surface below it (at {hit.Point.Y})");
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(MeshRenderer r)
    {
        var m = r.Mesh;
        var world = r.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // All eight corners are transformed, because under a rotation the two extreme corners
        // alone no longer give the extremes in world space.
        foreach (var c in new[] { m.BoundsMin, m.BoundsMax, new(m.BoundsMin.X, m.BoundsMin.Y, m.BoundsMax.Z), new(m.BoundsMin.X, m.BoundsMax.Y, m.BoundsMin.Z), new(m.BoundsMax.X, m.BoundsMin.Y, m.BoundsMin.Z), new(m.BoundsMax.X, m.BoundsMax.Y, m.BoundsMin.Z), new(m.BoundsMax.X, m.BoundsMin.Y, m.BoundsMax.Z), new(m.BoundsMin.X, m.BoundsMax.Y, m.BoundsMax.Z) })
        {
            var w = Vector3.Transform(c, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return (min, max);
    }

    /// <summary>
    /// The small margin keeps a probe lying exactly on a face from failing through float rounding.
    /// </summary>
    private static bool Inside((Vector3 Min, Vector3 Max) b, Vector3 p) =>
        p.X >= b.Min.X - 1e-3f && p.X <= b.Max.X + 1e-3f && p.Y >= b.Min.Y - 1e-3f && p.Y <= b.Max.Y + 1e-3f && p.Z >= b.Min.Z - 1e-3f && p.Z <= b.Max.Z + 1e-3f;

    private sealed class Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash code; a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
