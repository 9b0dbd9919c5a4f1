using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.World;

/// <summary>Walkers on the town's pavements cast their blob shadows there, all in one draw.</summary>
[Collection(WindowCollection.Name)]
public sealed class BlobShadowWindowTests
{
    [SkippableTheory]
    [InlineData(1)]
    [InlineData(5)]
    public void Walkers_CastShadowsOnThePavement_AllInOneDraw(int seed)
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        // The same characters, walks and spawn places in every run, whatever ran before.
        AvatarManager.Random = new Random(seed);
        try
        {
            LookDownAtTwoWalkers(host, seed);
        }
        finally
        {
            AvatarManager.Random = Random.Shared;
        }
    }

    private static void LookDownAtTwoWalkers(DesktopHost host, int seed)
    {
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
            // A stopped walker still swings its legs: frozen, its shadow (sized by the whole figure) stays put.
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

        // Straight down on the first walker: the pavement just outside its figure's ground plan is in
        // sight whatever the figure and its pose, and inside its shadow.
        WindowTest.Run(host, 1);
        var (min, max) = Figure(walker);
        var main = host.Runtime.Scene.FindComponent<Camera>()!;
        var camera = host.Runtime.Scene.CreateObject("TestCamera").AddComponent<Camera>();
        (camera.background, camera.depth) = (main.background, main.depth - 1);
        var centre = (min + max) / 2f;
        camera.Transform.Position = new Vector3(centre.X, feet.Y + 5f, centre.Z);
        camera.Transform.Rotation = Euler.ToQuaternion(90f, 0f, 0f);
        var ground = feet.Y;
        const float Beside = 0.04f;
        Vector3[] around =
        [
            new(min.X - Beside, ground, centre.Z), new(max.X + Beside, ground, centre.Z),
            new(centre.X, ground, min.Z - Beside), new(centre.X, ground, max.Z + Beside),
        ];

        host.Renderer.BlobShadows = false;
        var bare = new Pixels(WindowTest.Capture(host));
        var callsBare = host.Renderer.DrawCallsLastFrame;
        host.Renderer.BlobShadows = true;
        var shaded = new Pixels(WindowTest.Capture(host));
        var calls = host.Renderer.DrawCallsLastFrame;
        WindowTest.Keep(host, $"walker-shadow-{seed}");

        Assert.True(host.Renderer.ShadowsLastFrame >= 2, $"{host.Renderer.ShadowsLastFrame} shadows laid");
        Assert.Equal(callsBare + 1, calls);
        float Brightness(Pixels frame)
        {
            var sum = 0f;
            foreach (var at in around)
            {
                var c = frame.At(camera.WorldToScreen(at, frame.Width, frame.Height));
                sum += c.R + c.G + c.B;
            }

            return sum;
        }

        Assert.True(Brightness(shaded) < Brightness(bare) * 0.93f, $"no shadow beside the walker's feet: {Brightness(bare):0.00} became {Brightness(shaded):0.00}");
    }

    [SkippableTheory]
    [InlineData("Lift", "Plate")]
    [InlineData("SlidingTray", "Tray")]
    [InlineData("Skateboard", "Board")]
    [InlineData("TiltBoard", "Board")]
    public void SomethingOnAMovingPiece_CastsItsShadowOnThePiece(string prop, string piece)
    {
        using var stage = new Props.PropStage();
        var placed = stage.Place("Mover/" + prop, Vector3.Zero);
        var board = placed.Transform.Find(piece)!.SceneObject;
        // Held still, a little up its way (the lift's plate clear of its column's top), so that the piece
        // is where it was measured when the frame is drawn.
        foreach (var c in board.Components)
        {
            if (c is not MeshRenderer and not Collider and not RigidBody)
            {
                c.Enabled = false;
            }
        }

        board.Transform.Position += new Vector3(0f, 0.08f, 0f);

        WindowTest.Run(stage.Host, 2);
        var r = board.GetComponent<MeshRenderer>()!;
        Frustum.TransformBounds(r.Mesh.BoundsMin, r.Mesh.BoundsMax, r.Transform.LocalToWorld, out var min, out var max);
        var centre = (min + max) / 2f;
        var caster = stage.Scene.CreateObject("Caster");
        caster.Transform.Position = new Vector3(centre.X, max.Y + 0.055f, centre.Z);
        var cube = caster.AddComponent<MeshRenderer>();
        (cube.shape, cube.color) = (new MeshShape { kind = MeshKind.Box, size = new Vector3(0.1f) }, new Color(0.9f, 0.9f, 0.9f));
        stage.Look(centre, 1.5f);
        stage.Capture($"shadow-on-{prop}");

        var renderer = stage.Host.Renderer;
        // The piece's own shadow lies on the floor right below: the cube's is the highest there.
        var under = Enumerable.Range(0, renderer.ShadowsLastFrame).Select(renderer.ShadowCentre)
            .Where(d => new Vector2(d.X - centre.X, d.Z - centre.Z).Length() < 0.02f).MaxBy(d => d.Y);
        Assert.True(MathF.Abs(under.Y - max.Y) < 0.02f, $"the shadow under the cube on the {prop}'s {piece} (top {max.Y:0.000}) fell at {under.Y:0.000}");
    }

    /// <summary>The world box of everything drawn of a figure, as its shadow is sized.</summary>
    private static (Vector3 Min, Vector3 Max) Figure(PatrolAI walker)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in walker.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.IsActiveAndEnabled && r.visible && r.Mesh.VertexCount > 0)
            {
                Frustum.TransformBounds(r.Mesh.BoundsMin, r.Mesh.BoundsMax, r.Transform.LocalToWorld, out var a, out var b);
                (min, max) = (Vector3.Min(min, a), Vector3.Max(max, b));
            }
        }

        Assert.True(min.X < max.X, "the walker draws nothing");
        return (min, max);
    }
}
