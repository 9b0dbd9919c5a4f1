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

    public float Delay { get; private set; }

    public bool RealTime { get; private set; }

    public bool Loop { get; private set; }

    public bool IsCancelled { get; private set; }

    /// <summary>True once a one-shot timer has fired or any timer was cancelled.</summary>
    public bool IsDone => IsCancelled || Fired;

    internal Action Callback { get; private set; }

    internal Component? Owner { get; private set; }

    /// <summary>True for a timer of the scheduler's own pool, whose handle no caller holds.</summary>
    internal bool Pooled { get; init; }

    internal double Due { get; set; }

    internal bool Fired { get; set; }

    public void Cancel() => IsCancelled = true;

    /// <summary>Makes a pooled timer that fired or was cancelled a new one-shot timer.</summary>
    internal void Reuse(float delay, Action callback, Component? owner, double due)
    {
        (Delay, Callback, Owner, RealTime, Loop, Due) = (delay, callback, owner, false, false, due);
        (IsCancelled, Fired) = (false, false);
    }
}
