using System.Numerics;
using Engine;

namespace Game;

/// <summary>A bin that clatters and slides away along x when the bottle lands on it.</summary>
public sealed class GarbageCan : Component
{
    public const string Sound = "SoundEffect/garbage_can";

    public RigidBody? m_rigidbody;

    public bool m_isTrigger;

    public float localX;

    public float m_target = 1f;

    public Tween? mover;

    public float m_duration = 0.35f;

    private Vector3 m_local;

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
        mover = Tweens.To(() => localX, Slide, m_target, m_duration).SetEase(Ease.InOutSine).SetTarget(this);
    }

    protected override void OnDisable() => m_isTrigger = false;

    private void Slide(float x)
    {
        localX = x;
        var origin = Transform.Parent?.Position ?? Vector3.Zero;

        // The can keeps its depth: sliding it onto z = 0 would throw it into the bottle's lane.
        m_rigidbody?.MovePosition(origin + m_local with { X = x });
    }

    // A room is destroyed with its props; a tween left running would keep setting what is gone.
    protected override void OnDestroyed() => Tweens.Kill(this);
}
