namespace Engine;

/// <summary>Waits a span of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : IFrameWait
{
    private double _until;

    public float Seconds { get; } = seconds;

    public void Begin(Clock clock) => _until = clock.RealTimeAsDouble + Seconds;

    public bool KeepWaiting(Clock clock) => clock.RealTimeAsDouble < _until - 1e-6;
}
