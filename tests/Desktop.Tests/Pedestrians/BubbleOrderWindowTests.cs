using System.Numerics;
using Engine;
using Xunit;

namespace Desktop.Tests.Pedestrians;

/// <summary>Speech bubbles overlapping on screen: the nearer one, backdrop and line, covers the farther.</summary>
[Collection(WindowCollection.Name)]
public sealed class BubbleOrderWindowTests
{
    [SkippableFact]
    public void NearBubble_CoversAFarBubblesLine()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, scene: null, width: 480, height: 640);
        var scene = host.Runtime.Scene;
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, -4f);
        camera.background = new Color(0.66f, 0.85f, 0.95f);
        var template = host.Runtime.Assets.Load<SceneObject>("Prefab/Prop/CharacterDialogue")!;

        // The far bubble (listed first) carries a long dark line; the near one, right in front, a blank one (its text is still drawn in the order).
        var far = scene.Instantiate(template, new Vector3(0f, 2f, 6f), Quaternion.Identity);
        far.GetComponentInChildren<Text>()!.text = "WWWWWWWWWWWW";
        var near = scene.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        near.GetComponentInChildren<Text>()!.text = " ";
        WindowTest.Run(host, 3);

        near.SetActive(false);
        var alone = DarkAround(new Pixels(WindowTest.Capture(host)), camera, far.Transform.Position);
        near.SetActive(true);
        var covered = DarkAround(new Pixels(WindowTest.Capture(host)), camera, far.Transform.Position);

        Assert.True(alone > 10, $"the far bubble's line was not drawn ({alone} dark samples)");
        Assert.True(covered == 0, $"the far bubble's line shows through the near bubble ({covered} dark samples)");
    }

    private static int DarkAround(Pixels frame, Camera camera, Vector3 at)
    {
        var centre = camera.WorldToScreen(at, frame.Width, frame.Height);
        var dark = 0;
        for (var dx = -30; dx <= 30; dx += 2)
        {
            for (var dy = -6; dy <= 6; dy += 2)
            {
                var c = frame.At(centre + new Vector3(dx, dy, 0));
                dark += c.R + c.G + c.B < 1.6f ? 1 : 0;
            }
        }

        return dark;
    }
}
