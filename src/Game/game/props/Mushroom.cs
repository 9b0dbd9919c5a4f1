using System.Collections;
using Engine;

namespace Game;

/// <summary>A bounce pad: the first landing squashes the cap and throws the bottle up again; later landings do nothing.</summary>
public sealed class Mushroom : Component
{
    public const float KickDelay = 0.02f;

    public Tween? tweener;

    public bool m_isTrigger;

    /// <summary>What squashes; its own transform when the template leaves it unset.</summary>
    public Transform? m_trans;

    public string m_audio = "";

    public float m_duration = 0.1f;

    public float m_offset_y = 0.06f;

    private readonly WaitSeconds m_kickWait = new(KickDelay);
    private string m_sound = "";

    protected override void OnCreate()
    {
        m_trans ??= Transform;
        if (string.IsNullOrEmpty(m_audio))
        {
            m_audio = "mushrooms";
        }

        m_sound = PropSupport.SoundRoot + m_audio;
    }

    protected override void OnContactBegin(Collision collision)
    {
        if (m_isTrigger || !PropSupport.IsBottle(collision))
        {
            return;
        }

        m_isTrigger = true;
        if (m_trans is not null)
        {
            tweener = m_trans.LocalMoveYTo(Transform.LocalPosition.Y - m_offset_y, m_duration).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo).SetTarget(this);
        }

        StartTask(Throw(collision.Other));
    }

    protected override void OnDisable() => tweener?.Kill();

    private IEnumerator Throw(SceneObject toucher)
    {
        yield return m_kickWait;
        if (PropSupport.Bottle(toucher) is { } bottle)
        {
            bottle.ResetJumps();
            bottle.Kick();
        }

        PropSupport.Play(m_sound);
    }

    // A room is destroyed with its props; a tween left running would keep setting what is gone.
    protected override void OnDestroyed() => Tweens.Kill(this);
}
