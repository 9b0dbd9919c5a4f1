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

    /// <summary>
    /// The props that answer once (drive, slide, tip, turn): a second one's first landing allocates nothing once the
    /// first of its kind has answered (that one warms what is shared: the sound, the contact pairs).
    /// </summary>
    [Theory]
    [InlineData("CopCar")]
    [InlineData("MonsterTruck")]
    [InlineData("GarbageCan")]
    [InlineData("FallingChair")]
    [InlineData("Mover/Globe")]
    public void FirstLandingOnASecondOne_AllocatesNothing(string kind)
    {
        var first = _f.Place(kind, new Vector3(2f, 0f, 0f));
        var second = _f.Place(kind, new Vector3(8f, 0f, 0f));
        _f.Step(2);
        Assert.True(Answers(first, kind, out _));

        AudioManager.Instance!.Mute = true;
        var answered = Answers(second, kind, out var allocated);

        Assert.True(answered);
        Assert.Equal(0, allocated);
    }

    private bool Answers(SceneObject prop, string kind, out long allocated)
    {
        _f.DropOn(prop);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _f.Step(30);
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var answered = kind switch
        {
            "CopCar" => prop.GetComponent<CopCar>()!.IsDriving,
            "MonsterTruck" => prop.GetComponent<MonsterCar>()!.IsDriving,
            "GarbageCan" => prop.GetComponentInChildren<GarbageCan>()!.IsSliding,
            "Mover/Globe" => prop.GetComponent<RotateTrigger>()!.IsTurning,
            _ => prop.GetComponent<FaillingChair>()!.Tilt.Running,
        };
        _f.Park();
        _f.Step(2);
        return answered;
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
