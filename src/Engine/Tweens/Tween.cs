namespace Engine;

/// <summary>
/// Something that changes over time: a value from its start to an end, or a sequence of tweens. A tween
/// starts playing in the frame after it was made (it reads its start value then, after its delay), runs on
/// game time (stopped while the time scale is 0) unless set to real time, and is removed once complete or
/// killed. Configure it with the settings of <see cref="TweenSettings"/> right after making it.
/// </summary>
public abstract class Tween
{
    private double _elapsed;
    private bool _started;
    private bool _complete;
    private bool _killed;
    private bool _completeFired;
    private int _loopsDone;
    private int _lastLoop = -1;

    internal float duration;
    internal float delay;
    internal Ease ease = Ease.OutQuad;
    internal int loops = 1;
    internal LoopType loopType;
    internal bool realTime;
    internal bool paused;
    internal object? target;
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;
    internal Action? onKill;

    /// <summary>Owned by a sequence, which drives it; the tween system leaves it alone.</summary>
    internal bool IsNested { get; set; }

    internal int CreatedFrame { get; set; }

    /// <summary>Still to run or running: neither complete nor killed.</summary>
    public bool IsActive => !_complete && !_killed;

    public bool IsComplete => _complete;

    public bool IsPlaying => IsActive && !paused;

    /// <summary>Started: its delay has passed and it read its start value.</summary>
    public bool IsStarted => _started;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => duration;

    public float Delay => delay;

    /// <summary>-1 loops for ever.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    public Ease Ease => ease;

    public bool UsesRealTime => realTime;

    public object? Target => target;

    public int CompletedLoops => _loopsDone;

    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>The delay and every loop; infinite for endless loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : delay + (duration * Math.Max(loops, 1));

    public void Pause() => paused = true;

    public void Play() => paused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && loops >= 0)
        {
            Goto(FullDuration);
        }

        if (!_killed)
        {
            _killed = true;
            if (!_complete)
            {
                Fire(onKill);
            }
        }
    }

    /// <summary>Jumps to the end and completes (endless loops just stop).</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Jumps to a time from the tween's beginning (delay included) and applies the value there.</summary>
    public void Seek(float elapsed) => Goto(elapsed);

    internal void Advance(float deltaTime)
    {
        if (!paused && IsActive)
        {
            Goto(_elapsed + deltaTime);
        }
    }

    /// <summary>Moves the tween to a time from its beginning (delay included) and applies the value there.</summary>
    internal void Goto(double elapsed)
    {
        if (_killed || (_complete && !IsNested))
        {
            return;
        }

        _elapsed = Math.Max(0d, elapsed);
        if (_elapsed < delay)
        {
            if (_started && IsNested)
            {
                Apply(Easing.Evaluate(ease, 0f));
            }

            return;
        }

        if (!_started)
        {
            _started = true;
            OnStartup();
            Fire(onStart);
            if (_killed)
            {
                return;
            }
        }

        var t = _elapsed - delay;
        var loopCount = Math.Max(loops, 1);
        int loop;
        double position;
        var finished = false;
        if (duration <= 0f)
        {
            loop = loops < 0 ? 0 : loopCount - 1;
            position = 1d;
            finished = loops >= 0;
        }
        else
        {
            var whole = Math.Floor(t / duration);
            loop = whole > int.MaxValue - 1 ? int.MaxValue - 1 : (int)whole;
            position = (t - (loop * (double)duration)) / duration;
            if (loops >= 0 && loop >= loopCount)
            {
                loop = loopCount - 1;
                position = 1d;
                finished = true;
            }
        }

        if (_lastLoop >= 0 && loop > _lastLoop)
        {
            // Finish the loop that was left, so that its end is reached (sequences run their callbacks).
            Apply(Easing.Evaluate(ease, IsForward(_lastLoop) ? 1f : 0f));
            OnLoopBoundary();
        }

        _lastLoop = loop;
        var progress = (float)(IsForward(loop) ? position : 1d - position);
        Apply(Easing.Evaluate(ease, progress));
        Fire(onUpdate);

        var done = finished ? loopCount : loop;
        while (_loopsDone < done && !_killed)
        {
            _loopsDone++;
            Fire(onStepComplete);
        }

        if (_loopsDone > done)
        {
            _loopsDone = done;
        }

        if (finished && !_completeFired && !_killed)
        {
            _completeFired = true;
            if (!IsNested)
            {
                _complete = true;
            }

            Fire(onComplete);
            if (!IsNested)
            {
                Fire(onKill);
            }
        }
        else if (!finished)
        {
            _completeFired = false;
        }
    }

    /// <summary>Reads the start value; runs once, when the delay has passed.</summary>
    protected virtual void OnStartup()
    {
    }

    /// <summary>Sets the value for a shaped progress (0 start, 1 end).</summary>
    protected abstract void Apply(float easedProgress);

    protected virtual void OnLoopBoundary()
    {
    }

    /// <summary>True when the target was a scene object (or part of one) that has been destroyed.</summary>
    /// <summary>True once what the tween drives has been destroyed (for a sequence: what any part drives).</summary>
    internal virtual bool TargetIsGone() => target switch
    {
        Component c => c.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    private bool IsForward(int loop) => loopType == LoopType.Restart || loop % 2 == 0;

    private static void Fire(Action? action)
    {
        if (action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
