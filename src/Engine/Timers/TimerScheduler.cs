namespace Engine;

/// <summary>
/// One-shot or looped callbacks after a delay in game time (stops while the time scale is 0) or real time.
/// A timer with an owner is dropped once the owner is destroyed.
/// </summary>
public sealed class TimerScheduler
{
    private readonly Clock _clock;
    /// <summary>Pooled timers made up front: a level's props schedule a few at a time, and the first ones must not allocate in play.</summary>
    public const int ReservedTimers = 16;

    private readonly List<Timer> _timers = new(64);
    private readonly List<Timer> _due = new(64);
    private readonly Stack<Timer> _free = new(ReservedTimers);

    internal TimerScheduler(Clock clock)
    {
        _clock = clock;
        for (var i = 0; i < ReservedTimers; i++)
        {
            _free.Push(new Timer(0f, Idle, null, realTime: false, loop: false, due: 0) { Pooled = true });
        }
    }

    private static void Idle()
    {
    }

    public int Count => _timers.Count;

    public Timer After(float delay, Action callback, Component? owner = null, bool realTime = false, bool loop = false)
    {
        var now = realTime ? _clock.RealTimeAsDouble : _clock.TimeAsDouble;
        var timer = new Timer(delay, callback, owner, realTime, loop, now + Math.Max(0f, delay));
        _timers.Add(timer);
        return timer;
    }

    /// <summary>
    /// A one-shot callback in game time whose timer nobody needs to hold or cancel (a prop's "switch off in a
    /// second"): its timer comes from a pool and goes back once it has fired, so scheduling it allocates nothing.
    /// </summary>
    public void Schedule(float delay, Action callback, Component? owner = null)
    {
        var due = _clock.TimeAsDouble + Math.Max(0f, delay);
        if (_free.TryPop(out var timer))
        {
            timer.Reuse(delay, callback, owner, due);
        }
        else
        {
            timer = new Timer(delay, callback, owner, realTime: false, loop: false, due) { Pooled = true };
        }

        _timers.Add(timer);
    }

    public void CancelAll(Component owner)
    {
        foreach (var t in _timers)
        {
            if (t.Owner == owner)
            {
                t.Cancel();
            }
        }
    }

    internal void Update()
    {
        _due.Clear();
        foreach (var t in _timers)
        {
            if (t.IsCancelled)
            {
                continue;
            }

            if (t.Owner is not null && t.Owner.IsDestroyed)
            {
                t.Cancel();
                continue;
            }

            var now = t.RealTime ? _clock.RealTimeAsDouble : _clock.TimeAsDouble;
            if (now + 1e-6 >= t.Due)
            {
                _due.Add(t);
            }
        }

        foreach (var t in _due)
        {
            if (t.IsCancelled)
            {
                continue;
            }

            if (t.Loop)
            {
                // A zero-length loop fires once per frame, never in a tight loop.
                t.Due += Math.Max(t.Delay, 1e-4);
            }
            else
            {
                t.Fired = true;
            }

            try
            {
                t.Callback();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        _due.Clear();
        for (var i = _timers.Count - 1; i >= 0; i--)
        {
            var t = _timers[i];
            if (t.IsDone)
            {
                _timers.RemoveAt(i);
                if (t.Pooled)
                {
                    _free.Push(t);
                }
            }
        }
    }
}
