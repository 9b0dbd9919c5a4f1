namespace Engine;

/// <summary>Where an overlap with a trigger stands after a step.</summary>
internal enum TriggerPhase
{
    Enter,
    Stay,
    Leave,
}
