namespace Engine;

/// <summary>One property of one object, keyed over a clip's time.</summary>
[Serializable]
public sealed class AnimationTrack
{
    /// <summary>The animated object's path from the animator's object ("" is the object itself).</summary>
    public string path = string.Empty;

    public AnimatedProperty property = AnimatedProperty.Position;

    public KeyInterpolation interpolation = KeyInterpolation.Linear;

    /// <summary>Keys in time order (a clip sorts them when it is first used).</summary>
    public List<AnimationKey> keys = [];
}
