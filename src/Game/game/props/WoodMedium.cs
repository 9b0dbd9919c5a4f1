using Engine;

namespace Game;

/// <summary>A loose plank that tips over once the bottle has left it, then falls.</summary>
public sealed class WoodMedium : Component
{
    public float time = 1f;

    public float rotation = 45f;

    public RigidBody? rBody;

    public bool m_isTrigger;

    public Tween? tweener;

    protected override void OnCreate() => rBody = GetComponent<RigidBody>();

    protected override void OnContactEnd(Collision collision)
    {
        if (m_isTrigger || !PropSupport.IsBottle(collision) || !PropSupport.Has(this, rBody, nameof(rBody)))
        {
            return;
        }

        m_isTrigger = true;
        tweener = PropTilt.Start(this, rBody, rotation, time);
    }

    protected override void OnDisable()
    {
        tweener?.Kill();
        m_isTrigger = false;
        if (Component.Exists(rBody))
        {
            rBody.IsKinematic = true;
        }
    }

    // A room is destroyed with its props; a tween left running would keep setting what is gone.
    protected override void OnDestroyed() => Tweens.Kill(this);
}
