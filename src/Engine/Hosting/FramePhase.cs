namespace Engine;

/// <summary>Where in the frame a system runs.</summary>
public enum FramePhase
{
    /// <summary>Before physics: input handling (pointer events to the UI).</summary>
    Input,

    /// <summary>After timers: tweens and animation.</summary>
    Animation,

    /// <summary>After end-of-frame tasks: audio mixing, statistics.</summary>
    EndOfFrame,
}
