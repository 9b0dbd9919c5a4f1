using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.World;

/// <summary>Walkers on the town's pavements cast their blob shadows there, all in one draw.</summary>
[Collection(WindowCollection.Name)]
public sealed class BlobShadowWindowTests
{
    [SkippableFact]
    public void Walkers_CastShadowsOnThePavement_AllInOneDraw()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        Assert.True(WindowTest.RunUntilTownStands(host), "the town did not come in");
        var walkers = () => AvatarManager.Instance!.Avatars.OfType<PatrolAI>().Where(a => !a.IsPaused && a.SceneObject.ActiveInHierarchy).ToList();
        WindowTest.RunUntil(host, () => walkers().Count >= 2, 900);

        var all = walkers();
        Assert.True(all.Count >= 2, $"{all.Count} walkers came out");
        foreach (var w in all)
        {
            w.m_stop = true;
        }

        WindowTest.Run(host, 5);
        foreach (var w in all)
        {
            // A stopped walker still swings its legs. Frozen at the start of its state, no leg moves across the
            // pixels compared, and its shadow (sized by the whole figure) is the same in every run, whenever
            // the walkers came out.
            foreach (var animator in w.SceneObject.GetComponentsInChildren<Animator>(true))
            {
                animator.Play(animator.CurrentState);
                animator.Advance(0f);
                animator.Enabled = false;
            }
        }

        WindowTest.Run(host, 1);
        var walker = all[0];
        Core.UIManager.Instance.CloseAllWindow();
        foreach (var room in LevelControl.Instance?.Rooms ?? [])
        {
            room.SceneObject.SetActive(false);
        }

        // From above and in front of the first walker, looking down at its feet.
        var main = host.Runtime.Scene.FindComponent<Camera>()!;
        var camera = host.Runtime.Scene.CreateObject("TestCamera").AddComponent<Camera>();
        (camera.background, camera.depth) = (main.background, main.depth - 1);
        var feet = walker.AvatarPosition;
        // A second walker beside the first, so that two shadows share the draw.
        all[1].AvatarPosition = feet + new Vector3(1.6f, 0f, 0f);

        // Only those two and no bubble: anyone else passing the feet between the two frames, or a bubble
        // drawn across them, would change the pixels compared.
        AISpawner.Instance!.Enabled = false;
        foreach (var other in AvatarManager.Instance!.Avatars)
        {
            other.CharacterDialogue?.SceneObject.SetActive(false);
            if (other != walker && other != all[1])
            {
                other.SceneObject.SetActive(false);
            }
        }
        camera.Transform.Position = feet + new Vector3(0f, 6f, -4f);
        camera.Transform.Rotation = Euler.ToQuaternion(MathF.Atan2(6f, 4f) * 180f / MathF.PI, 0f, 0f);

        host.Renderer.BlobShadows = false;
        var bare = new Pixels(WindowTest.Capture(host));
        var callsBare = host.Renderer.DrawCallsLastFrame;
        host.Renderer.BlobShadows = true;
        var shaded = new Pixels(WindowTest.Capture(host));
        var calls = host.Renderer.DrawCallsLastFrame;

        Assert.True(host.Renderer.ShadowsLastFrame >= 2, $"{host.Renderer.ShadowsLastFrame} shadows laid");
        Assert.Equal(callsBare + 1, calls);
        // Beside the feet, where the swinging legs never are, the pavement is darker with the shadow.
        float Brightness(Pixels frame)
        {
            var sum = 0f;
            foreach (var side in (ReadOnlySpan<Vector3>)[new(-0.35f, 0.13f, 0f), new(0.35f, 0.13f, 0f), new(-0.3f, 0.13f, -0.15f), new(0.3f, 0.13f, -0.15f)])
            {
                var c = frame.At(camera.WorldToScreen(feet + side, frame.Width, frame.Height));
                sum += c.R + c.G + c.B;
            }

            return sum;
        }

        Assert.True(Brightness(shaded) < Brightness(bare) * 0.93f, $"no shadow beside the walker's feet: {Brightness(bare):0.00} became {Brightness(shaded):0.00}");
    }
}
