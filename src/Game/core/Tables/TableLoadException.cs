namespace Core;

/// <summary>A table that could not be loaded; <see cref="Logged"/> when its reason was already logged.</summary>
internal sealed class TableLoadException(string message, bool logged, Exception? inner = null) : Exception(message, inner)
{
    public bool Logged { get; } = logged;
}
