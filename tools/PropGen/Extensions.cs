/*
 * Runs an action on a value and returns it, so set-up fits inside an expression.
 */
namespace PropGen;

internal static class Extensions
{
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
