/*
 * Drives the bottle through kicks, timed steps and hand-fed contacts, and checks the motion and
 * state that result. xUnit builds a new instance per test case, so each case gets its own fixture,
 * with the bottle standing at the origin in play, and disposes it afterwards. A typical case calls
 * Kick, advances frames of 0.02 s with one physics step apiece, then reads the bottle and its
 * body. Contact rules are tested by calling OnCollide directly with a bare scene object and a
 * chosen normal, so no real geometry is involved. Game status and events go through static
 * managers, not the bottle.
 */
using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Game.Tests.Game;

/// <summary>The bottle's rules: the flip curve, its gravity, the kick limit and how it reads a contact.</summary>
public sealed class BottleControlTests : IDisposable
{
    private readonly BottleFixture _f = BottleFixture.Alone();

    private BottleControl Bottle => _f.Bottle;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Flip_TurnsOnceAndIsUprightFromTheStepAfterTheCurveEnds_AndHeldThere()
    {
        Assert.True(Bottle.Kick());
        // The rise lasts 11.138 / 25.082 = 0.444 s; stretched by 1.6 the curve takes about 0.7105
        // s, or 35.5 steps, so it ends between two steps.
        Assert.Equal(11.138f / 25.082f * 1.6f, Bottle.jumpHalfTime, 4);
        Assert.Equal((0f, 360f), (Bottle.startAngle, Bottle.finishAngle));

        var angles = new List<float>();
        for (var step = 1; step <= 60; step++)
        {
            _f.Step();
            angles.Add(Bottle.BodyAngle);
        }

        // Step k turns by the curve at (k - 1) steps: the 37th step (0.72 s) is the first at the curve's end.
        Assert.Equal(360f * 35 * 0.02f / Bottle.jumpHalfTime, angles[35], 1);
        Assert.All(angles.Skip(36), a => Assert.True(MathF.Abs(Euler.DeltaAngle(0f, a)) < 0.01f, $"angle {a}"));
        // One step before the end the timer is at 0.70 s, which gives about 354.7 degrees, still
        // 5.3 short of upright. This pins the end to one exact step.
        Assert.True(MathF.Abs(Euler.DeltaAngle(0f, angles[35])) > 4f);
        Assert.True(Bottle.mIsInAir);
    }

    /// <summary>
    /// The turn is 360 * (t / jumpHalfTime)^(1 / speedKoeff). After 10 steps t is 0.18 s and the
    /// ratio 0.253, so a coefficient of 1 gives about 91 degrees and 2 gives about 181. A
    /// coefficient of 0.5 is raised to 1 and gives 91 as well.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 1f)]
    public void FlipCurve_FollowsTheTimerToThePowerOfOneOverSpeedKoeff_RaisedToAtLeastOne(float speedKoeff, float used)
    {
        Bottle.speedKoeff = speedKoeff;
        Bottle.Kick();
        _f.Step(10);

        Assert.Equal(used, Bottle.speedKoeff);
        var p = MathF.Pow(9 * 0.02f / Bottle.jumpHalfTime, 1f / used);
        Assert.Equal(360f * p, Bottle.BodyAngle, 1);
        // These steps run past the end of the curve, to show that the raised coefficient stays on
        // the bottle after the flip.
        _f.Step(40);
        Assert.Equal(used, Bottle.speedKoeff);
    }

    /// <summary>
    /// finishAngle is the amount to turn, not the angle to stop at: start plus finish is a whole
    /// number of turns. From 30 the bottle turns 330 to reach 360; from 340 it turns 380 to reach
    /// 720, not just the last 20 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 360f)]
    [InlineData(30f, false, 330f)]
    [InlineData(340f, false, 380f)]
    [InlineData(200f, true, 520f)]
    public void FinishAngle_BringsTheBottleToTheNextUprightTurn(float bodyAngle, bool inAir, float expected)
    {
        // The sign is flipped because the body angle grows as the rotation about Z falls.
        _f.Body.Rotation = Euler.ToQuaternion(0f, 0f, -bodyAngle);
        Bottle.mIsInAir = inAir;
        Bottle.Kick();
        Assert.Equal(bodyAngle, Bottle.startAngle, 2);
        Assert.Equal(expected, Bottle.finishAngle, 2);
        Assert.Equal(0f, (Bottle.startAngle + Bottle.finishAngle) % 360f, 2);

        // Forty steps outlast the 37 that the curve needs, so the bottle must be upright by now.
        _f.Step(40);
        Assert.True(MathF.Abs(_f.Tilt) < 0.01f, $"tilt {_f.Tilt}");
    }

