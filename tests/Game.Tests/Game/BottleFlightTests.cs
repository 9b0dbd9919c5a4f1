/*
 * Flies the practice-room bottle frame by frame on a headless host and reads back its position,
 * tilt, velocity, jump count and the game status. Each test makes its own BottleFixture, so no
 * flight starts from what another left behind. A press only takes effect in the Step that follows
 * it, and timings are plain frame counts, so adding or moving a Step changes the flight under
 * test.
 */
using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Game.Tests.Game;

/// <summary>The bottle in the practice room, played through presses on the screen with the real physics.</summary>
public sealed class BottleFlightTests
{
    [Fact]
    public void BottleKick_FromTable_LandsUprightOnNextTable()
    {
        using var f = BottleFixture.InPracticeRoom();
        f.Step(10);
        // The bottle's origin rides about half a unit above the surface it stands on, which is why
        // heights here are compared with a table top plus roughly 0.5.
        var start = f.Bottle.Transform.Position;
        Assert.Equal(f.TopOf("TableA") + 0.5f, start.Y, 1);

        f.Host.PressCentre();
        f.Step(1);
        Assert.True(f.Bottle.mIsInAir);
        Assert.True(f.Host.StepUntil(() => !f.Bottle.mIsInAir, 90), "the bottle never landed");
        // StepUntil stops on the very frame the flag clears, when the bottle may still rock. The
        // extra 90 frames let it come to rest before the tight height, tilt and speed checks.
        f.Step(90);

        var table = f.Furniture("TableB");
        var p = f.Bottle.Transform.Position;
        Assert.InRange(p.X, table.Position.X - 0.6f, table.Position.X + 0.6f);
        Assert.InRange(p.Y, f.TopOf("TableB") + 0.48f, f.TopOf("TableB") + 0.51f);
        Assert.InRange(MathF.Abs(f.Tilt), 0f, 3f);
        Assert.True(f.Body.Velocity.Length() < 0.05f, $"still moving at {f.Body.Velocity}");
        Assert.Equal(0, f.Bottle.jumps);
        Assert.Equal(GameState.Play, GameManager.Instance.GameStatus);
    }

    [Fact]
    public void BottleDoubleKick_TurnsTwiceAndLandsUpright()
    {
        using var f = BottleFixture.InPracticeRoom();
        f.StandOn("TableB");
        f.Step(5);

        var turned = 0f;
        // Read before the press, so the turn made in the single Step ahead of the loop is counted
        // in the first difference.
        var last = f.Bottle.BodyAngle;
        f.Host.PressCentre();
        f.Step(1);
        // The flight ends the loop when the bottle lands, with 150 frames as the limit. The first
        // five frames run whatever the flag says.
        for (var frame = 0; frame < 150 && (f.Bottle.mIsInAir || frame < 5); frame++)
        {
            if (frame == 24)
            {
                f.Host.PressCentre();
                // The count is still 1 from the first kick, because the press just sent is not
                // handled until the Step below.
                Assert.Equal(1, f.Bottle.jumps);
            }

            f.Step();
            var angle = f.Bottle.BodyAngle;
            // Sums the change per frame. A difference below -90 is taken as a fast forward turn
            // that wrapped, so -170 counts as 190, while a small backward rock stays negative. Two
            // full turns should total 720, give or take 5.
            turned += Euler.DeltaAngle(last, angle) is var d && d < -90f ? d + 360f : d;
            last = angle;
        }

        Assert.False(f.Bottle.mIsInAir);
        Assert.InRange(turned, 715f, 725f);
        f.Step(60);
        var shelf = f.Furniture("ShelfC");
        var p = f.Bottle.Transform.Position;
        Assert.InRange(p.X, shelf.Position.X - 0.8f, shelf.Position.X + 0.8f);
        Assert.InRange(p.Y, f.TopOf("ShelfC") + 0.46f, f.TopOf("ShelfC") + 0.51f);
        Assert.InRange(MathF.Abs(f.Tilt), 0f, 3f);
    }

