using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// An object that turns when the bottle touches it: after <see cref="m_delay"/> seconds its transform
/// turns to the local Euler angles <see cref="m_rotation"/> over <see cref="m_duration"/>, with
/// <see cref="m_loop"/> yoyo loops. The mark is set when the turn begins, so contacts during the delay
/// each start another delayed turn. The delays and the turn are kept and moved here each frame, as a
/// frame task and a tween would, but without making either at the touch.
/// </summary>
public sealed class RotateTrigger : Component
{
    public Vector3 m_rotation = new(270f, 90f, 60f);

    public float m_duration = 1f;

    public Transform? m_trans;

    public int m_loop;

    public float m_delay;

    public bool m_inRotate;

    // Seconds left of each delay under way; a few at most, so the list keeps its room.
    private readonly List<float> m_waiting = new(4);
    private Quaternion m_from;
    private Quaternion m_to;
    private float m_elapsed;
    private bool m_turning;

    /// <summary>How many turns have begun since the object was made.</summary>
    public int TurnsBegun { get; private set; }

    /// <summary>A turn is under way.</summary>
    public bool IsTurning => m_turning;

    protected override void OnCreate() => m_trans ??= Transform;

    protected override void OnContactBegin(Collision collision)
    {
        if (!m_inRotate && BottleTag.Is(collision.Other))
        {
            m_waiting.Add(m_delay);
        }
    }

    protected override void OnUpdate()
    {
        for (var i = m_waiting.Count - 1; i >= 0; i--)
        {
            m_waiting[i] -= Clock.DeltaTime;
            if (m_waiting[i] <= 0f)
            {
                m_waiting.RemoveAt(i);
                Begin();
            }
        }

        if (m_turning)
        {
            Turn();
        }
    }

    protected override void OnDisable()
    {
        m_waiting.Clear();
        m_turning = false;
        m_inRotate = false;
    }

    // A later turn starts from wherever the one before has got to, as a new tween would.
    private void Begin()
    {
        m_inRotate = true;
        m_from = (m_trans ?? Transform).LocalRotation;
        m_to = Euler.ToQuaternion(m_rotation);
        m_elapsed = 0f;
        m_turning = true;
        TurnsBegun++;
    }

    // Out and back by turns, each leg m_duration with the tweens' default ease; 0 loops plays once.
    private void Turn()
    {
        m_elapsed += Clock.DeltaTime;
        var legs = Math.Max(1, m_loop);
        var done = m_duration <= 0f || m_elapsed >= m_duration * legs;
        var leg = done ? legs - 1 : (int)(m_elapsed / m_duration);
        var u = done ? 1f : Easing.Evaluate(Ease.OutQuad, (m_elapsed - (leg * m_duration)) / m_duration);
        (m_trans ?? Transform).LocalRotation = Quaternion.Slerp(m_from, m_to, leg % 2 == 0 ? u : 1f - u);
        m_turning = !done;
    }
}
