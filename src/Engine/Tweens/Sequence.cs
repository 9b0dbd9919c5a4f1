namespace Engine;

/// <summary>
/// Tweens played on one timeline: <see cref="Append"/> adds a tween after everything so far, <see cref="Join"/>
/// starts one together with the last appended, callbacks run when the timeline passes their place. The
/// sequence loops, pauses and is killed as a whole; its own ease (linear unless set) shapes its timeline.
/// Build it before it starts, that is, in the frame it was made.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tween Tween, float Start)> _children = [];
    private readonly List<(Action Callback, float At)> _callbacks = [];
    private float _lastStart;
    private float _lastTime = -1f;

    internal Sequence() => ease = Ease.Linear;

    public int Count => _children.Count;

    public Sequence Append(Tween tween) => Insert(duration, tween, isJoin: false);

    /// <summary>Starts <paramref name="tween"/> at the same time as the tween appended (or inserted) last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween, isJoin: true);

    public Sequence Insert(float at, Tween tween) => Insert(at, tween, isJoin: false);

    public Sequence AppendInterval(float seconds)
    {
        if (CanChange())
        {
            duration += Math.Max(0f, seconds);
        }

        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (CanChange())
        {
            _callbacks.Add((callback, duration));
        }

        return this;
    }

    protected override void OnLoopBoundary() => _lastTime = -1f;

    internal override bool TargetIsGone()
    {
        if (base.TargetIsGone())
        {
            return true;
        }

        foreach (var (child, _) in _children)
        {
            if (child.TargetIsGone())
            {
                return true;
            }
        }

        return false;
    }

    protected override void Apply(float easedProgress)
    {
        var time = easedProgress * duration;
        for (var i = 0; i < _children.Count; i++)
        {
            var (tween, start) = _children[i];
            var local = time - start;
            if (local < 0f)
            {
                if (tween.IsStarted)
                {
                    tween.Goto(0d);
                }

                continue;
            }

            tween.Goto(Math.Min(local, tween.FullDuration));
        }

        for (var i = 0; i < _callbacks.Count; i++)
        {
            var (callback, at) = _callbacks[i];
            if (_lastTime < at && at <= time)
            {
                try
                {
                    callback();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }

        _lastTime = time;
    }

    private Sequence Insert(float at, Tween tween, bool isJoin)
    {
        if (!CanChange() || tween == this || tween.IsNested || !tween.IsActive)
        {
            return this;
        }

        if (tween.loops < 0)
        {
            Log.Warning("An endless tween cannot be part of a sequence: it plays once there.");
            tween.loops = 1;
        }

        tween.IsNested = true;
        _children.Add((tween, at));
        if (!isJoin)
        {
            _lastStart = at;
        }

        duration = Math.Max(duration, at + tween.FullDuration);
        return this;
    }

    private bool CanChange()
    {
        if (IsStarted || !IsActive)
        {
            Log.Warning("A sequence cannot change once it has started.");
            return false;
        }

        return true;
    }
}
