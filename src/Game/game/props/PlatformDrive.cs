using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Moves a kinematic platform to where its tween has it, once per physics step. The tween runs on frames
/// and the steps fall between them unevenly (0.02 s steps, 1/60 s frames), so the target is extrapolated
/// from the last two tween positions to the end of the step: the platform then moves at an even speed and
/// what stands on it is carried without slipping.
/// </summary>
internal sealed class PlatformDrive
{
    private Vector3 m_last;
    private Vector3 m_previous;
    private double m_lastTime;
    private double m_previousTime;
    private int m_samples;

    public bool Active => m_samples > 0;

    /// <summary>The tween's position at this frame.</summary>
    public void Set(Vector3 target, Clock clock)
    {
        var now = clock.TimeAsDouble;
        if (m_samples > 0 && now <= m_lastTime)
        {
            m_last = target;
            return;
        }

        m_previous = m_last;
        m_previousTime = m_lastTime;
        m_last = target;
        m_lastTime = now;
        m_samples = Math.Min(m_samples + 1, 2);
    }

    /// <summary>Forgets the motion: the platform stays where it is.</summary>
    public void Stop() => m_samples = 0;

    public void Step(RigidBody? body, Clock clock)
    {
        if (body is null || m_samples == 0)
        {
            return;
        }

        var target = m_last;
        var span = m_lastTime - m_previousTime;
        if (m_samples == 2 && span > 1e-6)
        {
            var ahead = Math.Clamp((clock.FixedTime + Clock.FixedDeltaTime) - m_lastTime, 0.0, 0.05);
            target += (m_last - m_previous) * (float)(ahead / span);
        }

        body.MovePosition(target);
    }
}
