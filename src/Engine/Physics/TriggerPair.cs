namespace Engine;

/// <summary>A trigger shape and a solid shape found overlapping.</summary>
internal sealed class TriggerPair : IShapePair
{
    public ShapeEntry Trigger { get; private set; } = null!;

    public ShapeEntry Other { get; private set; } = null!;

    public int LastSeenStep { get; set; }

    public bool Dead { get; set; }

    public void Init(ShapeEntry trigger, ShapeEntry other)
    {
        Trigger = trigger;
        Other = other;
        Dead = false;
    }
}
