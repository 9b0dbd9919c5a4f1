/*
 * Covers the data that rendering works from: which point lights are chosen, how meshes are shared,
 * cloned and bent, how materials are split per renderer, and what a warm-up collects. Two rules
 * recur. Meshes from MeshFactory and materials assigned to several renderers are shared, so a test
 * takes a clone or an instance before changing one and then checks that the shared object stayed
 * as it was. The last test checks that starting and stopping particle effects reaches child
 * objects but not unrelated ones.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class RenderingDataTests
{
    /// <summary>
    /// Lights along x at 0, 1, …, 11 (range 1): the viewer at <paramref name="viewerX"/> gets the nearest
    /// that shine, nearest first; <paramref name="off"/> lists lights switched off or hidden.
    /// </summary>
    [Theory]
    [InlineData(0f, "", 8, "0 1 2 3 4 5 6 7")]
    [InlineData(11f, "", 8, "11 10 9 8 7 6 5 4")]
    [InlineData(5.5f, "", 4, "5 6 4 7")]
    [InlineData(0f, "1 3 h5", 8, "0 2 4 6 7 8 9 10")]
    [InlineData(0f, "", 20, "0 1 2 3 4 5 6 7 8 9 10 11")]
    [InlineData(0f, "0 1 2 3 4 5 6 7 8 9 10 11", 8, "")]
    public void PointLightSelection_TakesTheNearestThatShine(float viewerX, string off, int capacity, string expected)
    {
        using var host = new HeadlessHost();
        var lights = new List<PointLight>();
        for (var i = 0; i < 12; i++)
        {
            var obj = host.Scene.CreateObject($"Lamp{i}");
            obj.Transform.Position = new Vector3(i, 0, 0);
            var light = obj.AddComponent<PointLight>();
            // All ranges are equal, so reach favours no light and the order follows from distance
            // alone.
            light.range = 0.25f;
            lights.Add(light);
        }

        // A bare number disables the light component, while an h before it deactivates the whole
        // object. With "1 3 h5" lights 1, 3 and 5 drop out and the choice runs 0 2 4 6 7 8 9 10.
        foreach (var word in off.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (word[0] == 'h')
            {
                lights[int.Parse(word[1..], System.Globalization.CultureInfo.InvariantCulture)].SceneObject.SetActive(false);
            }
            else
            {
                lights[int.Parse(word, System.Globalization.CultureInfo.InvariantCulture)].Enabled = false;
            }
        }

        var chosen = new PointLight[capacity];
        // Seen from 5.5, lights 5 and 6 are both 0.5 away and 4 and 7 both 1.5. The expected "5 6
        // 4 7" therefore also fixes ties: the light earlier in the list comes first.
        var count = PointLightSelection.SelectNearest(lights, new Vector3(viewerX, 0, 0), chosen, new float[capacity]);

        // Cutting the four letters of "Lamp" from the name leaves the light's index.
        Assert.Equal(expected, string.Join(' ', chosen.Take(count).Select(l => l.Name[4..])));
        // Slots past the count stay null: with a capacity of 20 and 12 lights, the last 8.
        Assert.All(chosen.Skip(count), Assert.Null);
    }

    [Fact]
    public void PointLightSelection_CountsAWideLightAsNearByItsReach()
    {
        using var host = new HeadlessHost();
        var near = host.Scene.CreateObject("Near").AddComponent<PointLight>();
        near.Transform.Position = new Vector3(3, 0, 0);
        near.range = 1f;
        var wide = host.Scene.CreateObject("Wide").AddComponent<PointLight>();
        wide.Transform.Position = new Vector3(10, 0, 0);
        // Distance less range decides: Wide gives 10 - 9.5 = 0.5 and Near gives 3 - 1 = 2, so Wide
        // comes first although it stands farther away.
        wide.range = 9.5f;
        var dark = host.Scene.CreateObject("Dark").AddComponent<PointLight>();
        // A light without intensity must not take one of the two slots.
        dark.intensity = 0f;
        var chosen = new PointLight[2];

        var count = PointLightSelection.SelectNearest([near, wide, dark], Vector3.Zero, chosen, new float[2]);

        Assert.Equal(2, count);
        Assert.Equal(["Wide", "Near"], chosen.Select(l => l.Name));
    }

    [Fact]
    public void Mesh_SetPositionsAndNormals_ChangeInPlaceAndRaiseTheVersion()
    {
        var shared = MeshFactory.Get(new MeshShape { kind = MeshKind.Plane, size = new Vector3(2, 0, 2) });
        // The factory's mesh is shared, so bending it directly would bend it for every holder.
        var own = shared.Clone();
        Assert.NotSame(shared.Positions, own.Positions);
        var positions = own.Positions;
        var version = own.Version;

        // Height is set equal to x. The plane is 2 wide around the origin, so its highest point,
        // and with it BoundsMax.Y, is 1.
        var raised = own.Positions.Select(p => p with { Y = p.X }).ToArray();
        own.SetPositions(raised);
        own.RecalculateNormals();

        Assert.Same(positions, own.Positions);
        // Setting positions and recalculating normals together raise the version by exactly one.
        Assert.Equal(version + 1, own.Version);
        Assert.Equal(1f, own.BoundsMax.Y, 1e-4f);
        Assert.All(shared.Positions, p => Assert.Equal(0f, p.Y));
        // The plane tilted up along x: its normals lean back towards -x.
        var expected = Vector3.Normalize(new Vector3(-1, 1, 0));
        // Either sign passes, so this checks the tilt but not which side the faces are turned to.
        Assert.All(own.Normals, n => Assert.True(Vector3.Distance(expected, n) < 1e-3f || Vector3.Distance(-expected, n) < 1e-3f, $"normal {n}"));
        // An array of the wrong length must be refused before anything changes, which the
        // unchanged version below confirms.
        Assert.Throws<ArgumentException>(() => own.SetPositions(new Vector3[positions.Length + 1]));
        Assert.Equal(version + 1, own.Version);
    }

    [Fact]
    public void Grid_IsOneSurfaceFacingUp_AndBendsWithNormalsThatFollowIt()
    {
        var shape = new MeshShape { kind = MeshKind.Grid, size = new Vector3(4, 0, 2), segments = 40 };
        var grid = MeshFactory.Get(shape);
        // Two equal descriptions give the same mesh object, not merely equal meshes.
        Assert.Same(grid, MeshFactory.Get(new MeshShape { kind = MeshKind.Grid, size = new Vector3(4, 0, 2), segments = 40 }));
        // 40 segments need 41 vertices along each side, 1681 in all, and each of the 1600 cells
        // takes two triangles, so 9600 indices. The count is the same along both sides although
        // the grid is 4 by 2.
        Assert.Equal((41 * 41, 40 * 40 * 6), (grid.VertexCount, grid.Indices.Length));
        Assert.Equal((new Vector3(-2, 0, -1), new Vector3(2, 0, 1)), (grid.BoundsMin, grid.BoundsMax));

        var copy = grid.Clone();
        var wave = copy.Positions.Select(p => p with { Y = MathF.Sin(p.X) }).ToArray();
        copy.SetPositions(wave);
        copy.RecalculateNormals();
        // Every normal leans against the slope under it and stays turned up.
        for (var i = 0; i < copy.VertexCount; i++)
        {
            // For y = sin x the normal is along (-cos x, 1, 0). Even at the steepest slope of 1
            // its Y is about 0.71, so 0.5 leaves room for the coarse grid.
            Assert.True(copy.Normals[i].Y > 0.5f, $"vertex {i} faces down");
            var slope = MathF.Cos(copy.Positions[i].X);
            // At x = 0 the slope is 1, so the normal's X must be negative. Near a crest or trough,
            // with a slope below 0.2, the sign is not tested because a small error could flip it.
            Assert.True(MathF.Abs(slope) < 0.2f || MathF.Sign(copy.Normals[i].X) == -MathF.Sign(slope), $"vertex {i}: normal {copy.Normals[i]} against slope {slope}");
        }
    }

    [Fact]
    public void InstanceMaterial_IsEachRenderersOwn_AndUvOffsetsStayApart()
    {
        using var host = new HeadlessHost();
        var shared = new Material { Name = "Water", Color = new Color(0.2f, 0.4f, 0.8f), UvScale = new Vector2(2, 2) };
        var a = host.Scene.CreateObject("A").AddComponent<MeshRenderer>();
        var b = host.Scene.CreateObject("B").AddComponent<MeshRenderer>();
        a.material = b.material = shared;

        // The first call makes the renderer's own copy and puts it in its material field; later
        // calls return that same copy.
        var mineA = a.InstanceMaterial();
        var mineB = b.InstanceMaterial();
        mineA.UvOffset = new Vector2(0.25f, 0);
        mineB.UvOffset = new Vector2(0, 0.5f);

        Assert.Same(mineA, a.InstanceMaterial());
        Assert.NotSame(mineA, mineB);
        // The shared material must keep its zero offset, or scrolling one surface would move every
        // other that uses it.
        Assert.Equal((Vector2.Zero, new Vector2(2, 2)), (shared.UvOffset, shared.UvScale));
        Assert.Equal(new Vector2(2, 2), mineA.UvScale);
        Assert.Equal(shared.Color, mineB.Color);
        Assert.Same(mineA, a.material);

        // A copy of the object gets its own instance too.
        var copy = host.Scene.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        // The copied object starts with A's offset but must not hold A's instance, or changing one
        // would change both.
        Assert.NotSame(mineA, copy.InstanceMaterial());
        Assert.Equal(new Vector2(0.25f, 0), copy.InstanceMaterial().UvOffset);
    }

    [Fact]
    public void WarmUp_ListsWhatAPartMayDraw_InactiveAndHeldInFields_AndDoesNothingHeadless()
    {
        using var assets = new TestAssets();
        assets.Write("Materials/LampOff.mat", """{"color": "#303030"}""");
        assets.Write("Materials/LampOn.mat", """{"color": "#FFF4C0", "unlit": true}""");
        // SwitchedLook names its materials only in fields and no renderer uses LampOn, so a search
        // through renderers alone would miss it. Glow is inactive, and its renderer names no
        // material.
        assets.Write("Prefab/Lamp.json", """
            {"name": "Lamp", "components": [{"type": "SwitchedLook", "on": "Materials/LampOn", "spare": ["Materials/LampOff", "Materials/LampOn"]}],
             "children": [{"name": "Shade", "components": [{"type": "MeshRenderer", "material": "Materials/LampOff", "shape": {"kind": "Cone"}}]},
                          {"name": "Glow", "active": false, "components": [{"type": "MeshRenderer", "shape": {"kind": "Sphere"}}, {"type": "PointLight"}]}]}
            """);
        using var host = assets.Host();
        var lamp = host.Scene.Instantiate(host.Runtime.Assets.Load<SceneObject>("Prefab/Lamp")!);
        var (meshes, materials, textures) = (new List<Mesh>(), new List<Material>(), new List<Texture>());

        RenderWarmUp.Collect(lamp, meshes, materials, textures);
        // Nothing is asserted about this call; it only has to return without throwing on a host
        // that draws nothing.
        RenderWarmUp.Request(host.Runtime, lamp);

        // The cone and the sphere, the latter from the inactive child.
        Assert.Equal(2, meshes.Count);
        // LampOn and LampOff are each referenced twice but listed once. Sorting the names keeps
        // the order of collection out of the test.
        Assert.Equal(["LampOff", "LampOn"], materials.Select(m => m.Name).Order());
        Assert.Empty(textures);
    }

    [Fact]
    public void ParticleEffects_PlayAndStopWithThoseBelow()
    {
        using var host = new HeadlessHost();
        var grill = host.Scene.CreateObject("Grill");
        var flame = grill.AddComponent<ParticleEffect>();
        // Sparks sits below Grill and must follow it, while Elsewhere has no tie to it and must
        // stay stopped.
        var sparks = host.Scene.CreateObject("Sparks", grill.Transform).AddComponent<ParticleEffect>();
        var elsewhere = host.Scene.CreateObject("Elsewhere").AddComponent<ParticleEffect>();

        flame.PlayAll();
        Assert.Equal((true, true, false), (flame.IsPlaying, sparks.IsPlaying, elsewhere.IsPlaying));
        host.Step(10);
        Assert.True(sparks.AliveCount > 0);

        flame.StopAll(clear: true);
        Assert.Equal((false, false), (flame.IsPlaying, sparks.IsPlaying));
        // No frame passes after StopAll, so clearing must remove the child's particles at once.
        Assert.Equal(0, sparks.AliveCount);
    }
}
