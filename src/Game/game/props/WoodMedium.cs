using Engine;

namespace Game;

/// <summary>A loose plank that tips over once the bottle has left it, then falls.</summary>
public sealed class WoodMedium : Component
{
    public float time = 1f;

    public float rotation = 45f;

    public RigidBody? rBody;

    public bool m_isTrigger;

    /// <summary>The plank's turn, stepped with the physics.</summary>
    public PropTilt Tilt { get; } = new();

    protected override void OnCreate() => rBody = GetComponent<RigidBody>();

    protected override void OnContactEnd(Collision collision)
    {
        if (m_isTrigger || !PropSupport.IsBottle(collision) || !PropSupport.Has(this, rBody, nameof(rBody)))
        {
            return;
        }

        m_isTrigger = true;
        Tilt.Begin(rBody, rotation, time);
    }

    protected override void OnPhysicsStep() => Tilt.Step();

    protected override void OnDisable()
    {
        Tilt.Stop();
        m_isTrigger = false;
        if (Component.Exists(rBody))
        {
            rBody.IsKinematic = true;
        }
    }
}
