namespace Engine;

/// <summary>A trigger shape and a solid shape found overlapping.</summary>
internal sealed class TriggerPair : IShapePair
{
    private ShapeEntry? _trigger;
    private ShapeEntry? _other;

    /// <summary>The trigger's shape; a pooled pair not yet started by <see cref="Init"/> has none and says so.</summary>
    public ShapeEntry Trigger => _trigger ?? throw IShapePair.NotStarted();

    public ShapeEntry Other => _other ?? throw IShapePair.NotStarted();

    public int LastSeenStep { get; set; }

    public bool Dead { get; set; }

    public void Init(ShapeEntry trigger, ShapeEntry other)
    {
        _trigger = trigger;
        _other = other;
        Dead = false;
    }
}
