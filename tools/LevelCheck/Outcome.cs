namespace LevelCheck;

/// <summary>How a predicted flight ends.</summary>
public enum Outcome
{
    /// <summary>Upright on a top surface.</summary>
    Land,

    /// <summary>On a top surface before the flip has ended.</summary>
    Tilted,

    /// <summary>Into the finish trigger.</summary>
    Goal,

    /// <summary>Against the side of something.</summary>
    Blocked,

    /// <summary>On the floor.</summary>
    Floor,
}
