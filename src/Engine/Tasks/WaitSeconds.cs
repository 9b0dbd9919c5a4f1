namespace Engine;

/// <summary>Waits a span of game time; stands still while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : IFrameWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(Clock clock) => _until = clock.TimeAsDouble + Seconds;

    public bool KeepWaiting(Clock clock) => clock.TimeAsDouble < _until - 1e-6;
}
