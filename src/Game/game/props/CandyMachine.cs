/*
 * Plays a particle effect on any contact, whatever touches it, and schedules a timer that stops
 * the effect after timeToTurnOn seconds.
 */
using Engine;

namespace Game;

/// <summary>Anything that bumps the machine sets its sweets flying for a few seconds.</summary>
public sealed class CandyMachine : Component
{
    public float timeToTurnOn = 5f;

    public ParticleEffect? emitter;

    private readonly Action m_stop;

    public CandyMachine() => m_stop = StopEmitter;

    protected override void OnContactBegin(Collision collision)
    {
        if (!PropSupport.Has(this, emitter, nameof(emitter)))
        {
            return;
        }

        emitter.Play();
        Runtime.Timers.Schedule(timeToTurnOn, m_stop);
    }

    private void StopEmitter()
    {
        Log.Info("stop");
        // The timer runs apart from the contact, so the emitter may be gone when it fires.
        if (Component.Exists(emitter))
        {
            emitter.Stop();
        }
    }
}
