using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Game.Tests.Props.Collide;

/// <summary>Props the bottle lands on again and again in play allocate nothing once they have answered once.</summary>
[Collection(AllocationCollection.Name)]
public sealed class PropAllocationTests : IDisposable
{
    private readonly PropFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("BirdHouse")]
    [InlineData("ParkLamp")]
    [InlineData("Stove")]
    public void LandingAndLeavingAgain_AllocatesNothing(string kind)
    {
        var prop = _f.Place(kind, new Vector3(2f, 0f, 0f));
        _f.Step(2);
        Assert.True(StandAndLeave(prop, kind, out _));

        // Silent from here: this bare scene loads each sound as it is asked for, the game has them read at its boot.
        AudioManager.Instance!.Mute = true;
        var reacted = StandAndLeave(prop, kind, out var allocated);

        Assert.True(reacted);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Grill_HasItsAudioSourceBeforeItsFirstFlame()
    {
        var grill = _f.Place("Grill", new Vector3(2f, 0f, 0f));
        _f.Step(2);

        Assert.False(grill.GetComponent<FireGrill>()!.IsBurning);
        Assert.NotNull(grill.GetComponent<AudioSource>());
    }

    /// <summary>
    /// Stands the bottle on the prop and takes it away again; true when the prop answered while it stood there.
    /// Counts what the frames allocated (not the test's own moves of the bottle).
    /// </summary>
    private bool StandAndLeave(SceneObject prop, string kind, out long allocated)
    {
        _f.DropOn(prop);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _f.Step(20);
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var reacted = kind switch
        {
            "BirdHouse" => prop.GetComponent<BirdHouse>()!.m_isTrigger,
            "ParkLamp" => prop.Transform.Find("Light")!.SceneObject.ActiveSelf,
            _ => _f.Bottle.steam!.ActiveSelf,
        };
        _f.Park();
        before = GC.GetAllocatedBytesForCurrentThread();
        _f.Seconds(1.5f);
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        return reacted;
    }
}
