namespace Engine;

/// <summary>How a track moves between its keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight from one key's value to the next.</summary>
    Linear,

    /// <summary>Holds each key's value until the next key (swaps).</summary>
    Step,
}
