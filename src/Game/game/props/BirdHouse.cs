using Engine;

namespace Game;

/// <summary>A bird pops out of its house while the bottle stands on the roof and slips back in when it leaves.</summary>
public sealed class BirdHouse : Component
{
    public const string Sound = "SoundEffect/birdhouse_bird";

    public bool m_isTrigger;

    public Tween? m_tweener;

    protected override void OnContactBegin(Collision collision)
    {
        if (m_isTrigger || !PropSupport.IsBottle(collision) || !HasBird())
        {
            return;
        }

        m_isTrigger = true;
        m_tweener?.Kill();
        m_tweener = Transform.GetChild(0).LocalMoveZTo(0.14f, 0.2f).SetTarget(this);
        PropSupport.Play(Sound);
    }

    protected override void OnContactEnd(Collision collision)
    {
        if (!m_isTrigger || !PropSupport.IsBottle(collision) || !HasBird())
        {
            return;
        }

        m_isTrigger = false;
        m_tweener?.Kill();
        m_tweener = Transform.GetChild(0).LocalMoveZTo(-0.21f, 1f).SetTarget(this);
    }

    protected override void OnDisable() => m_tweener?.Kill();

    private bool HasBird()
    {
        if (Transform.ChildCount > 0)
        {
            return true;
        }

        PropSupport.Missing(this, "first child");
        return false;
    }

    // A room is destroyed with its props; a tween left running would keep setting what is gone.
    protected override void OnDestroyed() => Tweens.Kill(this);
}
