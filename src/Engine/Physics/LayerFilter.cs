using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>Keeps triggers out of the solver and applies the collision matrix to solid pairs.</summary>
internal sealed class LayerFilter(BodyRegistry bodies, CollisionMatrix matrix) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b ||
            !bodies.TryGetShape(a.ShapeId, out var ea) || !bodies.TryGetShape(b.ShapeId, out var eb))
        {
            return true;
        }

        return !ea.IsTrigger && !eb.IsTrigger && matrix.LayersCollide(ea.Layer, eb.Layer);
    }
}
