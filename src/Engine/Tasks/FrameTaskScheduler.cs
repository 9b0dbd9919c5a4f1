using System.Collections;

namespace Engine;

/// <summary>Runs frame tasks: once per frame after the frame's updates, and once more after drawing.</summary>
public sealed class FrameTaskScheduler
{
    private readonly Clock _clock;
    private readonly List<FrameTask> _tasks = [];
    private readonly List<FrameTask> _running = [];

    internal FrameTaskScheduler(Clock clock) => _clock = clock;

    public int Count => _tasks.Count;

    /// <summary>Starts a routine: it runs at once up to its first yield, like a call.</summary>
    public FrameTask Start(IEnumerator routine, Component? owner = null)
    {
        var task = new FrameTask(routine, owner);
        if (task.Advance(_clock))
        {
            _tasks.Add(task);
        }

        return task;
    }

    public void StopAll(Component owner)
    {
        foreach (var t in _tasks)
        {
            if (t.Owner == owner)
            {
                t.Stop();
            }
        }
    }

    internal void Resume(bool endOfFrame)
    {
        _running.Clear();
        _running.AddRange(_tasks);
        foreach (var task in _running)
        {
            if (task.Owner is not null && (task.Owner.IsDestroyed || !task.Owner.IsActiveAndEnabled))
            {
                task.Stop();
                continue;
            }

            if (task.IsReady(_clock, endOfFrame))
            {
                task.Advance(_clock);
            }
        }

        _running.Clear();
        _tasks.RemoveAll(static t => t.IsDone);
    }
}
