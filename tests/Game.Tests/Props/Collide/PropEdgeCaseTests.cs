/*
 * Drives single props through their awkward cases in a real scene: a second landing, a landing
 * during a delay, a timed flame, a range's edge, a deactivation. The test framework builds a new
 * instance for every test case, so each starts with its own PropFixture, and no prop state or
 * recorded sound carries over. A test places a prop, steps a few frames so it can start, then
 * brings the bottle on with Land and off with Leave. Time passes only through the fixture's Step
 * and Seconds, so the checks count simulated frames, not real time.
 */
using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Game.Tests.Props.Collide;

/// <summary>The props' rules where they are easy to get wrong: once-only against every time, timed traps, ranges, delays.</summary>
public sealed class PropEdgeCaseTests : IDisposable
{
    private readonly PropFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Lands the bottle on the prop from just above and lets it settle (or be thrown).</summary>
    private void Land(SceneObject prop)
    {
        _f.DropOn(prop);
        _f.Step(15);
    }

    /// <summary>
    /// Takes the bottle to the far stand and runs ten frames, so the prop sees the contact end.
    /// Without this a following Land would only move a bottle that is still touching, and might not
    /// count as a new landing.
    /// </summary>
    private void Leave()
    {
        _f.Park();
        _f.Step(10);
    }

    /// <summary>
    /// A throw is recognised by lastKickFrame changing across a landing, so one landing adds at
    /// most 1 to the count. The mushroom throws on the first landing only and ends at 1; the cooler
    /// and the hydrant throw on all three.
    /// </summary>
    [Theory]
    [InlineData("Mushroom", 1)]
    [InlineData("WaterCooler", 3)]
    [InlineData("Hydrant", 3)]
    public void ThreeLandings_ThrowTheBottle(string kind, int throws)
    {
        var prop = _f.Place(kind, new Vector3(2f, 0f, 0f));
        _f.Step(2);
        var seen = 0;
        for (var landing = 0; landing < 3; landing++)
        {
            var before = _f.Bottle.lastKickFrame;
            Land(prop);
            seen += _f.Bottle.lastKickFrame != before ? 1 : 0;
            Leave();
        }

        Assert.Equal(throws, seen);
    }

    /// <summary>Each landing on the cooler puts the end of its splash back: only the last landing's end stops it.</summary>
    [Fact]
    public void WaterCooler_SplashStopsOnlyAfterTheLastLanding()
    {
        var prop = _f.Place("WaterCooler", new Vector3(2f, 0f, 0f));
        _f.Step(2);
        var splash = prop.GetComponentInChildren<WaterCooler>()!.particles!;
        Land(prop);
        Leave();
        // At the first check below, the first landing lies 50 frames and 2.3 s back, the second
        // only 25 frames and 1.3 s. An end still pending from the first landing would have stopped
        // the splash by then. Another 1.3 s takes the second landing past its own end too.
        _f.Seconds(1f);
        Land(prop);
        Leave();

        // Past where the first landing's splash would end, short of the second's.
        _f.Seconds(1.3f);
        Assert.True(splash.IsPlaying, "the first landing's end stopped the splash of the second");
        _f.Seconds(1.3f);
        Assert.False(splash.IsPlaying, "the splash ran on past the last landing's end");
    }

    /// <summary>
    /// Both times count from the grill's first frame, not from the drop: restFrom is when the
    /// bottle is set down, lookAt when the game's state is read. The pair 0 to 0.96 and 0 to 1.04
    /// brackets the lighting of the flame at about 1 s, and shows that a bottle already resting
    /// there loses when it lights, without a new landing. At 3.3 s the flame is out again, at 5.2 s
    /// it burns.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.55f, false)]
    [InlineData(1.5f, 1.55f, true)]
    [InlineData(0f, 0.96f, false)]
    [InlineData(0f, 1.04f, true)]
    [InlineData(3.3f, 3.4f, false)]
    [InlineData(5.2f, 5.3f, true)]
    public void Grill_EndsTheGame_OnlyWhileItsFlameBurns(float restFrom, float lookAt, bool over)
    {
        var grill = _f.Place("Grill", new Vector3(2f, 0f, 0f));
        _f.Step(1);
        var start = _f.Game.Runtime.Clock.Time;
        _f.Seconds(restFrom);
        _f.DropOn(grill, above: 0f);
        // Takes off the time already spent, so that rounding restFrom to whole frames does not
        // shift the moment of the check.
        _f.Seconds(lookAt - (_f.Game.Runtime.Clock.Time - start));

        Assert.Equal(over ? GameState.GameOver : GameState.Play, GameManager.Instance.GameStatus);
    }

