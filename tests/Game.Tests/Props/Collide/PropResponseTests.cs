/*
 * Checks what sets a prop off and which effects follow, by reading the state of its particles,
 * lights, tweens and recorded sounds. Most tests place a template at x = 2, let it start, drop the
 * bottle on it and step 15 frames before looking. Delayed effects are then looked at on both sides
 * of their end. The last two tests remove a room or a prop and check that nothing it started, or
 * marked as in use, outlives it.
 */
using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Game.Tests.Props.Collide;

/// <summary>What props answer to, and what they play when: anything or only the bottle, on and off sounds, delayed undoing.</summary>
public sealed class PropResponseTests : IDisposable
{
    private readonly PropFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The Mushroom rows differ only in the block's tag, so they show that it answers to the tag
    /// "Player" and does not need the bottle itself.
    /// </summary>
    [Theory]
    [InlineData("CandyMachine", "", true)]
    [InlineData("Trophy", "", true)]
    [InlineData("Mushroom", "", false)]
    [InlineData("CandyMachine", "Player", true)]
    [InlineData("Mushroom", "Player", true)]
    public void APlainBlockLandingOnIt_SetsOffOnlyThePropsThatAnswerToAnything(string kind, string tag, bool reacts)
    {
        var prop = _f.Place(kind, new Vector3(2f, 0f, 0f));
        _f.Step(2);
        var block = _f.Scene.CreateObject("Block");
        block.Tag = tag.Length > 0 ? tag : "Untagged";
        // Half the block's height is 0.1, so 0.15 leaves a gap of 0.05, the same drop the bottle
        // gets from DropOn.
        block.Transform.Position = new Vector3(2f, PropFixture.TopOf(prop) + 0.15f, 0f);
        block.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        block.AddComponent<RigidBody>().Mass = 0.3f;
        _f.Step(20);

        // Each kind shows its reaction in another place: running particles, a child switched on,
        // or a flag on the component.
        var reacted = kind switch
        {
            "CandyMachine" => prop.Transform.Find("Candy")!.SceneObject.GetComponent<ParticleEffect>()!.IsPlaying,
            "Trophy" => prop.Transform.Find("Sparkle")!.SceneObject.ActiveSelf,
            _ => prop.GetComponent<Mushroom>()!.m_isTrigger,
        };
        Assert.Equal(reacts, reacted);
    }

    [Fact]
    public void CandyMachine_StopsItsSweetsAfterFiveSeconds_AndSaysSo()
    {
        var prop = _f.Place("CandyMachine", new Vector3(2f, 0f, 0f));
        var emitter = prop.Transform.Find("Candy")!.SceneObject.GetComponent<ParticleEffect>()!;
        _f.Step(2);
        _f.DropOn(prop);
        _f.Step(15);
        Assert.True(emitter.IsPlaying);
        _f.Seconds(4.5f);
        Assert.True(emitter.IsPlaying);
        _f.Seconds(0.8f);

        Assert.False(emitter.IsPlaying);
        // Compares whole log lines, so a line that merely contains the word would not pass.
        Assert.Contains("stop", _f.Game.Lines(LogLevel.Info));
    }

    [Fact]
    public void ParkLamp_ClicksBothOnAndOff()
    {
        var lamp = _f.Place("ParkLamp", new Vector3(2f, 0f, 0f));
        var light = lamp.Transform.Find("Light")!.SceneObject;
        _f.Step(2);
        _f.DropOn(lamp);
        _f.Step(15);
        Assert.True(light.ActiveSelf);
        Assert.Single(_f.Played(), c => c.Contains("light_on", StringComparison.Ordinal));

        _f.Park();
        _f.Step(15);

        Assert.False(light.ActiveSelf);
        // One click for lighting and one for going out, both from the same clip.
        Assert.Equal(2, _f.Played().Count(c => c.Contains("light_on", StringComparison.Ordinal)));
    }

