using System.Numerics;

namespace Engine;

/// <summary>One key of a track: its time and the value its property takes there.</summary>
[Serializable]
public sealed class AnimationKey
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float time;

    /// <summary>Position, Euler rotation or scale; for <see cref="AnimatedProperty.Active"/>, x above 0.5 is shown.</summary>
    public Vector3 value;

    public Color color = Color.White;

    public Material? material;
}
