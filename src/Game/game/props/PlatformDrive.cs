using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Moves a kinematic platform to where its tween has it, once per physics step. The tween runs on frames
/// and the steps fall between them unevenly (0.02 s steps, 1/60 s frames), so the tween's offset is
/// extrapolated from its last two samples to the game time the step reaches: the platform then moves at an
/// even speed and what stands on it is carried without slipping. Offsets are kept from an origin given at
/// each step (the piece the platform belongs to), so a room moved into place after the tween started does
/// not read as a leap of the platform.
/// </summary>
internal sealed class PlatformDrive
{
    private Vector3 m_last;
    private Vector3 m_previous;
    private double m_lastTime;
    private double m_previousTime;
    private int m_samples;

    public bool Active => m_samples > 0;

    /// <summary>The tween's offset from the origin at this frame.</summary>
    public void Set(Vector3 offset, Clock clock)
    {
        var now = clock.TimeAsDouble;
        if (m_samples > 0 && now <= m_lastTime)
        {
            m_last = offset;
            return;
        }

        m_previous = m_last;
        m_previousTime = m_lastTime;
        m_last = offset;
        m_lastTime = now;
        m_samples = Math.Min(m_samples + 1, 2);
    }

    /// <summary>Forgets the motion: the platform stays where it is.</summary>
    public void Stop() => m_samples = 0;

    /// <summary>Moves <paramref name="body"/> to <paramref name="origin"/> plus the offset the tween reaches at the step's end.</summary>
    public void Step(RigidBody? body, Vector3 origin, Clock clock)
    {
        if (body is null || m_samples == 0)
        {
            return;
        }

        var offset = m_last;
        var span = m_lastTime - m_previousTime;
        if (m_samples == 2 && span > 1e-6)
        {
            var ahead = Math.Clamp(clock.StepEndTime - m_lastTime, 0.0, 0.05);
            offset += (m_last - m_previous) * (float)(ahead / span);
        }

        body.MovePosition(origin + offset);
    }
}
