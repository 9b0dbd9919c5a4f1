using Engine;

namespace Game;

/// <summary>
/// A shelf carrying several alternative movers (on itself or below it), of which it starts exactly one on
/// its first frame: the only one, or one drawn at random. Its movers wait for it instead of starting on
/// activation.
/// </summary>
public sealed class ShelfObject : Component
{
    /// <summary>Same members and values as <see cref="GenericInteractive.Mode"/>; nothing reads it.</summary>
    public enum Mode
    {
        Static = 0,
        HorizontalMove = 1,
        VerticalMove = 2,
        BreakRight = 3,
    }

    public Mode mode;

    public GenericInteractive[] movers = [];

    /// <summary>The mover this shelf started; null before its first frame or when it has none.</summary>
    public GenericInteractive? Started { get; private set; }

    public void ColliderTrigger()
    {
    }

    protected override void OnStart()
    {
        if (movers.Length == 0 || movers[0] is null)
        {
            MoverLog.Missing(this, nameof(movers));
            return;
        }

        Started = movers.Length < 2 ? movers[0] : movers[MoverRandom.Index(this, movers.Length)];
        Started?.Init();
    }
}
