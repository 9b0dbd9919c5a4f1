namespace Engine;

/// <summary>Where a backend voice is in its life.</summary>
public enum VoiceState
{
    /// <summary>Finished, stopped, or never started: the voice id is no longer valid.</summary>
    Stopped,

    Playing,

    /// <summary>Held part-way; it resumes from there.</summary>
    Paused,
}
