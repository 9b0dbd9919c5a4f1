using Engine;

namespace Game;

/// <summary>
/// A grill trap whose flames burn for <see cref="m_fireDuration"/> of every <see cref="m_internal"/>
/// seconds, the first one second after it becomes active; the bottle in its flames loses the level.
/// </summary>
public sealed class FireGrill : Component
{
    public ParticleEffect? m_particles;

    public float m_internal = 4f;

    public float m_fireDuration = 2.1f;

    public string m_audio = "SoundEffect/grill_flame";

    public AudioSource? m_audioSource;

    public bool m_isTrapEnabled;

    public float m_accumulateTime = 3f;

    /// <summary>The flames are up: the bottle in the trigger loses.</summary>
    public bool IsBurning => m_isTrapEnabled;

    protected override void OnStart()
    {
        if (m_particles is null && Transform.ChildCount > 0)
        {
            m_particles = Transform.GetChild(0).SceneObject.GetComponent<ParticleEffect>();
        }

        if (PropSupport.Has(this, m_particles, nameof(m_particles)))
        {
            m_particles.StopAll();
        }

        // The template has no audio source: made now, the first flame's sound does not add one in play.
        m_audioSource ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (!Component.Exists(m_particles))
        {
            return;
        }

        m_accumulateTime += Clock.DeltaTime;
        if (m_accumulateTime >= m_internal)
        {
            m_accumulateTime -= m_internal;
            m_particles.PlayAll();
            PropSupport.Play3D(Transform, m_audio, false);
            m_isTrapEnabled = true;
        }
        else if (m_accumulateTime >= m_fireDuration && m_isTrapEnabled)
        {
            m_particles.StopAll();
            m_isTrapEnabled = false;
        }
    }

    protected override void OnTriggerEnter(Collider other) => Burn(other);

    protected override void OnTriggerStay(Collider other) => Burn(other);

    private void Burn(Collider other)
    {
        if (m_isTrapEnabled && PropSupport.IsBottle(other))
        {
            GameManager.Instance.GameOver();
        }
    }
}
