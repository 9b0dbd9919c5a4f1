using Engine;

namespace Game;

/// <summary>A hob that steams the bottle while it stands on it, and a second after it leaves.</summary>
public sealed class KitchenStove : Component
{
    public const float SteamAfter = 1f;

    private readonly Action m_hide = HideSteam;

    protected override void OnContactBegin(Collision collision)
    {
        if (PropSupport.IsBottle(collision))
        {
            PropSupport.Bottle(collision.Other)?.ShowSteam();
        }
    }

    protected override void OnContactEnd(Collision collision)
    {
        if (PropSupport.IsBottle(collision))
        {
            Runtime.Timers.Schedule(SteamAfter, m_hide, this);
        }
    }

    private static void HideSteam() => BottleControl.Instance?.HideSteam();
}
