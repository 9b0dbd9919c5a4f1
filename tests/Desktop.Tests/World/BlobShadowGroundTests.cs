/*
 * Checks the height that BlobShadowGround gives for the ground under a shadow caster. Both tests
 * run in a headless host, pass district objects to Sync and then ask TryGetTop about a point,
 * giving the height of the caster's bottom. One loads the real town and compares the answers with
 * a table of walkways; the other builds a district of four boxes in which the selection rules can
 * be told apart.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Xunit;

namespace Desktop.Tests.World;

public sealed class BlobShadowGroundTests
{
    [SkippableFact]
    public void TownGround_UnderEveryWalkway_IsFoundAtThePavementsHeight()
    {
        var repo = Repository.Root;
        Skip.If(repo is null, "the tests run outside the repository: the walkways are not at hand");
        WindowTest.FreshGame();
        using var host = new HeadlessHost();
        Assert.True(SceneBoot.Load(host.Runtime));
        // The town comes in a piece a frame after the boot.
        var loaders = host.Scene.FindComponents<Game.TownLoader>().ToList();
        Assert.NotEmpty(loaders);
        // The frame limit keeps a town that never finishes loading from hanging the run; the loop
        // may end either way, so the loaders are checked again below.
        for (var i = 0; i < 3000 && !loaders.TrueForAll(l => l.IsLoaded); i++)
        {
            host.Step();
        }

        Assert.True(loaders.TrueForAll(l => l.IsLoaded), "the town did not come in");
        var list = new RenderList();
        list.Collect(host.Scene);
        var ground = new BlobShadowGround();
        ground.Sync(list.Districts);
        Assert.NotEmpty(list.Districts);

        // After the header row, the second column is the kind and the numbers from the third on
        // are x and z of one corner, x and z of the opposite one, then the surface height.
        var pavements = File.ReadLines(Path.Combine(repo, "tools", "TownGen", "walkways.tsv")).Skip(1)
            .Select(l => l.Split('\t')).Where(f => f[1] == "pavement")
            .Select(f => f[2..].Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToList();
        Assert.NotEmpty(pavements);
        foreach (var p in pavements)
        {
            var (x, z) = ((p[0] + p[2]) / 2f, (p[1] + p[3]) / 2f);
            var top = float.MinValue;
            Assert.True(ground.TryGetTop(x, z, 1.8f, ref top), $"no ground under the walkway at ({x}, {z})");
            Assert.True(MathF.Abs(top - p[4]) < 0.02f, $"the walkway at ({x}, {z}) lies at {p[4]}, the ground found at {top}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f, true, 0.2f)] // on the step
    [InlineData(0f, 0f, 0.1f, true, 0f)] // below the step's top: the street under it
    [InlineData(3f, 0f, 1f, true, 0f)] // beside it, only the street; the turned slab there is not flat
    [InlineData(-3f, 0f, 9f, true, 0f)] // a roof is not ground
    [InlineData(40f, 0f, 1f, false, 0f)] // off the town
    public void TownGround_TakesTheHighestFlatTopBelowTheCaster(float x, float z, float bottom, bool found, float expected)
    {
        using var host = new HeadlessHost();
        var district = host.Scene.CreateObject("District_0_0");
        // A box is centred on its position, so its top is y plus half its height: the street ends
        // at 0, the step at 0.1 + 0.1 = 0.2 and the house at 3 + 3 = 6. The roof row asks from 9,
        // above that roof, so height alone cannot explain why the street is the answer.
        Box(host, district, "Street", new Vector3(0, -0.05f, 0), new Vector3(20, 0.1f, 20), Vector3.Zero);
        Box(host, district, "Step", new Vector3(0, 0.1f, 0), new Vector3(1, 0.2f, 1), Vector3.Zero);
        Box(host, district, "Ramp", new Vector3(3, 0.3f, 0), new Vector3(1, 0.2f, 1), new Vector3(20, 0, 0));
        Box(host, district, "House", new Vector3(-3, 3f, 0), new Vector3(2, 6f, 2), Vector3.Zero);
        var ground = new BlobShadowGround();
        ground.Sync([district]);

        var top = float.MinValue;
        Assert.Equal(found, ground.TryGetTop(x, z, bottom, ref top));
        if (found)
        {
            Assert.Equal(expected, top, 0.001f);
        }
    }

    private static void Box(HeadlessHost host, SceneObject parent, string name, Vector3 at, Vector3 size, Vector3 euler)
    {
        var o = host.Scene.CreateObject(name, parent.Transform);
        o.Transform.Position = at;
        o.Transform.Rotation = Euler.ToQuaternion(euler.X, euler.Y, euler.Z);
        var r = o.AddComponent<MeshRenderer>();
        r.shape = new MeshShape { kind = MeshKind.Box, size = size };
        r.isStatic = true;
    }
}