    /// <summary>
    /// The expected push is 10 * (1 - distance / 2): about 7.5 at 0.5 ahead and 2.5 at 1.5. At 2.05
    /// the centre is out of range although the near edge of the 0.2 wide box is only 1.95 ahead, so
    /// the distance of the centre decides.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, true)]
    [InlineData(2.05f, false)]
    public void Fan_PushesAlongXByItsFadingPower_AndLetsGoPastMaxDistance(float ahead, bool pushed)
    {
        var fan = _f.Place("DeskFan", new Vector3(2f, 0f, 0f));
        var probe = _f.Scene.CreateObject("Probe");
        // The tag lets a plain box stand in for the bottle; with gravity off, the fan's push is
        // the only thing that changes its speed.
        probe.Tag = "Player";
        probe.Transform.Position = new Vector3(2f + ahead, 0.6f, 0f);
        probe.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        var body = probe.AddComponent<RigidBody>();
        body.UseGravity = false;
        _f.Step(3);
        var v0 = body.Velocity.X;
        // Read before the measured step, because the probe has already drifted during the first
        // three frames and the push depends on where it is now.
        var k = 1f - ((body.Position.X - fan.Transform.Position.X) / 2f);
        _f.Step(1);
        var accel = (body.Velocity.X - v0) / Clock.FixedDeltaTime;

        var lost = _f.Game.Logs.Count(LogLevel.Info, "Lost tracking bottle for power ");
        if (pushed)
        {
            Assert.Equal(10f * k, accel, 0.3f);
            Assert.Equal(0, lost);
        }
        else
        {
            Assert.Equal(0f, accel, 0.001f);
            Assert.Equal(0f, body.Velocity.X, 0.001f);
            Assert.Equal(1, lost);
        }
    }

    [Fact]
    public void Fan_LosesTheBottleOnceItIsCarriedPastMaxDistance_AndLogsItOnce()
    {
        _f.Place("DeskFan", new Vector3(2f, 0f, 0f));
        var probe = _f.Scene.CreateObject("Probe");
        probe.Tag = "Player";
        probe.Transform.Position = new Vector3(2.4f, 0.6f, 0f);
        probe.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
        var body = probe.AddComponent<RigidBody>();
        body.UseGravity = false;

        // Pushed on to x > fan + 2 by the fan itself; from there it drifts at a constant speed.
        _f.Seconds(3f);
        // An unchanged speed half a second later proves that the push has ended, since nothing
        // else slows or speeds the probe.
        var drift = body.Velocity.X;
        _f.Seconds(0.5f);

        Assert.True(body.Position.X > 4f, $"the probe stands at {body.Position.X}");
        Assert.Equal(drift, body.Velocity.X, 0.001f);
        var line = Assert.Single(_f.Game.Lines(LogLevel.Info), l => l.StartsWith("Lost tracking bottle for power -", StringComparison.Ordinal));
        // The slice starts behind the text's last space and so keeps the minus sign. A value just
        // below zero shows that the loss was noticed soon after the edge was crossed.
        Assert.InRange(float.Parse(line["Lost tracking bottle for power ".Length..], System.Globalization.CultureInfo.InvariantCulture), -0.1f, 0f);
    }

    [Fact]
    public void RoomLamp_GoesOutOneSecondAfterTheBottleLeaves_AndALandingWithinThatSecondNeitherRelightsNorDelaysIt()
    {
        var lamp = _f.Place("RoomLamp", new Vector3(2f, 0f, 0f));
        var probe = lamp.AddComponent<ContactProbe>();
        var room = lamp.GetComponent<RoomLamp>()!;
        _f.Step(2);
        Assert.False(room.IsOn);

        Land(lamp);
        Assert.True(room.IsOn);
        Assert.Same(room.lampOnMat, room.lampMesh!.material);
        _f.Park();
        while (probe.Ends.Count == 0)
        {
            _f.Step();
        }

        // The delay is measured from the recorded end of the contact, not from the call to Park,
        // which comes some frames earlier.
        var left = probe.Ends[0];
        _f.Seconds(0.5f);
        Land(lamp);
        var clock = _f.Game.Runtime.Clock;
        // Checks at 0.96 s and then 1.04 s after the first leave bracket the one second delay. The
        // second landing came at about 0.5 s; had it restarted the delay, the lamp would still be
        // lit at the later check.
        _f.Seconds(left + 0.96f - clock.Time);

        Assert.True(room.IsOn, $"off at {clock.Time}: left at {left}, contacts {string.Join(",", probe.Begins)} / {string.Join(",", probe.Ends)}");
        _f.Seconds(0.08f);

        Assert.False(room.IsOn);
        Assert.Same(room.lampOffMat, room.lampMesh.material);
        Assert.Single(_f.Played(), c => c.Contains("light_on", StringComparison.Ordinal));
        // Two contacts prove that the second landing really happened, so the single light_on sound
        // means it was ignored, not missed.
        Assert.Equal(2, probe.Begins.Count);
    }