    [Fact]
    public void Stove_SteamsTheBottle_UntilOneSecondAfterItLeaves()
    {
        var stove = _f.Place("Stove", new Vector3(2f, 0f, 0f));
        var probe = stove.AddComponent<ContactProbe>();
        var steam = _f.Bottle.steam!;
        _f.Step(2);
        _f.DropOn(stove);
        _f.Step(15);
        Assert.True(steam.ActiveSelf);

        // Stood aside on a stand, not revived (a revive clears the steam itself).
        _f.Body.Position = new Vector3(-20f, 1.51f, 0f);
        // Steps until the stove's contact is recorded as ended, so the 0.9 and 1.1 second checks
        // below count from the real leave.
        while (probe.Ends.Count == 0)
        {
            _f.Step();
        }

        _f.Seconds(0.9f);
        Assert.True(steam.ActiveSelf);
        _f.Seconds(0.2f);
        Assert.False(steam.ActiveSelf);
    }

    [Theory]
    [InlineData("Stream/old_tv", "Stream/tv")]
    [InlineData("SoundEffect/tv", "Stream/tv")]
    [InlineData("SoundEffect/microwave", "SoundEffect/microwave")]
    public void ColliderSound_PlaysItsSound_AnyTelevisionOneAsTheTelevisionStream(string written, string played)
    {
        var obj = _f.Scene.CreateObject("Radio");
        // Kept inactive while it is put together, so the component first becomes active with its
        // collider and sound already set.
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(2f, 0f, 0f);
        var c = obj.AddComponent<BoxCollider>();
        (c.size, c.center) = (new Vector3(0.6f, 0.5f, 0.6f), new Vector3(0f, 0.25f, 0f));
        var sound = obj.AddComponent<ColliderSound>();
        sound.soundOnCollide = written;
        obj.SetActive(true);
        _f.Step(2);
        _f.DropOn(obj);
        _f.Step(15);

        // The component rewrites its own field: both television names become "Stream/tv", while
        // the microwave's stays as written.
        Assert.Equal(played, sound.soundOnCollide);
        // Only the part after the slash is compared, such as "tv", so whatever precedes it in the
        // recorded clip name does not matter.
        Assert.Contains(_f.Played(), p => p.EndsWith(played.Split('/')[1], StringComparison.Ordinal));
    }

    [Fact]
    public void Twinkle_StopsTwinklingWhenItsRoomIsDestroyed()
    {
        var trophy = _f.Place("Trophy", new Vector3(2f, 0f, 0f));
        _f.Step(2);
        _f.DropOn(trophy);
        _f.Step(15);
        // Held in a local so that it can still be asked after its component has been destroyed.
        var twinkle = trophy.GetComponent<Twinkle>()!.tweener!;
        Assert.True(twinkle.IsActive);

        // Place puts each prop under the room, so destroying the room takes the trophy with it.
        _f.Scene.Destroy(_f.Room);
        _f.Step(2);

        Assert.False(twinkle.IsActive);
    }

    [Fact]
    public void WoodStack_RemovedUnderTheBottle_LetsTheNextStackFall()
    {
        var first = _f.Place("WoodStack", new Vector3(2f, 0f, 0f));
        var second = _f.Place("WoodStack", new Vector3(6f, 0f, 0f));
        _f.Step(2);
        _f.DropOn(first);
        // Stops at the frame the flag is set, or after 30 frames, so that the stack is removed
        // while the bottle has only just set it off.
        for (var i = 0; i < 30 && !WoodStack.m_trigger; i++)
        {
            _f.Step();
        }

        Assert.True(WoodStack.m_trigger);

        // The flag is static and shared by all stacks, so switching this one off has to clear it,
        // or the second stack would stay put.
        first.SetActive(false);
        _f.DropOn(second);
        _f.Step(15);

        // A body that is no longer kinematic is moved by physics, which is what lets the pieces
        // fall.
        Assert.All(second.GetComponentsInChildren<RigidBody>(), b => Assert.False(b.IsKinematic));
    }
}
