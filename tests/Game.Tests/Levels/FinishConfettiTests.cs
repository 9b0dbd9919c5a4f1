using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.Levels;

/// <summary>
/// The finish platform's confetti, burst as the win's celebration bursts it: in its first frames it is a
/// spray of pieces seen apart, not a solid band beside the banner's post.
/// </summary>
public sealed class FinishConfettiTests
{
    /// <summary>The side of a cell the pieces are drawn on, as the camera sees them (looking along +z).</summary>
    private const float Cell = 0.005f;

    [Fact]
    public void Burst_InItsFirstFrames_ShowsMostOfEachPiece()
    {
        using var game = new GameTestHost();
        game.Host.FrameTime = 1f / 60f;
        var template = game.Runtime.Assets.Load<SceneObject>(LevelControl.ROOM_PATH + LevelControl.FinishPlatformName)!;
        var platform = game.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var trigger = platform.GetComponentInChildren<FinishTrigger>()!;
        var confetti = trigger.confettis!;
        game.Step();
        confetti.Transform.Position = new Vector3(1.5f, 1.4f, 0f);
        confetti.Play();
        confetti.Emit(trigger.confettisAmount);

        for (var frame = 1; frame <= 3; frame++)
        {
            game.Step();
            var pieces = confetti.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.visible).ToList();
            Assert.Equal(trigger.confettisAmount, pieces.Count);

            // Each piece covers its square; pieces on top of each other add less to what is seen.
            var seen = new HashSet<(int, int)>();
            var drawn = 0;
            foreach (var piece in pieces)
            {
                var at = piece.Transform.Position;
                var half = piece.Transform.LossyScale.X * 0.5f;
                for (var x = (int)MathF.Round((at.X - half) / Cell); x < (int)MathF.Round((at.X + half) / Cell); x++)
                {
                    for (var y = (int)MathF.Round((at.Y - half) / Cell); y < (int)MathF.Round((at.Y + half) / Cell); y++)
                    {
                        seen.Add((x, y));
                        drawn++;
                    }
                }
            }

            Assert.True(seen.Count >= drawn * 0.6f, $"frame {frame}: {seen.Count} of {drawn} cells of the pieces are seen: they stand packed together");
        }
    }
}