    /// <summary>
    /// After 12 steps the bottle stands at about 111 degrees. The second kick must cover the 249
    /// left of the first turn plus another 360, about 609 in all, within a fresh curve.
    /// </summary>
    [Fact]
    public void SecondKickInTheAir_AddsAFullTurn_AndRestartsTheCurveFromTheCurrentAngle()
    {
        Bottle.Kick();
        _f.Step(12);
        var angle = Bottle.BodyAngle;
        Assert.True(Bottle.Kick());
        Assert.Equal(angle, Bottle.startAngle, 2);
        Assert.Equal(720f - angle, Bottle.finishAngle, 2);
        Assert.Equal(0f, Bottle.jumpTimer);
        Assert.Equal(2, Bottle.jumps);
        Assert.Equal(11.138f, _f.Body.Velocity.Y, 3);
    }

    [Fact]
    public void InFlight_OwnGravityPullsAndTheVerticalSpeedIsCapped_AtTheLaunchSpeed()
    {
        Bottle.Kick();
        _f.Step(10);
        Assert.Equal(11.138f - (10 * 0.02f * 25.082f), _f.Body.Velocity.Y, 3);
        Assert.Equal(2.615f, _f.Body.Velocity.X, 3);

        // A vertical speed of 20 is above the launch speed, so it is cut to 11.138 before one step
        // of gravity takes off 0.502. The horizontal speed is left alone.
        _f.Body.Velocity = new Vector3(1f, 20f, 0f);
        _f.Step();
        Assert.Contains("Catched vy as 20", _f.Game.Logs.Messages(LogLevel.Warning));
        Assert.Equal(11.138f - (0.02f * 25.082f), _f.Body.Velocity.Y, 3);
        Assert.Equal(1f, _f.Body.Velocity.X, 3);
    }

    [Fact]
    public void KickLimit_RefusesTheThirdKickWithTwo_AndTheTripleJumpAllowsItWithItsVisual()
    {
        var sparkles = Bottle.m_tripleEff!.GetComponentInChildren<ParticleEffect>()!;
        Assert.True(Bottle.Kick());
        Assert.True(Bottle.Kick());
        // A refused kick must leave the motion untouched, so the velocity is kept for comparison.
        var velocity = _f.Body.Velocity;
        Assert.False(Bottle.Kick());
        Assert.Equal(2, Bottle.jumps);
        Assert.Equal(velocity, _f.Body.Velocity);
        Assert.False(sparkles.IsPlaying);

        // Setting the limit switches the sparkles at once, while the jump visual waits for the
        // third kick itself. A fourth kick is refused again.
        Bottle.FlipLimit = Config.TRIPLE_JUMP;
        Assert.True(sparkles.IsPlaying);
        Assert.False(Bottle.m_tripleJump!.ActiveSelf);
        Assert.True(Bottle.Kick());
        Assert.True(Bottle.m_tripleJump.ActiveSelf);
        Assert.False(Bottle.Kick());

        Bottle.FlipLimit = Config.NORMAL_FLIP_LIMIT;
        Assert.False(sparkles.IsPlaying);
    }

    [Fact]
    public void Kick_DoesNothingOnceTheLevelIsLost()
    {
        GameManager.Instance.GameOver();
        Assert.Equal(GameState.GameOver, GameManager.Instance.GameStatus);
        Assert.False(Bottle.Kick());
        Assert.False(Bottle.mIsInAir);
        Assert.Equal(0, Bottle.jumps);
        Assert.Equal(Vector3.Zero, _f.Body.Velocity);
    }

