using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// An object that turns when the bottle touches it: after <see cref="m_delay"/> seconds its transform
/// turns to the local Euler angles <see cref="m_rotation"/> over <see cref="m_duration"/>, with
/// <see cref="m_loop"/> yoyo loops. The mark is set when the turn begins, so contacts during the delay
/// each start another delayed turn.
/// </summary>
public sealed class RotateTrigger : Component
{
    public Vector3 m_rotation = new(270f, 90f, 60f);

    public float m_duration = 1f;

    public Transform? m_trans;

    public int m_loop;

    public float m_delay;

    public bool m_inRotate;

    public Tween? tweener;

    protected override void OnCreate() => m_trans ??= Transform;

    protected override void OnContactBegin(Collision collision)
    {
        if (!m_inRotate && BottleTag.Is(collision.Other))
        {
            StartTask(TurnAfterDelay());
        }
    }

    protected override void OnDisable()
    {
        tweener?.Kill();
        tweener = null;
        m_inRotate = false;
    }

    private IEnumerator TurnAfterDelay()
    {
        yield return new WaitSeconds(m_delay);
        m_inRotate = true;
        var target = m_trans ?? Transform;
        tweener = target.LocalRotateTo(m_rotation, m_duration).SetLoops(m_loop, LoopType.Yoyo);
    }
}
