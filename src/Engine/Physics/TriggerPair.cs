namespace Engine;

/// <summary>A trigger shape and a solid shape found overlapping.</summary>
internal sealed class TriggerPair
{
    public TriggerPair(ShapeEntry trigger, ShapeEntry other)
    {
        Trigger = trigger;
        Other = other;
    }

    public ShapeEntry Trigger { get; private set; }

    public ShapeEntry Other { get; private set; }

    public int LastSeenStep { get; set; }

    public bool Dead { get; set; }

    public void Init(ShapeEntry trigger, ShapeEntry other)
    {
        Trigger = trigger;
        Other = other;
        Dead = false;
    }
}
