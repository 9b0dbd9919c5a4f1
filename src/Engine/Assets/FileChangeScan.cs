namespace Engine;

/// <summary>
/// Finds the files of a folder that changed since the last look, by their write time and length: a plain
/// scan, so it sees edits made by any editor (those that replace the file as well as those that write in
/// place) and needs no notification from the system. The first scan only learns what is there.
/// </summary>
public sealed class FileChangeScan
{
    private readonly string _root;
    private readonly string[] _extensions;
    private readonly Dictionary<string, (DateTime Written, long Length)> _seen = new(StringComparer.Ordinal);
    private readonly HashSet<string> _present = new(StringComparer.Ordinal);
    private bool _scanned;

    /// <summary>Watches the files under <paramref name="root"/> whose names end in one of <paramref name="extensions"/> (".json").</summary>
    public FileChangeScan(string root, params string[] extensions)
    {
        _root = Path.GetFullPath(root);
        _extensions = extensions;
        Scan();
    }

    public string Root => _root;

    /// <summary>The files (paths relative to the root, '/' between folders) written, made or removed since the last scan.</summary>
    public List<string> Scan()
    {
        var changed = new List<string>();
        var first = !_scanned;
        _scanned = true;
        _present.Clear();
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return changed;
        }

        try
        {
            foreach (var file in files)
            {
                if (!Array.Exists(_extensions, e => file.EndsWith(e, StringComparison.OrdinalIgnoreCase)))
                {
                    continue;
                }

                var info = new FileInfo(file);
                var stamp = (info.LastWriteTimeUtc, info.Exists ? info.Length : -1);
                var relative = Path.GetRelativePath(_root, file).Replace('\\', '/');
                _present.Add(relative);
                if (!_seen.TryGetValue(relative, out var before) || before != stamp)
                {
                    _seen[relative] = stamp;
                    if (!first)
                    {
                        changed.Add(relative);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder removed while it was listed: what was seen counts, the rest comes in the next scan.
        }

        foreach (var gone in _seen.Keys.Where(k => !_present.Contains(k)).ToList())
        {
            _seen.Remove(gone);
            changed.Add(gone);
        }

        return changed;
    }
}
