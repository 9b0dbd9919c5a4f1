/*
 * The values index InputState's arrays, so they must run from 0 without gaps.
 */
namespace Engine;

public enum Key
{
    Escape,
    Space,
    Enter,
    Backspace,
    F1,
}
