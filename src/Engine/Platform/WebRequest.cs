using System.Text;

namespace Engine;

/// <summary>
/// An HTTP GET whose result is handed over on the game thread at the start of a frame. Frame tasks can
/// yield it to wait for it.
/// </summary>
public sealed class WebRequest : IFrameWait
{
    internal WebRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>Why the request failed (no network, a bad status, a time-out), or null on success.</summary>
    public string? Error { get; private set; }

    public int StatusCode { get; private set; }

    public byte[] Bytes { get; private set; } = [];

    public string Text => Encoding.UTF8.GetString(Bytes);

    public bool Succeeded => IsDone && Error is null;

    /// <summary>The transfer off the game thread; once it ends, the result waits for the next frame.</summary>
    internal Task Transfer { get; set; } = Task.CompletedTask;

    /// <summary>Ends when the transfer has ended; the game sees the result on its next frame. Tests wait on it instead of on the wall clock.</summary>
    public Task Transferred => Transfer;

    void IFrameWait.Begin(Clock clock)
    {
    }

    bool IFrameWait.KeepWaiting(Clock clock) => !IsDone;

    internal void Finish(int status, byte[] bytes, string? error)
    {
        // A transfer that ends after its time-out has nothing more to say.
        if (IsDone)
        {
            return;
        }

        StatusCode = status;
        Bytes = bytes;
        Error = error;
        IsDone = true;
    }
}
