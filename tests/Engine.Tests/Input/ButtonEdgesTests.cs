using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Input;

public sealed class ButtonEdgesTests
{
    /// <summary>
    /// Each case: the edges reported before each frame ("D" press, "U" release, "." nothing) and what the
    /// frames are handed, one edge a frame.
    /// </summary>
    [Theory]
    [InlineData("DU", "DU")] // a click inside one frame: the press, then the release next frame
    [InlineData("D,.,.,U", "D..U")] // a held press: as reported
    [InlineData("DUDU", "DUDU")] // two clicks in one frame: both, in order
    [InlineData("DD,U,U", "DU.")] // repeats of the state say nothing
    [InlineData("U,D,U", ".DU")] // a release with nothing held is no edge
    public void Frames_GetEveryPressOnceInOrder(string reported, string expected)
    {
        var edges = new ButtonEdges();
        var frames = reported.Split(',');
        var seen = new List<char>();
        for (var f = 0; f < expected.Length; f++)
        {
            foreach (var c in f < frames.Length ? frames[f] : string.Empty)
            {
                if (c != '.')
                {
                    edges.Add(c == 'D', new Vector2(f, 0));
                }
            }

            seen.Add(edges.Take() is { } e ? (e.Down ? 'D' : 'U') : '.');
        }

        Assert.Equal(expected, new string([.. seen]));
        Assert.Null(edges.Take());
        Assert.False(edges.Held);
    }

    [Fact]
    public void Edges_KeepWhereThePointerWas_AndABurstBeyondTheCapacityDropsWholeClicks()
    {
        var edges = new ButtonEdges();
        edges.Add(true, new Vector2(3, 4));
        edges.Add(false, new Vector2(5, 6));
        Assert.Equal(new ButtonEdge(true, new Vector2(3, 4)), edges.Take());
        Assert.True(edges.Held);
        Assert.Equal(new ButtonEdge(false, new Vector2(5, 6)), edges.Take());

        for (var i = 0; i < ButtonEdges.Capacity; i++)
        {
            edges.Add(true, Vector2.Zero);
            edges.Add(false, Vector2.Zero);
        }

        Assert.Equal(ButtonEdges.Capacity, edges.Pending);
        for (var i = 0; i < ButtonEdges.Capacity; i++)
        {
            Assert.Equal(i % 2 == 0, edges.Take()!.Value.Down);
        }

        Assert.Null(edges.Take());
        Assert.False(edges.Held);
    }

    /// <summary>The presses of a level in play come through here: the first click must not grow the queue.</summary>
    [Fact]
    public void Edges_TakeNoMemoryOnceMade_EvenInABurstBeyondTheCapacity()
    {
        var edges = new ButtonEdges();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2 * ButtonEdges.Capacity; i++)
        {
            edges.Add(true, Vector2.Zero);
            edges.Add(false, Vector2.Zero);
        }

        while (edges.Take() is not null)
        {
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
