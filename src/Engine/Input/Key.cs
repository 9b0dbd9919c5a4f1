/*
 * Names the keys InputState tracks; values index its arrays, so keep them gapless from 0.
 */
namespace Engine;

public enum Key
{
    Escape,
    Space,
    Enter,
    Backspace,
    F1,
    Tab,
    Shift,
    Up,
    Down,
    Left,
    Right,
}
