using Engine;

namespace Game;

/// <summary>A chair that tips over under the bottle and then falls freely.</summary>
public sealed class FaillingChair : Component
{
    public float rotation = 45f;

    public float time = 1f;

    public RigidBody? rBody;

    public bool inRotate;

    /// <summary>The chair's turn, stepped with the physics.</summary>
    public PropTilt Tilt { get; } = new();

    protected override void OnCreate() => rBody = GetComponent<RigidBody>();

    protected override void OnContactBegin(Collision collision)
    {
        if (inRotate || !PropSupport.IsBottle(collision) || !PropSupport.Has(this, rBody, nameof(rBody)))
        {
            return;
        }

        inRotate = true;
        Tilt.Begin(rBody, rotation, time);
    }

    protected override void OnPhysicsStep() => Tilt.Step();

    protected override void OnDisable()
    {
        Tilt.Stop();
        inRotate = false;
        if (Component.Exists(rBody))
        {
            rBody.IsKinematic = true;
        }
    }
}
