namespace Engine;

/// <summary>Chained settings of a tween ("tween.SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Yoyo)").</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: for ever); a yoyo's way back counts as a loop.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.loops = loops == 0 ? 1 : loops;
        tween.loopType = loopType;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float delay)
        where T : Tween
    {
        tween.delay = Math.Max(0f, delay);
        return tween;
    }

    /// <summary>Plays on real time, so it goes on while the game's time scale is 0.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true)
        where T : Tween
    {
        tween.realTime = realTime;
        return tween;
    }

    /// <summary>Ties the tween to an object: a destroyed target drops it, and it can be killed by target.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.target = target;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.onStart = action;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.onUpdate = action;
        return tween;
    }

    public static T OnStepComplete<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.onStepComplete = action;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.onComplete = action;
        return tween;
    }

    /// <summary>Runs when the tween leaves: completed or killed.</summary>
    public static T OnKill<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.onKill = action;
        return tween;
    }
}