    [Fact]
    public void EveryPieceOfFurniture_IsReachedFromTheOneBefore_ByASingleOrADoubleKick()
    {
        using var f = BottleFixture.InPracticeRoom();
        f.Step(5);
        (string Target, int? Second)[] route = [("TableB", null), ("ShelfC", 24), ("TableD", null), ("ShelfE", null)];
        // Each leg starts where the last one ended, so the order of the route matters and one miss
        // spoils the legs after it.
        foreach (var (target, second) in route)
        {
            f.Host.PressCentre();
            f.Step(1);
            // Counting from 1 includes the Step above, so a second press at 24 goes in after 24
            // frames of flight. A null second never equals a frame, which leaves a single kick.
            for (var frame = 1; frame < 150 && f.Bottle.mIsInAir; frame++)
            {
                if (frame == second)
                {
                    f.Host.PressCentre();
                }

                f.Step();
            }

            f.Step(40);
            var x = f.Bottle.Transform.Position.X;
            var piece = f.Furniture(target);
            Assert.True(MathF.Abs(x - piece.Position.X) < 0.8f && f.Bottle.Transform.Position.Y > f.TopOf(target), $"missed {target}: bottle at {f.Bottle.Transform.Position}");
            Assert.InRange(MathF.Abs(f.Tilt), 0f, 4f);
        }
    }

    [Fact]
    public void Floor_EndsTheLevelOnce_TheLostBottleTumbles_AndTakesNoKick()
    {
        using var f = BottleFixture.InPracticeRoom();
        var overs = 0;
        EventDispatcher.AddEventListener(EventID.GAME_OVER, () => overs++);

        // Stood over the gap between the first two tables, the bottle drops to the floor.
        var gap = (f.Furniture("TableA").Position.X + f.Furniture("TableB").Position.X) / 2f;
        f.Bottle.ReviveAtPosition(new Vector3(gap, f.TopOf("TableA"), f.Furniture("TableA").Position.Z));
        Assert.True(f.Host.StepUntil(() => GameManager.Instance.GameStatus == GameState.GameOver, 120));
        // Lying on the floor for 120 more frames gives a repeated game over the chance to show up
        // in the count.
        f.Step(120);

        Assert.Equal(1, overs);
        Assert.True(f.Bottle.Transform.Position.Y < 0.6f);
        // No frame passes between these readings and the refused kick, so velocity can be compared
        // exactly.
        var velocity = f.Body.Velocity;
        var jumps = f.Bottle.jumps;
        Assert.False(f.Bottle.Kick());
        Assert.Equal(velocity, f.Body.Velocity);
        Assert.Equal(jumps, f.Bottle.jumps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressOnTheScreen_Kicks_UnlessTheUITakesIt(bool covered)
    {
        using var f = BottleFixture.InPracticeRoom();
        if (covered)
        {
            var root = f.Scene.CreateObject("WindowRoot");
            root.AddComponent<UIRect>();
            root.AddComponent<Canvas>();
            var prompt = f.Scene.CreateObject("Prompt", root.Transform);
            // At 4000 by 4000 the prompt lies under a press at the screen centre.
            prompt.AddComponent<UIRect>().size = new Vector2(4000f, 4000f);
            prompt.AddComponent<Image>();
        }

        f.Step(5);
        f.Host.PressCentre();
        f.Step(3);
        Assert.Equal(!covered, f.Bottle.mIsInAir);

        // Space alone is not a press on the screen: it kicks either way.
        f.Host.PressKey(Key.Space);
        f.Step(1);
        Assert.True(f.Bottle.mIsInAir);
        Assert.Equal(covered ? 1 : 2, f.Bottle.jumps);

        // The window sends Space with a press at the centre: under a prompt that press is the UI's.
        f.Host.PressKey(Key.Space);
        f.Host.PressCentre();
        f.Step(1);
        // Uncovered, the count stays at 2, so a third kick in one flight adds nothing. Covered, it
        // stays at 1 although a second kick was still to be had.
        Assert.Equal(covered ? 1 : 2, f.Bottle.jumps);
    }

    [Fact]
    public void SameTaps_GiveTheSameBottlePositions_StepForStep()
    {
        static ulong Play(int warmUpFrames)
        {
            using var f = BottleFixture.InPracticeRoom();
            f.Step(warmUpFrames);
            var hash = new StateHash();
            // Frames counted after the warm-up. The pair 95 and 119 is 24 frames apart, which
            // makes a double kick.
            int[] taps = [10, 95, 119, 210, 300, 330];
            for (var frame = 0; frame < 420; frame++)
            {
                if (Array.IndexOf(taps, frame) >= 0)
                {
                    f.Host.PressCentre();
                }

                f.Step();
                var t = f.Bottle.Transform;
                hash.Add(t.Position.X, t.Position.Y, t.Position.Z, t.Rotation.Z, t.Rotation.W);
            }

            return hash.Value;
        }

        var first = Play(5);
        Assert.Equal(first, Play(5));
        // One more warm-up frame must change the hash; otherwise the equality above could pass on
        // a hash that ignores its input.
        Assert.NotEqual(first, Play(6));
    }
}
