namespace Engine;

/// <summary>
/// Collects the log lines written on the creating thread until disposed. Tests use it to read what the
/// game logged; the console still receives every line unless <see cref="Log.Quiet"/> is set.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogCapture? _outer;
    private readonly List<LogEntry> _entries = [];

    internal LogCapture(LogCapture? outer) => _outer = outer;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Messages(LogLevel level) =>
        _entries.Where(e => e.Level == level).Select(e => e.Message);

    public int Count(LogLevel level, string containing) =>
        _entries.Count(e => e.Level == level && e.Message.Contains(containing, StringComparison.Ordinal));

    internal void Add(LogEntry entry)
    {
        _entries.Add(entry);
        _outer?.Add(entry);
    }

    public void Dispose() => Log.EndCapture(this, _outer);
}
