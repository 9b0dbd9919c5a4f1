using System.Numerics;
using Engine;
using Xunit;

namespace Desktop.Tests;

public sealed class WaterTests
{
    [Fact]
    public void LowPolyWater_MovesFlatFacetsInPlaceEachFrame()
    {
        WindowTest.FreshGame();
        var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("Sea");
        var water = obj.AddComponent<LowPolyWater>();
        water.gridSizeX = 6;
        water.gridSizeZ = 4;
        host.Step();
        var mesh = water.Mesh!;
        Assert.Same(mesh, obj.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(6 * 4 * 6, mesh.VertexCount);
        var positions = mesh.Positions;
        var before = positions.Select(p => p.Y).ToArray();
        var version = mesh.Version;

        host.Step(20);

        Assert.Same(positions, mesh.Positions);
        Assert.True(mesh.Version >= version + 20, "the mesh was not marked changed every frame");
        Assert.Contains(positions.Select((p, i) => MathF.Abs(p.Y - before[i])), d => d > 0.01f);
        Assert.All(positions, p => Assert.InRange(p.Y, -water.waveHeight * 1.3f, water.waveHeight * 1.3f));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var n = mesh.Normals[a];
            // One normal per facet, the facet's own, pointing up and wound to face it (front faces count).
            Assert.Equal(n, mesh.Normals[b]);
            Assert.Equal(n, mesh.Normals[c]);
            Assert.True(n.Y > 0.5f, $"facet {t / 3} faces down");
            var face = Vector3.Normalize(Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]));
            Assert.True(Vector3.Dot(face, n) > 0.999f, $"facet {t / 3} normal is not its face's");
        }
    }

    [Fact]
    public void Boot_PutsTheLowPolyWaterInItsHolderAndRemovesTheStaticWater()
    {
        WindowTest.FreshGame();
        var host = new HeadlessHost();
        Assert.True(SceneBoot.Load(host.Runtime));
        Assert.NotNull(host.Scene.FindObject("StaticWater"));

        Assert.True(host.StepUntil(() => host.Scene.FindObject("StaticWater") is null, 60), "the placeholder water stayed");

        var holder = host.Scene.FindObject("LowPolyWater")!;
        var water = holder.GetComponentInChildren<LowPolyWater>();
        Assert.NotNull(water);
        Assert.NotSame(holder, water.SceneObject);
        Assert.Equal(holder.Transform.Position, water.Transform.Position);
        Assert.NotNull(water.Mesh);
    }
}
