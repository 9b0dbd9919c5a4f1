using Engine;

namespace Game;

/// <summary>A spout that throws the bottle up on every landing, with a splash that stops a while later.</summary>
public sealed class WaterCooler : Component
{
    public ParticleEffect? particles;

    public float m_duration = 3.3f;

    public string m_Audio = "";

    private readonly Action m_stopSplash;
    private double m_splashEnds;

    public WaterCooler() => m_stopSplash = StopSplash;

    protected override void OnEnable() => particles?.Stop();

    protected override void OnStart()
    {
        if (string.IsNullOrEmpty(m_Audio))
        {
            m_Audio = "hydrant";
        }

        m_Audio = m_Audio.StartsWith(PropSupport.SoundRoot, StringComparison.Ordinal) ? m_Audio : PropSupport.SoundRoot + m_Audio;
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
        // Each landing puts the end of the splash back; a pooled timer per landing, and only the last one stops it.
        var after = m_duration - 1f;
        m_splashEnds = Clock.TimeAsDouble + after;
        Runtime.Timers.Schedule(after, m_stopSplash, this);
    }

    private void StopSplash()
    {
        if (IsActiveAndEnabled && Clock.TimeAsDouble + 1e-6 >= m_splashEnds)
        {
            particles?.Stop();
        }
    }
}
