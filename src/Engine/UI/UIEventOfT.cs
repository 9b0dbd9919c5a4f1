/*
 * Calls listeners in the order they were added, passing the value and logging exceptions so that
 * later ones still run.
 */
namespace Engine;

/// <summary>A UI event with one argument (a chosen value, a link target).</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>
    /// Removes only the first match, so a listener added twice stays once.
    /// </summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // Fixed beforehand, so listeners adding more cannot prolong the loop; the live count below
        // keeps the index valid after removals.
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
