/*
 * Wraps a HeadlessHost so that Step(n) advances the simulation by n physics steps. Floor and Box
 * add objects to its scene, and disposing the wrapper disposes the host with its world.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>A headless run stepped at exactly one physics step per frame, with helpers to build bodies.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene() => Host = new HeadlessHost { FrameTime = Clock.FixedDeltaTime };

    public HeadlessHost Host { get; }

    public Engine.Scene Scene => Host.Scene;

    public PhysicsWorld World => PhysicsWorld.Of(Host.Runtime)!;

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public SceneObject Floor(string name = "Floor", int layer = Layers.Default, float top = 0f)
    {
        var floor = Scene.CreateObject(name);
        floor.Layer = layer;
        // The slab is 1 thick, so its centre lies 0.5 under the top: -0.5 for a top at 0.
        floor.Transform.Position = new Vector3(0, top - 0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        return floor;
    }

    public SceneObject Box(string name, Vector3 position, Vector3? size = null, bool ccd = true, bool kinematic = false)
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        // At the default size a box standing upright has its centre 0.5 above what it stands on.
        obj.AddComponent<BoxCollider>().size = size ?? new Vector3(0.4f, 1f, 0.4f);
        var rb = obj.AddComponent<RigidBody>();
        rb.ContinuousCollision = ccd;
        rb.IsKinematic = kinematic;
        return obj;
    }

    public void Step(int steps = 1) => Host.Step(steps);

    public void Dispose() => Host.Dispose();
}
