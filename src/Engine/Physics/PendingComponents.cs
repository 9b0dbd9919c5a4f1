namespace Engine;

/// <summary>Rigid bodies and colliders enabled since the last build, waiting for their bodies and shapes.</summary>
internal sealed class PendingComponents
{
    public List<RigidBody> Bodies { get; } = [];

    public List<Collider> Colliders { get; } = [];

    public bool IsEmpty => Bodies.Count == 0 && Colliders.Count == 0;

    public void Add(RigidBody rb)
    {
        if (!Bodies.Contains(rb))
        {
            Bodies.Add(rb);
        }
    }

    public void Add(Collider c)
    {
        if (!Colliders.Contains(c))
        {
            Colliders.Add(c);
        }
    }

    public void Remove(RigidBody rb) => Bodies.Remove(rb);

    public void Remove(Collider c) => Colliders.Remove(c);
}
