/*
 * Checks that disposing a runtime frees its physics world and that the scene's components can
 * still be used afterwards. The test runs a small scene, disposes the host, then reads, sets,
 * adds, steps and destroys, expecting the world to stay empty and its step count to stand still.
 * It runs twice: once with the world as the runtime's physics system, once with a relay in its
 * place.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Hosting;

public sealed class RuntimeDisposalTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisposedRuntime_FreesItsPhysicsWorld_RefusesFurtherSteps_AndMayBeDisposedTwice(bool physicsStoodInFor)
    {
        var host = new HeadlessHost { FrameTime = Clock.FixedDeltaTime };
        // Kept here because the runtime's Physics property may be replaced below, and the world is
        // inspected after disposal.
        var world = PhysicsWorld.Of(host.Runtime)!;
        var floor = host.Scene.CreateObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var box = host.Scene.CreateObject("Box");
        box.Transform.Position = new Vector3(0, 3, 0);
        box.AddComponent<BoxCollider>();
        var rb = box.AddComponent<RigidBody>();
        host.Step(5);
        // The floor counts too: a collider without a RigidBody also has a body in the world.
        Assert.Equal(2, world.BodyCount);
        if (physicsStoodInFor)
        {
            // The relay only forwards steps and cannot be disposed, so the runtime must free the
            // world without reaching it through this property.
            host.Runtime.Physics = new Relay(world);
        }

        host.Dispose();
        Assert.True(world.IsDisposed);
        Assert.Equal(0, world.BodyCount);
        Assert.Null(rb.Body);

        // The components outlive the world: what they read or set no longer reaches freed memory.
        var steps = world.StepCount;
        var y = box.Transform.Position.Y;
        rb.Velocity = new Vector3(0, 5, 0);
        rb.IsKinematic = true;
        host.Scene.CreateObject("Late").AddComponent<SphereCollider>();
        host.Step(10);
        Assert.Equal(steps, world.StepCount);
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(0, world.BodyCount);
        // This ray runs down through the places of both box and floor, so it would hit if either
        // were left.
        Assert.False(world.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 50, ~0, out _));

        // Destroying a component whose body is already gone must not free it a second time.
        host.Scene.Destroy(box);
        host.Step();
        host.Dispose();
        Assert.True(world.IsDisposed);
    }

    private sealed class Relay(PhysicsWorld world) : IPhysicsSystem
    {
        public void Step(float deltaTime) => world.Step(deltaTime);
    }
}
