namespace Engine;

/// <summary>Base of the shapes a body collides with. A trigger reports overlaps and stops nothing.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    public float friction = 0.5f;
}
