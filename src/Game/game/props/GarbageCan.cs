using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A bin that clatters and slides away along x when the bottle lands on it: its local x eased (in-out sine)
/// from where it stands to <see cref="m_target"/> over <see cref="m_duration"/>, the body moved each physics
/// step. Plain fields, so the landing allocates nothing.
/// </summary>
public sealed class GarbageCan : Component
{
    public const string Sound = "SoundEffect/garbage_can";

    public RigidBody? m_rigidbody;

    public bool m_isTrigger;

    public float localX;

    public float m_target = 1f;

    public float m_duration = 0.35f;

    private Vector3 m_local;
    private float m_elapsed;
    private bool m_sliding;

    /// <summary>The can is on its way.</summary>
    public bool IsSliding => m_sliding;

    protected override void OnCreate() => m_rigidbody = GetComponent<RigidBody>();

    protected override void OnContactBegin(Collision collision)
    {
        if (m_isTrigger || !PropSupport.IsBottle(collision) || !PropSupport.Has(this, m_rigidbody, nameof(m_rigidbody)))
        {
            return;
        }

        m_isTrigger = true;
        PropSupport.Play(Sound);
        m_local = Transform.LocalPosition;
        localX = m_local.X;
        m_elapsed = 0f;
        m_sliding = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!m_sliding)
        {
            return;
        }

        m_elapsed += Clock.FixedDeltaTime;
        var t = m_duration > 0f ? MathF.Min(m_elapsed / m_duration, 1f) : 1f;
        var x = m_local.X + ((m_target - m_local.X) * Easing.Evaluate(Ease.InOutSine, t));
        m_sliding = t < 1f;
        Slide(x);
    }

    protected override void OnDisable()
    {
        m_isTrigger = false;
        m_sliding = false;
    }

    private void Slide(float x)
    {
        localX = x;
        var origin = Transform.Parent?.Position ?? Vector3.Zero;

        // The can keeps its depth: sliding it onto z = 0 would throw it into the bottle's lane.
        m_rigidbody?.MovePosition(origin + m_local with { X = x });
    }
}
