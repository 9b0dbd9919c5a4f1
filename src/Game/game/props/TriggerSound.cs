using Engine;

namespace Game;

/// <summary>Plays a sound when the bottle enters its trigger volume.</summary>
public sealed class TriggerSound : Component
{
    public string soundOnTrigger = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (PropSupport.IsBottle(other) && PropSupport.Has(this, soundOnTrigger, nameof(soundOnTrigger)))
        {
            PropSupport.Play(PropSupport.SoundRoot + soundOnTrigger);
        }
    }
}
