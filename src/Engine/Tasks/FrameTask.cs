/*
 * Drives an iterator, and the iterators nested in it, as one task that the scheduler resumes.
 * Advance runs until a routine yields a wait and stores it with the frame to resume in; IsReady
 * reads that state on later passes and tells whether Advance may go on. The task is done once its
 * stack is empty, Stop is called or a routine throws.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// A routine resumed on later frames. It may yield null (next frame), an <see cref="IFrameWait"/>,
/// <see cref="WaitEndOfFrame"/>, an <see cref="AssetRequest"/>, another <see cref="FrameTask"/>, or a nested
/// routine (run to its end before this one goes on).
/// </summary>
public sealed class FrameTask
{
    private readonly Stack<IEnumerator> _stack = new();

    internal FrameTask(IEnumerator routine, Component? owner)
    {
        _stack.Push(routine);
        Owner = owner;
    }

    public Component? Owner { get; }

    public bool IsDone { get; private set; }

    internal object? Waiting { get; set; }

    internal int ResumeFrame { get; set; }

    internal bool AtEndOfFrame { get; set; }

    public void Stop() => IsDone = true;

    /// <summary>Runs the routine until it yields; returns false once finished.</summary>
    internal bool Advance(Clock clock)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A throw in a nested routine ends the whole task; the outer routines do not get
                // to catch it.
                Log.Exception(e);
                IsDone = true;
                return false;
            }

            // The routine may have stopped its own task while it ran.
            if (IsDone)
            {
                return false;
            }

            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    IsDone = true;
                    return false;
                }

                // The outer routine goes on within the same call, so the end of a nested one costs
                // no extra frame.
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            Waiting = yielded;
            AtEndOfFrame = yielded is WaitEndOfFrame;
            // A null yielded in frame 10 makes the task ready from frame 11 on.
            ResumeFrame = clock.FrameCount + 1;
            if (yielded is IFrameWait wait)
            {
                wait.Begin(clock);
            }

            return true;
        }

        return false;
    }

    internal bool IsReady(Clock clock, bool endOfFrame)
    {
        if (IsDone)
        {
            return false;
        }

        if (AtEndOfFrame)
        {
            return endOfFrame;
        }

        if (endOfFrame)
        {
            return false;
        }

        return Waiting switch
        {
            null => clock.FrameCount >= ResumeFrame,
            IFrameWait w => !w.KeepWaiting(clock),
            AssetRequest r => r.IsDone,
            FrameTask t => t.IsDone,
            _ => clock.FrameCount >= ResumeFrame,
        };
    }
}
