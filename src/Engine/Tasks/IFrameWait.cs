namespace Engine;

/// <summary>Something a frame task can yield to wait on; checked once per frame until it lets go.</summary>
public interface IFrameWait
{
    /// <summary>Called when the task yields this wait.</summary>
    void Begin(Clock clock);

    bool KeepWaiting(Clock clock);
}