    [Fact]
    public void CopCar_CarriesTheBottleFromItsFirstContactOnly_AndTheBottleKicksOffItMidDrive()
    {
        var car = _f.Place("CopCar", new Vector3(2f, 0f, 0f));
        var cop = car.GetComponent<CopCar>()!;
        _f.Step(2);

        Land(car);
        Assert.Same(_f.Bottle.Transform, cop.Rider);
        Assert.True(cop.moving);
        var bottleAt = _f.Body.Position.X;
        _f.Seconds(1f);
        var carried = _f.Body.Position.X - bottleAt;
        Assert.True(carried > 0.5f, $"the bottle rode only {carried}");
        // The remainder keeps its sign, so an upright bottle may read near 0, 360 or -360; taking
        // the absolute value covers 358 as well as -3.
        Assert.True(MathF.Abs(_f.Bottle.BodyAngle % 360f) < 5f || MathF.Abs(_f.Bottle.BodyAngle % 360f) > 355f, $"the rider tilts to {_f.Bottle.BodyAngle}");

        Assert.True(_f.Bottle.Kick());
        _f.Step(10);
        Assert.Null(cop.Rider);
        Assert.True(_f.Body.Position.Y > PropFixture.TopOf(car) + 1f, "the kick did not lift the bottle off the car");

        _f.Seconds(3f);
        Land(car);
        Assert.Null(cop.Rider);
        Assert.Single(_f.Played(), c => c.Contains("police_car", StringComparison.Ordinal));
    }

    [Fact]
    public void MonsterTruck_RoarsAtEveryLanding_ButDrivesOnceUntilDeactivated()
    {
        var truck = _f.Place("MonsterTruck", new Vector3(2f, 0f, 0f));
        var monster = truck.GetComponent<MonsterCar>()!;
        _f.Step(2);
        var wheel = truck.Transform.Find("WheelFL")!;
        var angle = wheel.LocalEulerAngles.Z;
        Land(truck);
        var started = monster.startTime;
        Assert.True(monster.IsDriving);
        Leave();
        Land(truck);

        // An unchanged startTime shows that the second landing did not restart the drive, while
        // the sound count below rises to 2.
        Assert.Equal(started, monster.startTime);
        Assert.Equal(2, _f.Played().Count(c => c.Contains("monster_truck", StringComparison.Ordinal)));
        Assert.NotEqual(angle, wheel.LocalEulerAngles.Z);

        truck.SetActive(false);
        Assert.False(monster.moving);
        Assert.False(monster.IsDriving);
        // ActiveSelf is the halo's own flag, so this shows that the halo itself was switched off
        // and is not merely hidden with its parent.
        Assert.False(truck.Transform.Find("Halo")!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("FallingChair", false)]
    [InlineData("LoosePlank", true)]
    public void TiltingProp_TiltsOnce_UntilDeactivated(string kind, bool onLeave)
    {
        var prop = _f.Place(kind, new Vector3(2f, 0f, 0f));
        var body = prop.GetComponent<RigidBody>()!;
        _f.Step(2);
        // The two kinds carry different components with the same two values, so whichever is
        // present supplies them. Begun counts the tilts across deactivation, hence 2 at the end.
        var tilt = prop.GetComponent<FaillingChair>()?.Tilt ?? prop.GetComponent<WoodMedium>()!.Tilt;
        var seconds = prop.GetComponent<FaillingChair>()?.time ?? prop.GetComponent<WoodMedium>()!.time;

        Land(prop);
        // The chair tilts on landing, the plank only once the bottle has left, so for the plank
        // the count must still be 0 here.
        if (onLeave)
        {
            Assert.Equal(0, tilt.Begun);
            Leave();
        }

        Assert.Equal(1, tilt.Begun);
        Land(prop);
        Leave();
        Assert.Equal(1, tilt.Begun);
        _f.Seconds(seconds + 0.2f);
        Assert.False(body.IsKinematic);

        prop.SetActive(false);
        Assert.True(body.IsKinematic);
        prop.SetActive(true);
        // The body has fallen by now, so it is put back upright by hand before the next landing.
        body.Position = new Vector3(2f, 0f, 0f);
        body.Rotation = Quaternion.Identity;
        _f.Step(2);
        Land(prop);
        Leave();
        Assert.Equal(2, tilt.Begun);
    }
}
