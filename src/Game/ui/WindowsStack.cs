using System.Collections;
using Engine;

namespace Core;

/// <summary>The windows opened so far, bottom entry first. Entries leave only by being popped from the top.</summary>
public sealed class WindowsStack : IEnumerable<WindowStackInfo>
{
    private readonly List<WindowStackInfo> m_winStack = [];
    private int m_count;

    public int Count => m_count;

    public void Push(WindowStackInfo info)
    {
        m_winStack.Add(info);
        m_count = m_winStack.Count;
    }

    public WindowStackInfo Pop()
    {
        var top = m_winStack[^1];
        m_winStack.RemoveAt(m_winStack.Count - 1);
        m_count = m_winStack.Count;
        return top;
    }

    public WindowStackInfo Peek() => m_winStack[^1];

    public WindowStackInfo this[int index] => m_winStack[index];

    public bool IsTopWindow(WindowEnum window) => m_count > 0 && m_winStack[^1].Window == window;

    /// <summary>
    /// True when <paramref name="info"/> is the newest entry of its window (no later entry of the same window
    /// lies above it).
    /// </summary>
    public bool IsFinalWindowsInStateInStack(WindowStackInfo info)
    {
        for (var i = m_winStack.Count - 1; i >= 0; i--)
        {
            var entry = m_winStack[i];
            if (entry.Window == info.Window)
            {
                return entry.SiblingIndex == info.SiblingIndex && ReferenceEquals(entry.states, info.states);
            }
        }

        Log.Error("Error: Windows state error!!! " + info.Window);
        return false;
    }

    public IEnumerator<WindowStackInfo> GetEnumerator() => m_winStack.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
