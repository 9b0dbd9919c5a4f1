using Engine;

namespace Core;

/// <summary>
/// Reuses objects: <see cref="Get"/> hands out a released one (the last released first) or makes a new one.
/// An object released while it is already in the pool is refused with an error, so it can never be handed
/// to two users.
/// </summary>
public sealed class ObjectPool<T>(Action<T>? actionOnGet, Action<T>? actionOnRelease)
    where T : class, new()
{
    // Room for a few from the start, so that the first releases in play allocate nothing.
    private readonly Stack<T> m_Stack = new(4);
    private readonly HashSet<T> m_inPool = new(4, ReferenceEqualityComparer.Instance);
    private readonly Action<T>? m_ActionOnGet = actionOnGet;
    private readonly Action<T>? m_ActionOnRelease = actionOnRelease;

    /// <summary>Objects the pool has made so far.</summary>
    public int countAll { get; private set; }

    public int countActive => countAll - countInactive;

    public int countInactive => m_Stack.Count;

    public T Get()
    {
        T element;
        if (m_Stack.Count > 0)
        {
            element = m_Stack.Pop();
            m_inPool.Remove(element);
        }
        else
        {
            element = new T();
            countAll++;
        }

        m_ActionOnGet?.Invoke(element);
        return element;
    }

    public void Release(T element)
    {
        if (!m_inPool.Add(element))
        {
            Log.Error("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }

        m_ActionOnRelease?.Invoke(element);
        m_Stack.Push(element);
    }
}
