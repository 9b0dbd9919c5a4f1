/*
 * Plays a 3-D sound at the part on its first contact with the ground layer; collided blocks
 * repeats until OnDisable clears it.
 */
using Engine;

namespace Game;

/// <summary>A falling part that thuds once when it first hits the floor.</summary>
public sealed class GroundCollisionSound : Component
{
    public string soundName = "";

    public bool collided;

    public AudioSource? m_audioSource;

    protected override void OnContactBegin(Collision collision)
    {
        // The name is tested last, so an empty one is logged only on a floor hit.
        if (collided || collision.Other.Layer != Layers.Ground || !PropSupport.Has(this, soundName, nameof(soundName)))
        {
            return;
        }

        collided = true;
        PropSupport.Play3D(Transform, PropSupport.SoundRoot + soundName, false);
        m_audioSource = GetComponent<AudioSource>();
    }

    protected override void OnDisable() => collided = false;
}
