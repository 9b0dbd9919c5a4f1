using Engine;

namespace Game;

/// <summary>A bird pops out of its house while the bottle stands on the roof and slips back in when it leaves.</summary>
public sealed class BirdHouse : Component
{
    public const string Sound = "SoundEffect/birdhouse_bird";

    public bool m_isTrigger;

    // The bird is moved here rather than by a tween: a tween and its closures are made per move, and the
    // bottle lands on the roof in play. Like a tween, a move starts the frame after it is asked for.
    private float m_fromZ;
    private float m_toZ;
    private float m_moveSeconds;
    private float m_moveElapsed;
    private int m_moveAskedFrame = -1;
    private bool m_moving;

    /// <summary>The bird is on its way out or in.</summary>
    public bool IsMoving => m_moving;

    protected override void OnContactBegin(Collision collision)
    {
        if (m_isTrigger || !PropSupport.IsBottle(collision) || !HasBird())
        {
            return;
        }

        m_isTrigger = true;
        MoveBird(0.14f, 0.2f);
        PropSupport.Play(Sound);
    }

    protected override void OnContactEnd(Collision collision)
    {
        if (!m_isTrigger || !PropSupport.IsBottle(collision) || !HasBird())
        {
            return;
        }

        m_isTrigger = false;
        MoveBird(-0.21f, 1f);
    }

    protected override void OnUpdate()
    {
        if (!m_moving || Clock.FrameCount == m_moveAskedFrame || Transform.ChildCount == 0)
        {
            return;
        }

        var bird = Transform.GetChild(0);
        if (m_moveElapsed == 0f)
        {
            m_fromZ = bird.LocalPosition.Z;
        }

        m_moveElapsed += Clock.DeltaTime;
        var progress = Easing.Evaluate(Ease.OutQuad, m_moveSeconds > 0f ? m_moveElapsed / m_moveSeconds : 1f);
        bird.LocalPosition = bird.LocalPosition with { Z = m_fromZ + ((m_toZ - m_fromZ) * progress) };
        m_moving = m_moveElapsed < m_moveSeconds;
    }

    protected override void OnDisable() => m_moving = false;

    private void MoveBird(float toZ, float seconds)
    {
        m_toZ = toZ;
        m_moveSeconds = seconds;
        m_moveElapsed = 0f;
        m_moveAskedFrame = Clock.FrameCount;
        m_moving = true;
    }

    private bool HasBird()
    {
        if (Transform.ChildCount > 0)
        {
            return true;
        }

        PropSupport.Missing(this, "first child");
        return false;
    }
}
