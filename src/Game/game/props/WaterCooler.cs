using System.Collections;
using Engine;

namespace Game;

/// <summary>A spout that throws the bottle up on every landing, with a splash that stops a while later.</summary>
public sealed class WaterCooler : Component
{
    public ParticleEffect? particles;

    public float m_duration = 3.3f;

    public string m_Audio = "";

    private WaitSeconds? m_splashWait;
    private FrameTask? m_stopTask;

    protected override void OnEnable() => particles?.Stop();

    protected override void OnStart()
    {
        if (string.IsNullOrEmpty(m_Audio))
        {
            m_Audio = "hydrant";
        }

        m_Audio = m_Audio.StartsWith(PropSupport.SoundRoot, StringComparison.Ordinal) ? m_Audio : PropSupport.SoundRoot + m_Audio;
        m_splashWait = new WaitSeconds(m_duration - 1f);
    }

    protected override void OnContactBegin(Collision collision)
    {
        if (!PropSupport.IsBottle(collision) || !PropSupport.Has(this, particles, nameof(particles)))
        {
            return;
        }

        particles.Play();
        if (PropSupport.Bottle(collision.Other) is { } bottle)
        {
            bottle.ResetJumps();
            bottle.Kick();
        }

        PropSupport.Play(m_Audio);
        StopTask(m_stopTask);
        m_stopTask = StartTask(StopSplash());
    }

    private IEnumerator StopSplash()
    {
        yield return m_splashWait ??= new WaitSeconds(m_duration - 1f);
        particles?.Stop();
    }
}
