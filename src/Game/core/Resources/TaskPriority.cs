namespace Core;

public enum TaskPriority
{
    Low = 0,
    Normal = 1,
    Highest = 2,

    /// <summary>The number of priorities; not a priority.</summary>
    Count = 3,
}
