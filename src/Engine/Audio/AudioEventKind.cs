namespace Engine;

/// <summary>What a call to a recorded backend did.</summary>
public enum AudioEventKind
{
    Play,
    Stop,
    Pause,
    Resume,
    Volume,
    Pan,
    MasterVolume,
}
