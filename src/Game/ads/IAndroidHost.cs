namespace Game;

/// <summary>
/// The Android host activity as the game sees it: methods invoked by name with their arguments in order,
/// and static methods of the host's helper classes. An unknown method answers null.
/// </summary>
public interface IAndroidHost
{
    object? Call(string method, params object?[] args);

    object? CallStatic(string className, string method, params object?[] args);
}
