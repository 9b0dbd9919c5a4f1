using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The drive the police car, the monster truck and the skateboard share: from where the vehicle stands to a
/// destination's world x over a number of seconds, in-out sine, y and z kept. It runs on the physics steps,
/// each moving the kinematic body to where the drive has it at the step's end, so what rides on it is carried
/// at an even speed; and it is plain fields, so a drive started in play allocates nothing (a tween and its
/// closures would be made at the first landing). A drive starts at the step after it is asked for, as a
/// tween starts at the frame after.
/// </summary>
internal sealed class VehicleDrive
{
    private Vector3 m_start;
    private float m_toX;
    private float m_seconds;
    private float m_elapsed;
    private bool m_finished;

    /// <summary>Driving: started and not yet at the destination.</summary>
    public bool Running { get; private set; }

    /// <summary>Where the drive stands between start (0) and destination (1), eased.</summary>
    public float Progress { get; private set; }

    /// <summary>Where the vehicle stood when the drive began.</summary>
    public Vector3 Start => m_start;

    /// <summary>Where the drive has the vehicle now.</summary>
    public Vector3 Position => m_start with { X = m_start.X + ((m_toX - m_start.X) * Progress) };

    public void Begin(Vector3 start, float toX, float seconds)
    {
        m_start = start;
        m_toX = toX;
        m_seconds = seconds;
        m_elapsed = 0f;
        m_finished = false;
        Progress = 0f;
        Running = true;
    }

    /// <summary>Forgets the drive: the vehicle stays where it is.</summary>
    public void Stop() => Running = false;

    /// <summary>Advances one physics step and moves the vehicle; true at the step that reaches the destination.</summary>
    public bool Step(RigidBody? body, Transform? transform)
    {
        if (!Running)
        {
            return false;
        }

        m_elapsed += Clock.FixedDeltaTime;
        var t = m_seconds > 0f ? MathF.Min(m_elapsed / m_seconds, 1f) : 1f;
        Progress = Easing.Evaluate(Ease.InOutSine, t);
        if (body is not null)
        {
            body.MovePosition(Position);
        }
        else if (transform is not null)
        {
            transform.Position = Position;
        }

        if (t < 1f || m_finished)
        {
            return false;
        }

        m_finished = true;
        Running = false;
        return true;
    }
}
