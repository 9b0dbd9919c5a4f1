using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A board that tilts away under the bottle: the first landing turns it to <see cref="angleTurn"/> about z
/// over <see cref="timeAnim"/>, and it stays tilted until deactivated. The body is kinematic and turned by
/// the physics, so the bottle on it slides as it would on a real board.
/// </summary>
public sealed class BreakRightMover : GenericInteractive
{
    public float angleTurn = -30f;

    public float timeAnim = 3f;

    public Transform? parent;

    public RigidBody? body;

    public Vector3 initLocalPos;

    public Vector3 initGlobalPos;

    public float angle;

    public Tween? tweenRot;

    public bool triggered;

    private bool m_armed;

    public override void Init()
    {
        body = FindBody();
        parent = Transform.Parent;
        initLocalPos = Transform.LocalPosition;
        initGlobalPos = parent?.Position ?? Vector3.Zero;
        tweenRot = null;
        m_armed = true;
    }

    protected override void OnActivated()
    {
        if (OnShelf)
        {
            return;
        }

        Init();
        Level();
    }

    protected override void OnDeactivated()
    {
        // The tilt is killed too, or a board reactivated mid-tilt would be turned by two tweens at once.
        tweenRot?.Kill();
        triggered = false;
        Level();
        m_armed = false;
    }

    protected override void OnContactBegin(Collision collision)
    {
        if (!m_armed || tweenRot is not null || triggered || !BottleTag.Is(collision.Other))
        {
            return;
        }

        angle = 0f;
        tweenRot = Tweens.To(() => angle, a => angle = a, angleTurn, timeAnim)
            .SetEase(Ease.OutSine).SetTarget(this)
            .OnUpdate(Turn).OnComplete(Done);
    }

    private void Turn() => body?.MoveRotation(Euler.ToQuaternion(0f, 0f, angle));

    private void Done()
    {
        triggered = true;
        tweenRot = null;
    }

    private void Level()
    {
        tweenRot = null;
        if (body is not null)
        {
            body.Rotation = Quaternion.Identity;
        }
    }
}
