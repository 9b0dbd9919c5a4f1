using Engine;

namespace Game;

/// <summary>A sparkle that appears and keeps twinkling once anything first touches its object.</summary>
public sealed class Twinkle : Component
{
    public SpriteRenderer? m_spriteRenderer;

    public Tween? tweener;

    public bool m_isTrigger;

    protected override void OnCreate() => m_spriteRenderer ??= GetComponent<SpriteRenderer>();

    protected override void OnContactBegin(Collision collision)
    {
        if (m_isTrigger || !PropSupport.Has(this, m_spriteRenderer, nameof(m_spriteRenderer)))
        {
            return;
        }

        m_isTrigger = true;
        var sprite = m_spriteRenderer;
        sprite.SceneObject.SetActive(true);
        var seen = sprite.color;
        tweener = Tweens.To(() => sprite.color.A, a => sprite.color = seen with { A = a }, 0f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
    }

    // A room is destroyed with its props; a tween left running would keep setting what is gone.
    protected override void OnDestroyed() => Tweens.Kill(this);
}
