using System.Collections;
using Engine;

namespace Core;

/// <summary>A shortcut for a timer that lives as long as its owner and can report its progress every frame.</summary>
public static class TimerExtensions
{
    /// <summary>
    /// Calls <paramref name="onComplete"/> after <paramref name="duration"/> seconds (again and again when
    /// looped) and, when given, <paramref name="onUpdate"/> each frame with the seconds elapsed in the
    /// current round. Both stop when the owner is destroyed or the returned timer is cancelled.
    /// </summary>
    public static Engine.Timer AttachTimer(this Component owner, float duration, Action? onComplete, Action<float>? onUpdate = null, bool looped = false, bool realTime = false)
    {
        var runtime = owner.Runtime;
        var timer = runtime.Timers.After(duration, onComplete ?? (static () => { }), owner, realTime, looped);
        if (onUpdate is not null)
        {
            runtime.Tasks.Start(ReportProgress(runtime.Clock, timer, duration, onUpdate), owner);
        }

        return timer;
    }

    private static IEnumerator ReportProgress(Clock clock, Engine.Timer timer, float duration, Action<float> onUpdate)
    {
        var start = Now(clock, timer.RealTime);
        while (!timer.IsDone)
        {
            var elapsed = (float)(Now(clock, timer.RealTime) - start);
            onUpdate(timer.Loop && duration > 0 ? elapsed % duration : Math.Min(elapsed, duration));
            yield return null;
        }
    }

    private static double Now(Clock clock, bool realTime) => realTime ? clock.RealTimeAsDouble : clock.TimeAsDouble;
}
