namespace Engine;

/// <summary>Waits until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IFrameWait
{
    public void Begin(Clock clock)
    {
    }

    public bool KeepWaiting(Clock clock) => !condition();
}
