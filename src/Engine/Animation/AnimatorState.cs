namespace Engine;

/// <summary>A state of a controller: the clip it plays, how, and where it leads.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = string.Empty;

    /// <summary>The clip played; none holds the pose as it is.</summary>
    public AnimationClip? clip;

    /// <summary>Plays the clip over and over; otherwise it plays once and holds its last pose.</summary>
    public bool loop = true;

    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float speed = 1f;

    public List<AnimatorTransition> transitions = [];
}
