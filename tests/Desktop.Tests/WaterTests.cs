/*
 * Boots the main scene without a window and checks that the placeholder water gives way to the
 * animated sea. The placeholder's bounds are the reference for where the sea must lie, and the
 * sea's resting vertices are the reference for how far its waves may move it.
 */
using System.Numerics;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests;

public sealed class WaterTests
{
    /// <summary>The quay's edge of the town: the sea must reach it.</summary>
    private const float Coast = 156f;

    [Fact]
    public void Boot_ReplacesThePlaceholderWithTheHarbourSea_WhereItLay_AndTheSeaMoves()
    {
        WindowTest.FreshGame();
        using var host = new HeadlessHost();
        Assert.True(SceneBoot.Load(host.Runtime));
        var placeholder = host.Scene.FindObject("StaticWater")!;
        var flat = placeholder.GetComponent<MeshRenderer>()!;
        // Measured now because the placeholder is gone from the scene once the sea has come in.
        WorldBounds(flat, out var flatMin, out var flatMax);

        Assert.True(host.StepUntil(() => host.Scene.FindObject("StaticWater") is null, 60), "the placeholder water stayed");

        var holder = host.Scene.FindObject(GameStart.SeaName)!;
        var sea = holder.GetComponentInChildren<Sea>();
        Assert.NotNull(sea);
        Assert.NotNull(sea.SceneObject.GetComponent<WaterChunk>());
        var renderer = sea.SceneObject.GetComponent<MeshRenderer>()!;
        WorldBounds(renderer, out var min, out var max);
        // The sea lies where its placeholder lay, over the harbour from the quay out; nothing else is in its holder.
        Assert.Equal(flatMin.X, min.X, 0.5f);
        Assert.Equal(flatMax.X, max.X, 0.5f);
        Assert.Equal(flatMin.Z, min.Z, 0.5f);
        Assert.Equal(flatMax.Z, max.Z, 0.5f);
        Assert.InRange(min.Z, Coast - 4f, Coast);
        Assert.Single(holder.Transform.Children);

        host.Step();
        var mesh = renderer.Mesh;
        var rest = sea.baseVertex;
        // ToArray takes the heights now; a lazy query would read the mesh after it had moved.
        var before = mesh.Positions.Select(p => p.Y).ToArray();
        var version = mesh.Version;
        host.Step(20);

        Assert.True(mesh.Version >= version + 20, "the sea's mesh was not rewritten every frame");
        // One vertex that moved is enough here, since a wave may be back near its old height at
        // some of them.
        Assert.Contains(mesh.Positions.Select((p, i) => MathF.Abs(p.Y - before[i])), d => d > 0.02f);
        // Waves move a vertex up or down from rest by at most the amplitude, with one percent
        // allowed for rounding.
        Assert.All(mesh.Positions.Select((p, i) => p.Y - rest[i].Y), d => Assert.InRange(d, -sea.amplitude * 1.01f, sea.amplitude * 1.01f));
    }

    private static void WorldBounds(MeshRenderer r, out Vector3 min, out Vector3 max) =>
        Frustum.TransformBounds(r.Mesh.BoundsMin, r.Mesh.BoundsMax, r.Transform.LocalToWorld, out min, out max);
}
