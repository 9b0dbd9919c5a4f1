/*
 * Fixes the conventions of the transform code: the order and direction of Euler rotations, how a
 * child's world values come from its parent, and how paths name descendants. The rotation tests
 * work on plain quaternions and vectors, while the hierarchy tests build objects in a headless
 * host. Results are compared with small tolerances wherever float rounding enters.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Scene;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(350, 10, 170)]
    public void EulerAngles_RoundTripThroughQuaternion(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        // The angles themselves are not compared, because different triples can describe the same
        // rotation; they are turned back into a quaternion first.
        var again = Euler.ToQuaternion(back);
        var original = Euler.ToQuaternion(x, y, z);
        // A quaternion and its negative are the same rotation, so a dot product near -1 is as good
        // as one near 1.
        Assert.True(MathF.Abs(Quaternion.Dot(again, original)) > 0.9999f, $"got {back}");
    }

    [Fact]
    public void EulerAngles_ApplyZThenXThenY()
    {
        // Roll 90 about z takes x to y; pitch 90 about x then takes y to z; yaw 90 about y takes z to x.
        var q = Euler.ToQuaternion(90, 90, 90);
        var v = Vector3.Transform(Vector3.UnitX, q);
        // The reverse order would take x to -z, then to y, then to -x and give -1, so this value
        // tells the two orders apart.
        Assert.Equal(1f, v.X, 4);
    }

    [Fact]
    public void PositiveZRotation_TurnsRightTowardUp()
    {
        var v = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, 0, 90));
        Assert.Equal(0f, v.X, 5);
        Assert.Equal(1f, v.Y, 5);
    }

    [Fact]
    public void ChildWorldValues_FollowParent_AndReparentingKeepsWorldPose()
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("parent");
        var child = host.Scene.CreateObject("child", parent.Transform);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then translation: (1, 0, 0) becomes (2, 0, 0), then
        // (0, 2, 0), then (10, 2, 0).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        AssertNear(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.SetParent(null);
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        // The child never had a scale of its own; on leaving the parent it must take over the
        // parent's 2 to keep its size in the world.
        AssertNear(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Assert.Single(host.Scene.Roots, r => r == child);

        child.Transform.Position = new Vector3(5, 5, 5);
        // The parent is still moved, turned and scaled, so the local values must be recomputed for
        // the world position to hold.
        child.Transform.SetParent(parent.Transform);
        AssertNear(new Vector3(5, 5, 5), child.Transform.Position);
    }

    [Fact]
    public void Find_WalksPaths_AndMissingNamesGiveNull()
    {
        using var host = new HeadlessHost();
        var room = host.Scene.CreateObject("Room");
        var spawn = host.Scene.CreateObject("SpawnPoint", host.Scene.CreateObject("Inner", room.Transform).Transform);
        // Inactive objects must still be found by path.
        spawn.SetActive(false);

        Assert.Same(spawn.Transform, room.Transform.Find("Inner/SpawnPoint"));
        Assert.Null(room.Transform.Find("Inner/Nope"));
        Assert.Same(room.Transform, room.Transform.Find(""));
        // PathFrom undoes Find: it leaves out the starting object's own name, so its result can be
        // passed back to Find.
        Assert.Equal("Inner/SpawnPoint", spawn.Transform.PathFrom(room.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
