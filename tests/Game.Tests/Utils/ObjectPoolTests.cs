/*
 * Checks that ObjectPool hands released elements out again, keeps its counters right and refuses
 * to take back an element it already holds. The get and release actions given to the pool do the
 * counting that the tests compare.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Utils;

public sealed class ObjectPoolTests
{
    private sealed class Item
    {
        public int Gets;
        public int Releases;
    }

    [Fact]
    public void Get_ReusesTheLastReleasedElementAndCountsWhatItMade()
    {
        var pool = new ObjectPool<Item>(i => i.Gets++, i => i.Releases++);

        var a = pool.Get();
        Assert.Equal((1, 1, 0), (pool.countAll, pool.countActive, pool.countInactive));

        pool.Release(a);
        Assert.Equal((1, 0, 1), (pool.countAll, pool.countActive, pool.countInactive));

        // The same object comes back and nothing new is made: its get action has now run twice and
        // its release action once.
        Assert.Same(a, pool.Get());
        Assert.Equal(1, pool.countAll);
        Assert.Equal((2, 1), (a.Gets, a.Releases));
    }

    /// <summary>
    /// In the second case b is released after a, so comparing with the last released element alone
    /// would not catch the repeat.
    /// </summary>
    [Theory]
    [InlineData(false)] // released twice in a row
    [InlineData(true)] // released again after another element
    public void ReleasingAnElementTwice_IsRefusedSoNoTwoUsersShareIt(bool otherInBetween)
    {
        using var game = new GameTestHost();
        var releases = 0;
        var pool = new ObjectPool<Item>(null, _ => releases++);
        var a = pool.Get();
        var b = pool.Get();

        pool.Release(a);
        if (otherInBetween)
        {
            pool.Release(b);
        }

        pool.Release(a);

        Assert.Equal(["Internal error. Trying to destroy object that is already released to pool."], game.Lines(LogLevel.Error));
        // The refused release does not run the release action again on an element already released.
        Assert.Equal(otherInBetween ? 2 : 1, releases);
        // With one element held, three gets reuse it and make two, 4 in all; with two held they
        // make one, 3 in all. Had a been stored twice, two of the three would be the same object.
        var handedOut = new[] { pool.Get(), pool.Get(), pool.Get() };
        Assert.Equal(3, handedOut.Distinct().Count());
        Assert.Equal(otherInBetween ? 3 : 4, pool.countAll);
    }
}
