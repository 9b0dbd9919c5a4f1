namespace Core;

/// <summary>
/// One entry of the window stack. Copies share the flag stack: its top flag is the visibility the entry asks
/// for now, each flag below it the visibility to return to when the window shown above is closed. Two entries
/// are equal when they hold the same index, the same window and the very same flag stack.
/// </summary>
public readonly record struct WindowStackInfo(int SiblingIndex, WindowEnum Window, Stack<bool> states)
{
    public WindowStackInfo(int siblingIndex, WindowEnum window, bool visible)
        : this(siblingIndex, window, NewStates(visible))
    {
    }

    private static Stack<bool> NewStates(bool visible)
    {
        var s = new Stack<bool>();
        s.Push(visible);
        return s;
    }
}
