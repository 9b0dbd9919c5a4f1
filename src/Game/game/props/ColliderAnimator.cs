using Engine;

namespace Game;

/// <summary>Drives an animator from the bottle's contacts: one trigger when it lands, one when it leaves, one when the prop is switched off.</summary>
public sealed class ColliderAnimator : Component
{
    public string animTrigOnCollide = "onCollide";

    public string animTrigOnLeave = "onLeave";

    public string animTrigOnDisable = "onDisable";

    public Animator? animator;

    protected override void OnContactBegin(Collision collision)
    {
        if (PropSupport.IsBottle(collision) && PropSupport.Has(this, animator, nameof(animator)))
        {
            animator.SetTrigger(animTrigOnCollide);
        }
    }

    protected override void OnContactEnd(Collision collision)
    {
        if (PropSupport.IsBottle(collision) && PropSupport.Has(this, animator, nameof(animator)))
        {
            animator.SetTrigger(animTrigOnLeave);
        }
    }

    protected override void OnDisable()
    {
        if (Component.Exists(animator))
        {
            animator.SetTrigger(animTrigOnDisable);
        }
    }
}
