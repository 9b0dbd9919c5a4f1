using System.Numerics;
using Engine;
using Xunit;

namespace Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class DrawStateWarmUpTests
{
    /// <summary>
    /// The warm-up draws through every pass with its own textures and states, then clears: a frame drawn
    /// after it must be the frame drawn before it, to the byte (depth writes, culling, shader and matrices
    /// all handed back as the passes expect them).
    /// </summary>
    [SkippableFact]
    public void WarmingTheDrawStates_LeavesTheNextFrameAsItWas()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, scene: null, width: 320, height: 320);
        BuildScene(host);

        WindowTest.Run(host, 2);
        var before = WindowTest.Capture(host);
        var seen = new Pixels(before);
        Assert.True(seen.DistinctColours() > 6, "the scene is not drawn");
        Assert.True(Pixels.SameTint(seen.At(160, 160), new Color(0.9f, 0.2f, 0.6f)), $"the panel is not drawn: #{seen.At(160, 160).ToHex()}");
        host.WarmDrawStates();
        var after = WindowTest.Capture(host);

        var differ = 0;
        for (var i = 0; i < before.Rgba!.Length; i++)
        {
            differ += before.Rgba[i] == after.Rgba![i] ? 0 : 1;
        }

        Assert.Equal(0, differ);
    }

    /// <summary>
    /// Spread over frames, one draw a frame before each frame clears, the warm-up never shows: every frame
    /// drawn while it runs is the frame drawn once it is over, to the byte.
    /// </summary>
    [SkippableFact]
    public void WarmingTheDrawStatesADrawAFrame_LeavesEveryFrameAsItIsAfterwards()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, scene: null, width: 320, height: 320);
        BuildScene(host);
        WindowTest.Run(host, 2);
        using var warmUp = host.NewDrawStateWarmUp();
        host.Renderer.BeforeClear = () => warmUp.Step(budgetMs: 0);
        var during = new List<Texture>();
        while (!warmUp.Done)
        {
            during.Add(WindowTest.Capture(host));
        }

        var after = WindowTest.Capture(host).Rgba!;
        Assert.True(during.Count > 20, $"the warm-up took {during.Count} frames: it is not spread a draw a frame");
        var differing = during.Select((frame, i) => (i, same: frame.Rgba!.AsSpan().SequenceEqual(after))).Where(f => !f.same).Select(f => f.i).ToList();
        Assert.True(differing.Count == 0, $"frames {string.Join(", ", differing)} of {during.Count} differ from the frame after the warm-up");
    }

    private static void BuildScene(DesktopHost host)
    {
        var scene = host.Runtime.Scene;
        WindowTest.AddCamera(scene, new Vector3(0, 3, -5), 31f, new Color(0.1f, 0.1f, 0.12f));
        WindowTest.AddSun(scene, 0f, 0f, 0.8f);

        var floor = AddBox(scene, "Floor", new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10), new Color(0.7f, 0.7f, 0.7f));
        floor.isStatic = true;
        // A moving box over the floor (depth against the merged floor), a mirrored one and a see-through one.
        AddBox(scene, "Box", new Vector3(-1f, 0.4f, 0f), new Vector3(0.8f), new Color(0.9f, 0.3f, 0.2f));
        AddBox(scene, "Mirrored", new Vector3(1f, 0.4f, 0f), new Vector3(0.8f), new Color(0.2f, 0.5f, 0.9f)).Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        AddBox(scene, "Glass", new Vector3(0f, 0.4f, 1f), new Vector3(0.8f), new Color(0.3f, 0.9f, 0.4f, 0.5f));
        var sprite = scene.CreateObject("Sprite");
        sprite.Transform.Position = new Vector3(0f, 1.6f, 0f);
        var pixels = Texture.FromPixels(2, 1, [240, 200, 40, 255, 40, 200, 240, 255]);
        sprite.AddComponent<SpriteRenderer>().sprite = new Sprite(pixels);

        // The UI pass: a coloured panel (the grey shader left on would turn it grey).
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UIRect>();
        canvas.AddComponent<Canvas>();
        var panel = scene.CreateObject("Panel", canvas.Transform);
        panel.AddComponent<UIRect>().size = new Vector2(300f, 200f);
        panel.AddComponent<Engine.Image>().color = new Color(0.9f, 0.2f, 0.6f);
    }

    private static MeshRenderer AddBox(Scene scene, string name, Vector3 position, Vector3 size, Color colour)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<MeshRenderer>();
        (r.shape, r.color) = (new MeshShape { kind = MeshKind.Box, size = size }, colour);
        return r;
    }
}
