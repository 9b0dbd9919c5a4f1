namespace Core;

public enum LoadTaskState
{
    /// <summary>Superseded by a copy of higher priority; skipped when dequeued.</summary>
    Invalid = 0,
    Waiting = 1,
    Loading = 2,
    Done = 3,
}
