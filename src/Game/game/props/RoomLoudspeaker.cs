/*
 * Each bottle landing draws a sound and keeps its name in m_Audio, so the contact's end can stop
 * that same sound.
 */
using System.Collections.Immutable;
using Engine;

namespace Game;

/// <summary>A loudspeaker that pulses and plays one of three sounds, drawn at random, while the bottle stands on it.</summary>
public sealed class RoomLoudspeaker : Component
{
    public const string Trigger = "Loudspeaker";

    private static readonly ImmutableArray<string> s_sounds = ["SoundEffect/loudspeakers-1", "SoundEffect/loudspeakers-2", "SoundEffect/loudspeakers-3"];

    public Animator? thisAnimator;

    public string m_Audio = "";

    protected override void OnContactBegin(Collision collision)
    {
        // Without an animator the landing is skipped whole, sound included.
        if (!PropSupport.IsBottle(collision) || !PropSupport.Has(this, thisAnimator, nameof(thisAnimator)))
        {
            return;
        }

        // Next excludes its bound: three sounds give 0 to 2, and repeats can occur.
        m_Audio = s_sounds[PropSupport.Random.Next(s_sounds.Length)];
        thisAnimator.SetTrigger(Trigger);
        PropSupport.Play(m_Audio);
    }

    protected override void OnContactEnd(Collision collision)
    {
        // An empty name leaves nothing to stop.
        if (PropSupport.IsBottle(collision) && m_Audio.Length > 0)
        {
            PropSupport.Stop(m_Audio);
        }
    }
}
