using System.Numerics;
using Engine;
using Xunit;

namespace Game.Tests.Pedestrians;

/// <summary>Two walkers passing close, beside or behind each other: their bubbles never overlap on screen, and the one that waits shows again once they are apart.</summary>
public sealed class BubbleSpacingTests
{
    [Theory]
    [InlineData(0f)] // passing right beside
    [InlineData(3f)] // passing behind, farther from the camera
    public void WalkersPassing_NeverShowOverlappingBubbles(float behind)
    {
        using var scene = new PedestrianScene(maxAICount: 2);
        var camera = scene.Game.Scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, 0f);
        AvatarManager.Instance!.BubbleCamera = camera;
        // Only the two walkers: the scene's standing pedestrians stay away.
        scene.Spot.m_levelPos = [];
        scene.Check(PedestrianScene.Listed);
        Assert.True(scene.StepUntil(() => scene.Path.m_avatar.Count == 2 && scene.Path.m_avatar.TrueForAll(a => a.CharacterDialogue is not null), 5f));
        var (a, b) = (scene.Path.m_avatar[0], scene.Path.m_avatar[1]);
        a.m_stop = b.m_stop = true;
        a.AvatarPosition = new Vector3(0f, 0f, 10f);

        var width = scene.Game.Runtime.Platform.ScreenWidth;
        var height = scene.Game.Runtime.Platform.ScreenHeight;
        var waited = new HashSet<Avatar>();
        for (var x = -8f; x <= 8f; x += 0.1f)
        {
            b.AvatarPosition = new Vector3(x, 0f, 10f + behind);
            scene.Game.Step();
            var shown = new[] { a, b }.Where(w => !w.CharacterDialogue!.IsWaiting).ToList();
            waited.UnionWith(new[] { a, b }.Except(shown));
            if (shown.Count == 2)
            {
                var (ra, rb) = (Rect(a.CharacterDialogue!, camera, width, height), Rect(b.CharacterDialogue!, camera, width, height));
                Assert.False(ra.X < rb.Z && rb.X < ra.Z && ra.Y < rb.W && rb.Y < ra.W, $"the bubbles overlap on screen with the walkers {x - a.AvatarPosition.X:0.0} apart");
            }

            Assert.NotEmpty(shown);
            if (MathF.Abs(x) > 6f)
            {
                Assert.True(shown.Count == 2, $"{x - a.AvatarPosition.X:0.0} apart, only {shown.Count} bubble shows");
            }
        }

        // One of them waited while they passed, the same one all along.
        Assert.Single(waited);
    }

    /// <summary>The bubble's corners, as a billboard facing the camera, on screen: left, top, right, bottom.</summary>
    private static Vector4 Rect(CharacterDialogue bubble, Camera camera, float width, float height)
    {
        var size = bubble.Size;
        var (right, up) = (camera.Transform.Right * (size.X / 2f), camera.Transform.Up * (size.Y / 2f));
        var corners = new[] { right + up, right - up, -right + up, -right - up }
            .Select(c => camera.WorldToScreen(bubble.Transform.Position + c, width, height)).ToList();
        Assert.True(size.X > 0.5f && size.Y > 0.1f, $"the bubble measures {size}");
        return new Vector4(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }
}
