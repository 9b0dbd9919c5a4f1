using Engine;

namespace Game;

/// <summary>Plays its sound while the bottle stands on it (a radio, a television).</summary>
public sealed class ColliderSound : Component
{
    public const string TvSound = "Stream/tv";

    public string soundOnCollide = "";

    /// <summary>Stop the sound when the bottle leaves.</summary>
    public bool m_needOff = true;

    protected override void OnCreate()
    {
        if (soundOnCollide.Contains("tv", StringComparison.Ordinal))
        {
            soundOnCollide = TvSound;
        }
    }

    protected override void OnContactBegin(Collision collision)
    {
        if (PropSupport.IsBottle(collision) && PropSupport.Has(this, soundOnCollide, nameof(soundOnCollide)))
        {
            PropSupport.Play(soundOnCollide);
        }
    }

    protected override void OnContactEnd(Collision collision)
    {
        if (m_needOff && soundOnCollide.Length > 0 && PropSupport.IsBottle(collision))
        {
            PropSupport.Stop(soundOnCollide);
        }
    }
}
