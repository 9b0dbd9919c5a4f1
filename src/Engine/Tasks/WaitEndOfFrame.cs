namespace Engine;

/// <summary>Resumes the task after this frame has been drawn (screen capture reads the finished frame).</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame()
    {
    }
}
