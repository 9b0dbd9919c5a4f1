namespace Engine;

/// <summary>How a 3-D source's volume falls with its distance from the listener.</summary>
public enum RolloffMode
{
    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,

    /// <summary>Inverse distance (minimum ÷ distance) past the minimum distance, held from the maximum distance on.</summary>
    Logarithmic,
}
