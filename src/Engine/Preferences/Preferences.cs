using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Typed key/value settings kept in one JSON file. Changes are written at the end of the frame in which
/// they were made (or on <see cref="Save"/>): to a temporary file first, which then replaces the old one,
/// so a crash leaves either the old or the new file, never half of one. A file that cannot be read gives
/// a warning and the defaults; the game goes on. A game in a window saves in the background
/// (<see cref="SaveInBackground"/>): the frame only copies the values, and the file is written and flushed
/// to the disk on a worker, one save at a time.
/// </summary>
public sealed class Preferences : IThreadPoolWorkItem
{
    private static readonly JsonSerializerOptions s_write = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    // What the worker writes: a copy of the values made on the game thread, reused from save to save.
    private readonly ManualResetEventSlim _idle = new(initialState: true);
    private Entry[] _snapshot = new Entry[32];
    private int _snapshotCount;
    private volatile string? _backgroundError;
    private volatile bool _backgroundWritten;
    private bool _failing;

    /// <summary>Preferences kept only in memory (tests, tools).</summary>
    public Preferences()
    {
    }

    public Preferences(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string? FilePath { get; }

    public bool IsDirty { get; private set; }

    /// <summary>
    /// Raised on the game thread when saves start failing (the error text), once until a save succeeds
    /// again, so that the game can tell the player besides the log.
    /// </summary>
    public event Action<string>? SaveFailed;

    public string TempPath => FilePath + ".tmp";

    /// <summary>Where a damaged file is kept before defaults replace it.</summary>
    public string DamagedPath => FilePath + ".damaged";

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) ? v switch { float f => f, int i => i, _ => defaultValue } : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) ? v switch { string s => s, NumberText n => n.ToString(), _ => defaultValue } : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    /// <summary>
    /// Stores a whole number as its decimal text (read back with <see cref="GetString"/>, saved as a string). The
    /// text is made only when read or saved, so a value that changes every few seconds (a time stamp) costs
    /// nothing in between.
    /// </summary>
    public void SetNumberText(string key, long value)
    {
        if (_values.TryGetValue(key, out var old) && old is NumberText number)
        {
            if (number.Value != value)
            {
                number.Value = value;
                IsDirty = true;
            }

            return;
        }

        _values[key] = new NumberText { Value = value };
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the file now if anything changed, after any background save under way (for the end of the game
    /// too); false when it could not be written (kept for a retry).
    /// </summary>
    public bool Save()
    {
        // A background write that failed left its changes to save: this save tries them again at once (the
        // end of the game must not give up on the word of an earlier attempt).
        TakeBackgroundResult();
        if (NothingToWrite())
        {
            return true;
        }

        TakeSnapshot();
        var error = WriteSnapshot();
        if (error is not null)
        {
            return Failed(error);
        }

        IsDirty = false;
        _failing = false;
        return true;
    }

    /// <summary>
    /// Starts writing the changes on a worker and returns at once; a save still running takes the next
    /// changes with the one after it. False when the last background write failed: its changes are kept
    /// and go with the next save.
    /// </summary>
    public bool SaveInBackground()
    {
        if (!_idle.IsSet)
        {
            return true;
        }

        if (!TakeBackgroundResult())
        {
            return false;
        }

        if (NothingToWrite())
        {
            return true;
        }

        TakeSnapshot();
        IsDirty = false;
        _idle.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return true;
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            _backgroundError = WriteSnapshot();
            _backgroundWritten = _backgroundError is null;
        }
        catch (Exception e)
        {
            // Nothing thrown on a worker may end the game: the changes are kept and the game thread reports it.
            _backgroundError = e.Message;
        }
        finally
        {
            _idle.Set();
        }
    }

    /// <summary>
    /// Reports a background write that has failed, without waiting for one under way: called every frame,
    /// so that the failure is heard of in the frame after it, not at the next save.
    /// </summary>
    /// <returns>False when a failure was reported.</returns>
    internal bool ReportFailedBackgroundSave() => _backgroundError is null || !_idle.IsSet || TakeBackgroundResult();

    /// <summary>Waits for a background save under way (tests).</summary>
    internal void WaitForBackgroundSave() => _idle.Wait();

    /// <summary>True when there is nothing to write: nothing changed, or the preferences are kept in memory only.</summary>
    private bool NothingToWrite()
    {
        if (IsDirty && FilePath is not null)
        {
            return false;
        }

        IsDirty = false;
        return true;
    }

    /// <summary>Waits for a background save and reports it: false, with the changes marked to save again, when it failed.</summary>
    private bool TakeBackgroundResult()
    {
        _idle.Wait();
        if (_backgroundError is not { } error)
        {
            if (_backgroundWritten)
            {
                _backgroundWritten = false;
                _failing = false;
            }

            return true;
        }

        _backgroundError = null;
        IsDirty = true;
        return Failed(error);
    }

    private bool Failed(string error)
    {
        // Keep the change in memory and try again later; say so once, not at every attempt.
        if (!_failing)
        {
            Log.Warning($"Preferences could not be saved to {FilePath}: {error}");
            SaveFailed?.Invoke(error);
        }

        _failing = true;
        return false;
    }

    private void TakeSnapshot()
    {
        if (_snapshot.Length < _values.Count)
        {
            Array.Resize(ref _snapshot, Math.Max(_values.Count, _snapshot.Length * 2));
        }

        var n = 0;
        foreach (var (key, value) in _values)
        {
            _snapshot[n++] = value is NumberText number ? new Entry(key, null, number.Value) : new Entry(key, value, 0);
        }

        Array.Clear(_snapshot, n, _snapshotCount > n ? _snapshotCount - n : 0);
        _snapshotCount = n;
    }

    /// <summary>Writes the snapshot to the temporary file and puts it in place of the old one; the error, or null.</summary>
    private string? WriteSnapshot()
    {
        Array.Sort(_snapshot, 0, _snapshotCount, EntryOrder.Instance);
        var json = new JsonObject();
        for (var i = 0; i < _snapshotCount; i++)
        {
            var (key, value, number) = _snapshot[i];
            json[key] = value switch
            {
                int v => new JsonObject { ["int"] = v },
                float f => new JsonObject { ["float"] = f },
                null => new JsonObject { ["string"] = number.ToString(CultureInfo.InvariantCulture) },
                _ => new JsonObject { ["string"] = value.ToString() },
            };
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath!))!);
            var bytes = Encoding.UTF8.GetBytes(json.ToJsonString(s_write));
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(TempPath, FilePath!, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves the temporary file empty or cut short: it must not outlive the failure.
            try
            {
                File.Delete(TempPath);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }

            return e.Message;
        }
    }

    private void Set(string key, object value)
    {
        if (_values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _values[key] = value;
        IsDirty = true;
    }

    private void Load()
    {
        // The main file is only ever replaced whole; a temporary file left by a crash before the rename is
        // used only when the main file is missing or damaged and the temporary one is whole.
        PreferencesFile? main = File.Exists(FilePath) ? PreferencesFile.Read(FilePath!) : null;
        if (main is { Damage: null })
        {
            Use(main.Values);
            return;
        }

        if (File.Exists(TempPath) && PreferencesFile.Read(TempPath) is { Damage: null } temp)
        {
            if (main is not null)
            {
                Log.Warning($"Preferences file {FilePath} is damaged ({main.Damage}); using the copy saved last.");
            }

            Use(temp.Values);
            IsDirty = true;
            return;
        }

        if (main is null)
        {
            return;
        }

        // Every entry that reads is kept; the next save writes them without the damaged ones, so the
        // damaged file is kept beside it for whoever wants to recover the rest.
        Use(main.Values);
        var kept = main.Values.Count switch
        {
            0 => "starting with default settings",
            1 => "what cannot be read is dropped, the one entry that reads is kept",
            var n => $"what cannot be read is dropped, the {n} entries that read are kept",
        };
        Log.Warning($"Preferences file {FilePath} is damaged ({main.Damage}): {kept} (the damaged file is kept as {DamagedPath}).");
        try
        {
            File.Copy(FilePath!, DamagedPath, overwrite: true);
            IsDirty = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The damaged preferences file could not be kept: {e.Message}");
        }
    }

    private void Use(Dictionary<string, object> values)
    {
        _values.Clear();
        foreach (var (k, v) in values)
        {
            _values[k] = v;
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Preferences({FilePath}, {_values.Count} keys)");

    /// <summary>A value as the save writes it: a whole number kept as text has its number here and no value.</summary>
    private readonly record struct Entry(string Key, object? Value, long Number);

    private sealed class EntryOrder : IComparer<Entry>
    {
        public static readonly EntryOrder Instance = new();

        public int Compare(Entry a, Entry b) => string.CompareOrdinal(a.Key, b.Key);
    }

    private sealed class NumberText
    {
        public long Value;

        public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);
    }
}
