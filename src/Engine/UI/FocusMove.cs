namespace Engine;

/// <summary>A step of the keyboard or pad focus: towards a side of the window, or along the reading order.</summary>
public enum FocusMove
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
}