    /// <summary>
    /// The angle is that of the contact normal, measured from the X axis: 90 is a flat top, 0 a
    /// wall and -90 an underside. Both limits are excluded. A landing clears the kick count and the
    /// forward speed of 2.615; any other contact leaves them.
    /// </summary>
    [Theory]
    [InlineData(15f, false)]
    [InlineData(165f, false)]
    [InlineData(16f, true)]
    [InlineData(90f, true)]
    [InlineData(164f, true)]
    [InlineData(0f, false)]
    [InlineData(-90f, false)]
    public void Landing_NeedsASurfaceFacingUpwardStrictlyBetween15And165Degrees(float degrees, bool lands)
    {
        var table = _f.Scene.CreateObject("Table");
        Bottle.Kick();
        // Five frames put the contact beyond the short time after a kick in which landings are
        // ignored.
        _f.Step(5);
        var rad = degrees * MathF.PI / 180f;
        Bottle.OnCollide(table, new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f));

        Assert.Equal(!lands, Bottle.mIsInAir);
        Assert.Equal(lands ? 0 : 1, Bottle.jumps);
        Assert.Equal(lands ? 0f : 2.615f, _f.Body.Velocity.X, 3);
    }

    /// <summary>
    /// Without this delay, a contact with the surface just left could end the flip as it starts and
    /// give the kicks back.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Landing_IsNotTakenWithinTwoFramesOfTheKick(int framesAfterKick, bool lands)
    {
        var table = _f.Scene.CreateObject("Table");
        Bottle.Kick();
        _f.Step(framesAfterKick);
        Bottle.OnCollide(table, Vector3.UnitY);
        Assert.Equal(!lands, Bottle.mIsInAir);
    }

    [Fact]
    public void TwoLandingsInOneFrame_AreProcessedOnce()
    {
        var table = _f.Scene.CreateObject("Table");
        Bottle.Kick();
        _f.Step(5);
        Bottle.OnCollide(table, Vector3.UnitY);
        Assert.False(Bottle.mIsInAir);

        // The flight state is put back by hand, so a second landing in the same frame would show
        // by clearing it.
        Bottle.mIsInAir = true;
        Bottle.jumps = 1;
        _f.Body.Velocity = new Vector3(3f, 0f, 0f);
        Bottle.OnCollide(table, Vector3.UnitY);
        Assert.True(Bottle.mIsInAir);
        Assert.Equal(1, Bottle.jumps);
        Assert.Equal(3f, _f.Body.Velocity.X, 3);

        _f.Step();
        Bottle.OnCollide(table, Vector3.UnitY);
        Assert.False(Bottle.mIsInAir);
    }

    [Fact]
    public void FloorContacts_EndTheLevelOnlyOnce_AndOnlyInPlay()
    {
        var floor = _f.Scene.CreateObject("Floor");
        // The layer marks the object as floor; the same upward normal on the plain table objects
        // in the other tests is a landing.
        floor.Layer = Layers.NameToLayer("Ground");
        var overs = 0;
        EventDispatcher.AddEventListener(EventID.GAME_OVER, () => overs++);

        _f.Body.Velocity = new Vector3(1f, -3f, 0f);
        Bottle.OnCollide(floor, Vector3.UnitY);

        // The lost bottle stops and tumbles about the one axis it may turn about.
        Assert.Equal(Vector3.Zero, _f.Body.Velocity);
        Assert.NotEqual(0f, _f.Body.AngularVelocity.Z);
        Assert.Equal(0f, _f.Body.AngularVelocity.X);

        Bottle.OnCollide(floor, Vector3.UnitY);
        // A new frame rules out the once-per-frame limit as the reason for the silence, leaving
        // the game status to stop the repeat.
        _f.Step();
        Bottle.OnCollide(floor, Vector3.UnitY);
        Assert.Equal(1, overs);
        Assert.Equal(GameState.GameOver, GameManager.Instance.GameStatus);

        GameManager.Instance.GameStatus = GameState.Win;
        Bottle.OnCollide(floor, Vector3.UnitY);
        Assert.Equal(1, overs);
        Assert.Equal(GameState.Win, GameManager.Instance.GameStatus);
    }

    [Fact]
    public void Vibration_AtMostOncePerInterval_AndNeverWhenTheSettingIsOff()
    {
        // A sideways normal makes each contact a bump, never a landing.
        var wall = _f.Scene.CreateObject("Wall");
        var frame0 = _f.Host.Clock.FrameCount;
        for (var i = 0; i < 90; i++)
        {
            Bottle.OnCollide(wall, Vector3.UnitX);
            _f.Step();
        }

        // 90 frames of 0.02 s with a contact in each: a vibration at the first, then one per 0.6 s (30 frames).
        var frames = _f.Vibrations.Calls.Select(c => c.Frame).ToArray();
        Assert.Equal(3, frames.Length);
        Assert.Equal(frame0, frames[0]);
        Assert.All(frames.Zip(frames.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 30, 31));
        Assert.All(_f.Vibrations.Calls, c => Assert.Equal(50, c.Duration));

        GameDataManager.Instance.Vibrate = false;
        // The default passed here is 1, so reading 0 proves that the setting was written.
        Assert.Equal(0, _f.Game.Runtime.Preferences.GetInt("VIBRATE_SETTING_KEY", 1));
        // Forty frames are 0.8 s, longer than the interval, so only the setting can hold this
        // vibration back.
        _f.Step(40);
        Bottle.OnCollide(wall, Vector3.UnitX);
        Assert.Equal(3, _f.Vibrations.Calls.Count);
    }

    [Fact]
    public void Revive_StandsTheBottleHalfItsHeightAboveThePoint_UprightAndAtRest_AndTheCameraJumps()
    {
        LevelControl.Instance!.m_CurLevelPosition = Config.LevelPosConfig[3];
        // The revive starts from the middle of a flip with spin added, so leftover speed, rotation
        // or kick count would show.
        Bottle.Kick();
        _f.Step(20);
        _f.Body.AngularVelocity = new Vector3(0, 0, 5);
        _f.Step(3);

        var point = new Vector3(12f, 1f, 0f);
        Bottle.ReviveAtPosition(point);
        Assert.Equal(point + new Vector3(0, 0.5f, 0), Bottle.Transform.Position);
        Assert.Equal(point + new Vector3(0, 0.5f, 0), _f.Body.Position);
        Assert.Equal(Quaternion.Identity, _f.Body.Rotation);
        Assert.Equal(Vector3.Zero, _f.Body.Velocity);
        Assert.Equal(Vector3.Zero, _f.Body.AngularVelocity);
        Assert.False(Bottle.mIsInAir);
        Assert.Equal(0, Bottle.jumps);
        // No frame has run since the revive, so the camera must be placed by the call itself and
        // not by following.
        Assert.Equal(new Vector3(12f, 3.5f, 93f), _f.Camera.Transform.Position);

        // It stays where it was put through the next step (no stale pose from before the revive).
        _f.Step();
        Assert.Equal(0f, Bottle.BodyAngle, 3);
        Assert.Equal(12f, Bottle.Transform.Position.X, 3);
    }

    /// <summary>
    /// One position axis and two rotation axes are frozen: moving right leaves X, Y and the turn
    /// about Z free, moving forward leaves Y, Z and the turn about X.
    /// </summary>
    [Fact]
    public void ChangeMoveDirection_LocksTheBodyToThePlaneOfTheLevel()
    {
        Bottle.ChangeMoveDirection(Direction.Forward);
        Assert.Equal(FreezeAxes.PositionX | FreezeAxes.RotationY | FreezeAxes.RotationZ, _f.Body.Freeze);
        Bottle.ChangeMoveDirection(Direction.Right);
        Assert.Equal(FreezeAxes.PositionZ | FreezeAxes.RotationX | FreezeAxes.RotationY, _f.Body.Freeze);
        // The frozen axis reads zero straight after the assignment, with no physics step between.
        _f.Body.Velocity = new Vector3(1, 1, 1);
        Assert.Equal(0f, _f.Body.Velocity.Z);
    }
}
