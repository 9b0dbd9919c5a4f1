using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// A skateboard that rolls to <see cref="destination"/>'s x over <see cref="duration"/> once the bottle
/// steps into its trigger volume, playing its rolling sound on every entry. The board is a kinematic body
/// driven by the physics, so the bottle standing on it rides along by friction, lands on it and kicks
/// from it as from any top; it is not made a child of the board, which would move it twice (once by the
/// contact and once with its parent's transform).
/// </summary>
public sealed class SkateboardMover : Component
{
    public const string RollingSound = "SoundEffect/skateboard_rolling";

    public Transform? thisTransform;

    public Transform? destination;

    public float duration = 1f;

    public bool moving;

    public float startTime;

    public Vector3 startPosition;

    public Vector3 currentPosition;

    public Tween? tweener;

    private readonly PlatformDrive m_drive = new();

    private RigidBody? m_body;

    private float m_x;

    protected override void OnCreate()
    {
        thisTransform ??= Transform;
        startPosition = thisTransform.Position;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!BottleTag.Is(other))
        {
            return;
        }

        if (!moving)
        {
            if (destination is null)
            {
                MoverLog.Missing(this, nameof(destination));
                return;
            }

            moving = true;
            var board = thisTransform ?? Transform;
            m_body = board.SceneObject.GetComponent<RigidBody>();
            startTime = Clock.Time;
            currentPosition = board.Position;
            m_x = currentPosition.X;
            tweener = Tweens.To(() => m_x, x => m_x = x, destination.Position.X, duration)
                .SetEase(Ease.InOutSine).SetTarget(this)
                .OnUpdate(Roll).OnComplete(static () => AudioManager.Instance?.Stop(RollingSound));
        }

        AudioManager.Instance?.Play(RollingSound);
    }

    protected override void OnDisable()
    {
        tweener?.Kill();
        tweener = null;
        m_drive.Stop();
        moving = false;
    }

    protected override void OnPhysicsStep() => m_drive.Step(m_body, Vector3.Zero, Clock);

    private void Roll()
    {
        currentPosition = new Vector3(m_x, currentPosition.Y, currentPosition.Z);
        if (m_body is not null)
        {
            m_drive.Set(currentPosition, Clock);
        }
        else if (thisTransform is not null)
        {
            thisTransform.Position = currentPosition;
        }
    }
}
