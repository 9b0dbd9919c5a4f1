namespace Engine;

/// <summary>A way out of a state: taken when its trigger is set, or, with no trigger, when the state's clip ends.</summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>The trigger name; empty means the end of the clip (of each cycle, when it loops).</summary>
    public string trigger = string.Empty;

    /// <summary>The name of the state entered.</summary>
    public string to = string.Empty;
}
