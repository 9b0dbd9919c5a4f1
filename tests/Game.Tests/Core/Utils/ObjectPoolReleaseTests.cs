/*
 * Checks that an object pool reuses what is released to it and refuses a second release of the
 * same element. One test drives a single pool through gets and releases, comparing its counts and
 * the number of times its two actions ran.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Core.Utils;

public sealed class ObjectPoolReleaseTests
{
    private sealed class Item;

    [Fact]
    public void Pool_ReusesReleasedElements_AndARepeatedReleaseNeverHandsOneElementToTwoUsers()
    {
        using var log = Log.Capture();
        var got = 0;
        var released = 0;
        // The actions only count calls. The test ends with six gets and three accepted releases,
        // as the two refused ones must not reach the release action.
        var pool = new ObjectPool<Item>(_ => got++, _ => released++);
        var a = pool.Get();
        Assert.Equal((1, 1, 0), (pool.countAll, pool.countActive, pool.countInactive));
        pool.Release(a);
        Assert.Equal((0, 1), (pool.countActive, pool.countInactive));
        Assert.Same(a, pool.Get());
        Assert.Equal(1, pool.countAll);

        var b = pool.Get();
        pool.Release(a);
        pool.Release(b);
        // Both elements already lie in the pool, so these two releases are refused with an error
        // each.
        pool.Release(a);
        pool.Release(b);
        Assert.Equal(2, log.Count(LogLevel.Error, "Internal error. Trying to destroy object that is already released to pool."));
        var first = pool.Get();
        var second = pool.Get();
        // The element released last comes out first: a went in before b, so b is returned before
        // a.
        Assert.Equal([b, a], [first, second]);
        Assert.Equal(2, pool.countAll);
        var third = pool.Get();
        Assert.NotSame(a, third);
        Assert.NotSame(b, third);
        // A refused release does not run the release action again on an element already released.
        Assert.Equal((3, 6, 3), (pool.countAll, got, released));
    }
}
