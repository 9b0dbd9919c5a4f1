/*
 * Checks when and on which thread an asset store reads its files, with and without reading ahead.
 * The registered loader notes the thread of each read and holds the one for "slow" between two
 * events: the first tells the test that the read has begun, the second lets it finish. That pause
 * lets a test look at the store while a read is under way.
 */
using Xunit;

namespace Engine.Tests.Assets;

public sealed class AssetStoreReadAheadTests : IDisposable
{
    private const int Timeout = 10_000;

    private readonly TestAssets _assets = new();
    private readonly ManualResetEventSlim _slowEntered = new();
    private readonly ManualResetEventSlim _slowRelease = new();
    /// <summary>
    /// Managed thread ids of the reads, by asset path without extension; a list's length is the
    /// number of reads.
    /// </summary>
    private readonly Dictionary<string, List<int>> _reads = [];

    public AssetStoreReadAheadTests()
    {
        _assets.Write("slow.bin", "slow");
        _assets.Write("fast.bin", "fast");
    }

    public void Dispose()
    {
        // A failed assertion can leave a worker held in the loader, so it is let go before the
        // files are removed.
        _slowRelease.Set();
        _assets.Dispose();
    }

    [Fact]
    public async Task ARoomReadAhead_IsReadOnceOnAWorker_ALoadOfItWaitsForThatRead_AndOtherLoadsGoOnMeanwhile()
    {
        var store = Store(readsAhead: true);
        store.ReadAhead("slow");
        Assert.True(_slowEntered.Wait(Timeout), "the worker never started reading");

        // While the worker is inside the slow read, another asset loads on this thread at once.
        var fast = store.Load("fast");
        Assert.Equal("fast", ((TextAsset)fast!).Text);

        // The slow one, asked for here, is the worker's: this load waits for it instead of reading again.
        var waiting = Task.Run(() => store.Load("slow"));
        // Ends on either outcome, so a load that read again fails the next assertion without using
        // up the timeout.
        Assert.True(SpinWait.SpinUntil(() => store.WaitingLoads == 1 || waiting.IsCompleted, Timeout));
        Assert.False(waiting.IsCompleted, "the load did not wait for the read under way");
        _slowRelease.Set();
        var slow = await waiting.WaitAsync(TimeSpan.FromMilliseconds(Timeout));
        Assert.Same(slow, store.Load("slow"));
        Assert.Single(_reads["slow"]);
        Assert.NotEqual(Environment.CurrentManagedThreadId, _reads["slow"][0]);
        Assert.Single(_reads["fast"]);
    }

    [Fact]
    public void WithoutReadingAhead_NothingIsReadUntilALoadAsks_OnTheThreadThatAsks()
    {
        var store = Store(readsAhead: false);
        // The load below runs the loader on this thread, which could not open the gate while
        // waiting at it.
        _slowRelease.Set();
        store.ReadAhead("slow");
        Assert.False(_reads.ContainsKey("slow"));

        store.Load("slow");
        Assert.Equal([Environment.CurrentManagedThreadId], _reads["slow"]);
    }

    private AssetStore Store(bool readsAhead)
    {
        var store = new AssetStore(Path.Combine(_assets.Dir, "Resources")) { ReadsAhead = readsAhead };
        store.RegisterLoader(".bin", (path, bytes) =>
        {
            // The worker and a loading thread can be in here together, and Dictionary does not
            // allow concurrent writes.
            lock (_reads)
            {
                if (!_reads.TryGetValue(path, out var threads))
                {
                    _reads[path] = threads = [];
                }

                threads.Add(Environment.CurrentManagedThreadId);
            }

            if (path == "slow")
            {
                _slowEntered.Set();
                _slowRelease.Wait(Timeout);
            }

            return new TextAsset(bytes);
        });
        return store;
    }
}
