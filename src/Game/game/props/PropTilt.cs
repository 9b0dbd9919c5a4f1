using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Turns a kinematic body about z to an angle by physics rotations, in-out sine, one physics step at a time,
/// then lets it fall (the chair, the plank). Plain fields, so a tilt begun in play allocates nothing (a tween
/// and its closures would be made at the touch). Like a tween it starts at the step after it is asked for.
/// </summary>
public sealed class PropTilt
{
    private RigidBody? m_body;
    private Quaternion m_from;
    private Quaternion m_to;
    private float m_seconds;
    private float m_elapsed;

    /// <summary>Turning: begun and not yet let go.</summary>
    public bool Running { get; private set; }

    /// <summary>How many tilts were begun since the prop was made.</summary>
    public int Begun { get; private set; }

    public void Begin(RigidBody body, float degrees, float seconds)
    {
        m_body = body;
        m_from = body.Rotation;
        m_to = Euler.ToQuaternion(new Vector3(0f, 0f, degrees));
        m_seconds = seconds;
        m_elapsed = 0f;
        Running = true;
        Begun++;
    }

    /// <summary>Forgets the tilt: the body stays as it is turned.</summary>
    public void Stop() => Running = false;

    /// <summary>Turns the body on by one physics step; at the angle it becomes dynamic and falls.</summary>
    public void Step()
    {
        if (!Running)
        {
            return;
        }

        if (!Component.Exists(m_body))
        {
            Running = false;
            return;
        }

        m_elapsed += Clock.FixedDeltaTime;
        var t = m_seconds > 0f ? MathF.Min(m_elapsed / m_seconds, 1f) : 1f;
        m_body.MoveRotation(Quaternion.Slerp(m_from, m_to, Easing.Evaluate(Ease.InOutSine, t)));
        if (t < 1f)
        {
            return;
        }

        Running = false;
        m_body.IsKinematic = false;
        m_body.WakeUp();
    }
}
