using System.Collections.Frozen;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core;
using Engine;

namespace Game;

/// <summary>
/// For designers: watches the assets folder while the game runs. A room or prop template saved on disk is
/// read again and the rooms of the level that use it are rebuilt where they stand, the bottle in play put
/// back on its last checkpoint; a level or room-set table saved is read again and the level rebuilt from
/// its start. A file that does not read is tried again for a second (an editor may still be writing it),
/// then reported and left aside: the game goes on with what it had.
/// </summary>
public sealed class LevelWatch : IFrameSystem
{
    /// <summary>Frames between looks at the folder (a quarter of a second at 60 frames a second).</summary>
    public const int ScanFrames = 15;

    /// <summary>Frames a file that does not read is tried again before it is reported.</summary>
    public const int RetryFrames = 60;

    private const string TablePrefix = "Table/";

    private readonly FileChangeScan _resources;
    private readonly FileChangeScan _streaming;
    private readonly Dictionary<string, int> _pendingTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _pendingTables = new(StringComparer.Ordinal);
    private int _lastScan;

    private LevelWatch(string assetsDir)
    {
        _resources = new FileChangeScan(Path.Combine(assetsDir, "Resources"), ".json");
        _streaming = new FileChangeScan(Path.Combine(assetsDir, "StreamingAssets"), ".csv");
    }

    /// <summary>Starts watching <paramref name="assetsDir"/> (the folder holding "Resources" and "StreamingAssets") for <paramref name="runtime"/>.</summary>
    public static LevelWatch Install(Runtime runtime, string assetsDir)
    {
        var watch = new LevelWatch(assetsDir);
        watch._lastScan = runtime.Clock.FrameCount;
        runtime.AddSystem(FramePhase.Input, watch);
        Log.Info("Watching " + Path.GetFullPath(assetsDir) + ": rooms, props and tables saved there are rebuilt in the level");
        return watch;
    }

    public void Update(Runtime runtime)
    {
        var frame = runtime.Clock.FrameCount;
        if (frame - _lastScan < ScanFrames)
        {
            return;
        }

        _lastScan = frame;
        foreach (var file in _resources.Scan())
        {
            // A file written again starts its second of retries again.
            _pendingTemplates[file[..^".json".Length]] = frame;
        }

        foreach (var file in _streaming.Scan())
        {
            if (file.StartsWith(TablePrefix, StringComparison.Ordinal))
            {
                _pendingTables[Path.GetFileNameWithoutExtension(file)] = frame;
            }
        }

        // A level being built reads its templates as it goes: the changes wait until it stands.
        if ((_pendingTemplates.Count == 0 && _pendingTables.Count == 0) || LevelControl.Instance is { IsBuilding: true })
        {
            return;
        }

        var tables = ApplyTables(frame);
        var templates = ApplyTemplates(runtime, frame);
        if (LevelControl.Instance is not { } level)
        {
            return;
        }

        if (tables.Exists(static t => t is nameof(Level) or nameof(RandomRoom)))
        {
            level.SetUpWorld();
            Log.Info("Watch: " + string.Join(", ", tables) + " read again; the level is rebuilt from its start");
            return;
        }

        if (tables.Count > 0)
        {
            Log.Info("Watch: " + string.Join(", ", tables) + " read again");
        }

        if (templates.Count == 0)
        {
            return;
        }

        var rebuilt = 0;
        for (var i = 0; i < level.Rooms.Count; i++)
        {
            if (templates.Contains(LevelControl.ROOM_PATH + level.Rooms[i].RoomName) && level.RebuildRoom(i) is not null)
            {
                rebuilt++;
            }
        }

        var inPlay = rebuilt > 0 && GameManager.Instance.GameStatus == GameState.Play && BottleControl.Instance is not null;
        if (inPlay)
        {
            BottleControl.Instance!.ReviveAtPosition(level.LastCheckpoint);
        }

        Log.Info("Watch: " + string.Join(", ", templates.Order(StringComparer.Ordinal)) + " read again; " + rebuilt + " room(s) of the level rebuilt" +
                 (inPlay ? ", the bottle back on its last checkpoint" : string.Empty));
    }

    /// <summary>The templates that read, with every template that holds one of them; each is dropped from the caches so the next load reads it.</summary>
    private HashSet<string> ApplyTemplates(Runtime runtime, int frame)
    {
        var read = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (path, since) in _pendingTemplates.ToList())
        {
            var problem = Check(path);
            if (problem is null)
            {
                read.Add(path);
            }
            else if (frame - since < RetryFrames)
            {
                continue;
            }
            else
            {
                Log.Error("Watch: " + path + " does not read (" + problem + "); the one read before is kept");
            }

            _pendingTemplates.Remove(path);
        }

        var affected = WithHolders(read);
        foreach (var path in affected)
        {
            runtime.Assets.Unload(path);
            ResourcesManager.Instance.Forget(path);
        }

        return affected;
    }

    /// <summary>Null when the template reads whole; else what is wrong with it.</summary>
    private string? Check(string path)
    {
        var file = Path.Combine(_resources.Root, path + ".json");
        try
        {
            JsonText.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return e is FileNotFoundException or DirectoryNotFoundException ? "it is gone" : e.Message;
        }

        // Read through a store of its own, so that a template that fails leaves the game's copy as it was.
        return new AssetStore(_resources.Root).Load(path) is SceneObject ? null : "see the error above";
    }

    /// <summary>The paths with every template that names one of them as its prefab, over any depth.</summary>
    private HashSet<string> WithHolders(HashSet<string> paths)
    {
        var all = new HashSet<string>(paths, StringComparer.Ordinal);
        if (paths.Count == 0)
        {
            return all;
        }

        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(_resources.Root, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(_resources.Root, file).Replace('\\', '/');
            try
            {
                texts[relative[..^".json".Length]] = File.ReadAllText(file);
            }
            catch (IOException)
            {
            }
        }

        for (var grew = true; grew;)
        {
            grew = false;
            foreach (var (path, text) in texts)
            {
                if (!all.Contains(path) && all.Any(p => text.Contains('"' + p + '"', StringComparison.Ordinal)))
                {
                    grew |= all.Add(path);
                }
            }
        }

        return all;
    }

    // The tables a designer edits, each read by its own row type (named here rather than found by a scan of
    // the assembly, which a native build cannot do).
    private static readonly FrozenDictionary<string, Func<string, TableList>> s_tableReaders = new Dictionary<string, Func<string, TableList>>(StringComparer.Ordinal)
    {
        [nameof(CharacterText)] = TableLoader.LoadParseCsv<CharacterText>,
        [nameof(Level)] = TableLoader.LoadParseCsv<Level>,
        [nameof(RandomRoom)] = TableLoader.LoadParseCsv<RandomRoom>,
        [nameof(Txt)] = TableLoader.LoadParseCsv<Txt>,
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>The tables that read again and took the place of the ones kept.</summary>
    private List<string> ApplyTables(int frame)
    {
        var read = new List<string>();
        foreach (var (name, since) in _pendingTables.ToList())
        {
            if (!s_tableReaders.TryGetValue(name, out var readTable))
            {
                _pendingTables.Remove(name);
                continue;
            }

            try
            {
                TableLoader.Replace(name, readTable(name));
                read.Add(name);
            }
            catch (TableLoadException problem)
            {
                if (frame - since < RetryFrames)
                {
                    continue;
                }

                Log.Error("Watch: table " + name + " does not read (" + problem.Message + "); the one read before is kept");
            }

            _pendingTables.Remove(name);
        }

        return read;
    }
}
