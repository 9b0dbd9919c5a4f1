/*
 * Keys that PointerTrigger matches to pick which callbacks run.
 */
namespace Engine;

public enum PointerEventKind
{
    Down,
    Up,
    Click,
}
