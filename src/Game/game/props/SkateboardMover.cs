using System.Numerics;
using Core;
using Engine;

namespace Game;

/// <summary>
/// A skateboard that rolls to <see cref="destination"/>'s x over <see cref="duration"/> once the bottle
/// steps into its trigger volume, playing its rolling sound on every entry. The board is a kinematic body
/// driven by a <see cref="VehicleDrive"/>, so the bottle standing on it rides along by friction, lands on it
/// and kicks from it as from any top; it is not made a child of the board, which would move it twice (once
/// by the contact and once with its parent's transform).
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

    private readonly VehicleDrive m_drive = new();

    private RigidBody? m_body;

    /// <summary>The board is rolling to its destination.</summary>
    public bool IsRolling => m_drive.Running;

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
            currentPosition = m_body?.Position ?? board.Position;
            m_drive.Begin(currentPosition, destination.Position.X, duration);
        }

        AudioManager.Instance?.Play(RollingSound);
    }

    protected override void OnDisable()
    {
        m_drive.Stop();
        moving = false;
    }

    protected override void OnPhysicsStep()
    {
        if (!m_drive.Running)
        {
            return;
        }

        var arrived = m_drive.Step(m_body, thisTransform);
        currentPosition = m_drive.Position;
        if (arrived)
        {
            AudioManager.Instance?.Stop(RollingSound);
        }
    }
}
