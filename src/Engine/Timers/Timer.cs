namespace Engine;

/// <summary>A scheduled callback; cancel it to drop it before it fires.</summary>
public sealed class Timer
{
    internal Timer(float delay, Action callback, Component? owner, bool realTime, bool loop, double due)
    {
        Delay = delay;
        Callback = callback;
        Owner = owner;
        RealTime = realTime;
        Loop = loop;
        Due = due;
    }

    public float Delay { get; }

    public bool RealTime { get; }

    public bool Loop { get; }

    public bool IsCancelled { get; private set; }

    /// <summary>True once a one-shot timer has fired or any timer was cancelled.</summary>
    public bool IsDone => IsCancelled || Fired;

    internal Action Callback { get; }

    internal Component? Owner { get; }

    internal double Due { get; set; }

    internal bool Fired { get; set; }

    public void Cancel() => IsCancelled = true;
}
