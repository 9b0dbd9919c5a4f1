/*
 * Runs the resource loader against a temporary folder of small text assets and checks its request
 * queue, its cache and its error logging. The constructor writes the files and starts a headless
 * game over them; each test then calls Init on the loader before making requests, except the one
 * that checks requests made too early. Queued loads advance only when a test steps the game,
 * whereas synchronous loads and cache hits finish inside the call. Callbacks mostly go through
 * Record, which turns each delivery into a short string so that order and parameters can be
 * compared as a list.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Core;

public sealed class ResourcesManagerTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly GameTestHost _game;
    private readonly List<string> _delivered = [];

    public ResourcesManagerTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir.Path, "Resources", "Items"));
        // The files run from i0 to i139, more than the 129 distinct paths that the largest test
        // queues.
        for (var i = 0; i < 140; i++)
        {
            File.WriteAllText(Path.Combine(_dir.Path, "Resources", "Items", $"i{i}.txt"), $"item {i}");
        }

        _game = new GameTestHost(_dir.Path);
    }

    /// <summary>
    /// Reads the singleton at each use, so a test works with the instance of the moment instead of
    /// one kept from an earlier host.
    /// </summary>
    private static ResourcesManager Loader => ResourcesManager.Instance;

    public void Dispose()
    {
        // The host goes first because it was started over the directory that is deleted next.
        _game.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void RequestsBeforeInit_LogAndNeverCallBack()
    {
        Assert.Null(Loader.LoadResourceAsync("Items/i0", Record, null, TaskPriority.Normal));
        Assert.Null(Loader.LoadResourceSync("Items/i0"));
        Assert.Null(Loader.LoadResourceSync<TextAsset>("Items/i0"));
        // Initialising afterwards does not revive the refused requests: five frames later nothing
        // has been delivered, and each of the three calls has logged its own error.
        Loader.Init();
        _game.Step(5);
        Assert.Empty(_delivered);
        Assert.Equal(3, _game.Logs.Count(LogLevel.Error, "Load resource error!!! please run loading task before loading a resource!"));
    }

    [Fact]
    public void MergedRequests_LoadOnce_AndCallBackInRequestOrderWithTheirOwnParameters()
    {
        Loader.Init();
        Loader.LoadResourceAsync("Items/i1", Record, new ResLoadParam("first"), TaskPriority.Normal);
        Loader.LoadResourceAsync("Items/i1", Record, new ResLoadParam("second"), TaskPriority.Normal);
        // Two requests for one path share one queued task, which keeps both callbacks with their
        // parameters.
        Assert.Equal(1, Loader.QueuedTaskCount());
        _game.Step(2);
        Assert.Equal(["Items/i1:first", "Items/i1:second"], _delivered);
        // RequestNum is expected to be 3 here: the two merged asynchronous requests and this
        // synchronous one each count.
        Assert.Equal(2, Loader.LoadResourceSync("Items/i1")!.RequestNum - 1);

        // A cached path calls back before the call returns.
        _delivered.Clear();
        // Low priority makes no difference on a cached path, since the request never waits in the
        // queue and no frame is stepped before the check.
        var item = Loader.LoadResourceAsync("Items/i1", Record, new ResLoadParam("cached"), TaskPriority.Low);
        Assert.NotNull(item);
        Assert.Equal(["Items/i1:cached"], _delivered);

        // A callback failing on a cache hit is logged like any other and does not reach the caller.
        Assert.Same(item, Loader.LoadResourceAsync("Items/i1", (_, _) => throw new InvalidOperationException("bad hit"), null, TaskPriority.Normal));
        Assert.Equal(1, _game.Logs.Count(LogLevel.Error, "nortify load asset error: bad hit"));
    }

    [Fact]
    public void AQueuedLoadOfAPathLoadedSynchronouslyMeanwhile_HandsOutTheCachedItem_AndEvictsNothing()
    {
        Loader.Init();
        // 47 items leave one free place in a cache that holds 48. The synchronous load of i100
        // takes it, so if the queued load stored the same path again, one of the first 47 would
        // have to go.
        for (var i = 0; i < 47; i++)
        {
            Loader.LoadResourceSync($"Items/i{i}");
        }

        var delivered = new List<ResourceItem>();
        Loader.LoadResourceAsync("Items/i100", (item, _) => delivered.Add(item), null, TaskPriority.Normal);
        var loaded = Loader.LoadResourceSync("Items/i100")!;
        Assert.Equal(48, Loader.CacheCount);
        _game.Step(3);

        // The callback gets the very instance that the synchronous call returned, not a second
        // item for the same path.
        Assert.Same(loaded, Assert.Single(delivered));
        Assert.Equal(48, Loader.CacheCount);
        Assert.All(Enumerable.Range(0, 47), i => Assert.True(Loader.IsCached($"Items/i{i}"), $"Items/i{i} was evicted"));
        Assert.Empty(_game.Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void LowThenHighest_MovesTheLoadAheadOfWaitingNormalTasks_CallingEachCallbackOnce()
    {
        Loader.Init();
        Loader.LoadResourceAsync("Items/i2", Record, new ResLoadParam("n1"), TaskPriority.Normal);
        Loader.LoadResourceAsync("Items/i3", Record, new ResLoadParam("low"), TaskPriority.Low);
        Loader.LoadResourceAsync("Items/i4", Record, new ResLoadParam("n2"), TaskPriority.Normal);
        Loader.LoadResourceAsync("Items/i3", Record, new ResLoadParam("high"), TaskPriority.Highest);
        _game.Step(6);
        // The Highest request raises the waiting Low task for i3 instead of adding another, so i3
        // loads before i2 although it was queued after it. Its two callbacks still run in request
        // order, low before high.
        Assert.Equal(["Items/i3:low", "Items/i3:high", "Items/i2:n1", "Items/i4:n2"], _delivered);
    }

    [Fact]
    public void Loader_CompletesAtMostOneTaskPerFrame()
    {
        Loader.Init();
        for (var i = 0; i < 5; i++)
        {
            Loader.LoadResourceAsync($"Items/i{i}", Record, null, TaskPriority.Normal);
        }

        var perFrame = new List<int>();
        for (var f = 0; f < 8; f++)
        {
            var before = _delivered.Count;
            _game.Step();
            perFrame.Add(_delivered.Count - before);
        }

        // Eight frames for five loads leave room for frames that finish nothing, so the range
        // allows 0 as well as 1.
        Assert.All(perFrame, n => Assert.InRange(n, 0, 1));
        Assert.Equal(5, _delivered.Count);
    }

    [Fact]
    public void FullCache_EvictsTheFewestRequests_ThenTheLeastRecent()
    {
        Loader.Init();
        for (var i = 0; i < 48; i++)
        {
            Loader.LoadResourceSync($"Items/i{i}");
            // Only i7 and i9 stay at one request while the others get two, which makes these two
            // the candidates for eviction.
            if (i != 7 && i != 9)
            {
                Loader.LoadResourceSync($"Items/i{i}");
            }

            // A frame between items gives each a different time of last use, so i7 counts as older
            // than i9 and settles the tie.
            _game.Step();
        }

        Assert.Equal(48, Loader.CacheCount);
        Loader.LoadResourceSync("Items/i48");
        Assert.False(Loader.IsCached("Items/i7"));
        Assert.True(Loader.IsCached("Items/i9"));
        Assert.Equal(48, Loader.CacheCount);
    }

    [Fact]
    public void MoreThan128Tasks_WarnWithTheCount_AndAllStillLoad()
    {
        Loader.Init();
        for (var i = 0; i < 129; i++)
        {
            Loader.LoadResourceAsync($"Items/i{i}", Record, null, TaskPriority.Normal);
        }

        // The 129th task is the first above the limit of 128, so the message appears once. It
        // reports the excess without dropping the task.
        Assert.Equal(1, _game.Logs.Count(LogLevel.Error, "resLoading queue reach max num: 129"));
        // At one load per frame, 129 tasks need at least 129 frames; 140 leaves some slack.
        _game.Step(140);
        Assert.Equal(129, _delivered.Count);
    }

    [Fact]
    public void MissingPath_IsDeliveredAsAnItemWithoutAsset_AndAThrowingCallbackDoesNotStopTheNext()
    {
        Loader.Init();
        Loader.LoadResourceAsync("Items/none", (_, _) => throw new InvalidOperationException("bad callback"), null, TaskPriority.Normal);
        Loader.LoadResourceAsync("Items/none", Record, null, TaskPriority.Normal);
        _game.Step(3);
        Assert.Equal(["Items/none:-"], _delivered);
        // Both requests were merged into one load, so the missing file is reported once although
        // two callbacks were due.
        Assert.Equal(1, _game.Logs.Count(LogLevel.Error, "load asset error: Items/none"));
        Assert.Equal(1, _game.Logs.Count(LogLevel.Error, "nortify load asset error: bad callback"));
        Assert.Null(Loader.LoadResourceSync("Items/none")!.Resource);
    }

    /// <summary>
    /// Writes path:parameter for a loaded item and path:- for one without an asset; a request
    /// without a parameter leaves the part after the colon empty.
    /// </summary>
    private void Record(ResourceItem item, ResLoadParam? param) =>
        _delivered.Add(item.Resource is null ? $"{item.Path}:-" : $"{item.Path}:{param?.CustomParam}");
}
