using Engine;

namespace Game;

/// <summary>A chair that tips over under the bottle and then falls freely.</summary>
public sealed class FaillingChair : Component
{
    public float rotation = 45f;

    public float time = 1f;

    public RigidBody? rBody;

    public bool inRotate;

    public Tween? tweener;

    protected override void OnCreate() => rBody = GetComponent<RigidBody>();

    protected override void OnContactBegin(Collision collision)
    {
        if (inRotate || !PropSupport.IsBottle(collision) || !PropSupport.Has(this, rBody, nameof(rBody)))
        {
            return;
        }

        inRotate = true;
        tweener = PropTilt.Start(this, rBody, rotation, time);
    }

    protected override void OnDisable()
    {
        tweener?.Kill();
        inRotate = false;
        if (Component.Exists(rBody))
        {
            rBody.IsKinematic = true;
        }
    }

    // A room is destroyed with its props; a tween left running would keep setting what is gone.
    protected override void OnDestroyed() => Tweens.Kill(this);
}
