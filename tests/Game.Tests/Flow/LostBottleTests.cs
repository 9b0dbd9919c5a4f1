using System.Numerics;
using Game.Tests.Game;
using Xunit;

namespace Game.Tests.Flow;

/// <summary>A bottle lost in the middle of its flip falls over instead of standing up on the floor.</summary>
public sealed class LostBottleTests
{
    [Fact]
    public void KickedIntoTheFloor_TheBottleTumblesAndLiesOnItsSide()
    {
        using var f = BottleFixture.InPracticeRoom();
        var table = f.Furniture("TableA");

        // Kicked well short of the first table, the bottle comes down on the floor with its flip running.
        f.Bottle.ReviveAtPosition(new Vector3(table.Position.X - 5f, f.TopOf("TableA"), table.Position.Z));
        f.Step();
        Assert.True(f.Bottle.Kick());
        Assert.True(f.Host.StepUntil(() => GameManager.Instance.GameStatus == GameState.GameOver, 240));
        Assert.True(f.Bottle.mIsInAir);
        var angles = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            f.Step();
            angles.Add(f.Bottle.BodyAngle);
        }

        // The tumble turns it step after step, and it comes to rest far from upright.
        Assert.True(angles.Distinct().Count() > 5, string.Join(", ", angles));
        f.Step(180);
        Assert.InRange(MathF.Abs(f.Tilt), 30f, 180f);
    }
}
