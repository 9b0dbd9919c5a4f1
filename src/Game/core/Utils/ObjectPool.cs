// SHIM: replaced by the owner's version at merge.
using Engine;

namespace Core;

/// <summary>
/// Reuses elements: <see cref="Get"/> hands out the most recently released one, or a new one when none is
/// idle; <see cref="Release"/> takes one back. A repeated release is logged and not pushed a second time,
/// so one element is never handed to two users.
/// </summary>
public sealed class ObjectPool<T>
    where T : new()
{
    private readonly Stack<T> m_Stack = new();
    private readonly Action<T>? m_ActionOnGet;
    private readonly Action<T>? m_ActionOnRelease;

    public ObjectPool(Action<T>? actionOnGet, Action<T>? actionOnRelease)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    public int countAll { get; private set; }

    public int countActive => countAll - countInactive;

    public int countInactive => m_Stack.Count;

    public T Get()
    {
        T element;
        if (m_Stack.Count > 0)
        {
            element = m_Stack.Pop();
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
        var repeated = m_Stack.Count > 0 && m_Stack.Contains(element);
        if (repeated)
        {
            Log.Error("Internal error. Trying to destroy object that is already released to pool.");
        }

        m_ActionOnRelease?.Invoke(element);
        if (!repeated)
        {
            m_Stack.Push(element);
        }
    }
}
