using Engine;

namespace Game.Tests.Props.Collide;

/// <summary>Records when the bottle's contacts with its object begin and end, on the game clock.</summary>
public sealed class ContactProbe : Component
{
    public List<float> Begins { get; } = [];

    public List<float> Ends { get; } = [];

    protected override void OnContactBegin(Collision collision)
    {
        if (collision.Other.CompareTag("Player"))
        {
            Begins.Add(Clock.Time);
        }
    }

    protected override void OnContactEnd(Collision collision)
    {
        if (collision.Other.CompareTag("Player"))
        {
            Ends.Add(Clock.Time);
        }
    }
}
