using System.Numerics;
using Core;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.Props;

/// <summary>
/// The real bottle dropped onto a lamp standing on a piece of a real room: the room around the lamp is
/// brighter in the captured frame once it lands, and switching the light on uploaded nothing to the card
/// (the lamp was warmed up when it was activated).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LampLandingTests
{
    [SkippableTheory]
    [InlineData("LivingRoom1", "RoomLamp", 1, new[] { -0.45f, 0f, -0.3f, 0.45f, 0f, -0.3f, 0f, 0f, -0.4f })]
    [InlineData("Park1", "ParkLamp", 2, new[] { 0f, 1.85f, -0.15f, -0.08f, 1.8f, -0.2f, 0.08f, 1.9f, -0.2f })]
    public void BottleLandingOnALamp_LightsTheRoom(string roomName, string lampKind, int savePoint, float[] looks)
    {
        using var stage = new PropStage(540, 960, bare: true);
        var scene = stage.Scene;
        var assets = stage.Host.Runtime.Assets;
        var room = scene.Instantiate(assets.Load<SceneObject>("Prefab/Room/" + roomName)!, Vector3.Zero, Quaternion.Identity);
        var def = room.GetComponent<RoomDef>()!;
        var stand = def.savePoints[savePoint - 1].Position;
        var lamp = stage.Place(lampKind, stand);
        var bottle = scene.Instantiate(assets.Load<SceneObject>("Prefab/Bottle/Bottle1")!).GetComponent<BottleControl>()!;
        bottle.ChangeMoveDirection(Direction.Right);
        var top = lamp.GetComponent<BoxCollider>()!;
        var topY = stand.Y + top.center.Y + (top.size.Y / 2f);
        bottle.ReviveAtPosition(new Vector3(stand.X, topY + 0.6f, 0f));
        stage.Look(new Vector3(stand.X, topY - 0.4f, 0f), 5f);

        var dark = stage.Capture($"lamp-{lampKind}-before");
        var uploaded = (stage.Host.Renderer.MeshesOnCard, stage.Host.Renderer.TexturesOnCard);
        Assert.Equal(0, stage.Host.Renderer.PointLightsLastFrame);
        WindowTest.Run(stage.Host, 40);
        var lit = stage.Capture($"lamp-{lampKind}-after");

        Assert.Equal(topY, bottle.Transform.Position.Y - 0.5f, 0.05f);
        Assert.Equal(1, stage.Host.Renderer.PointLightsLastFrame);
        Assert.Equal(uploaded, (stage.Host.Renderer.MeshesOnCard, stage.Host.Renderer.TexturesOnCard));

        // Where the light falls: the top the lamp stands on, or the lantern's glass; dark again once the bottle has left.
        var gain = Gain(stage, dark, lit, stand, looks);
        Assert.True(gain > 0.08f, $"the room around the lamp brightened by only {gain:F3}");
        bottle.ReviveAtPosition(new Vector3(stand.X - 30f, 0.5f, 0f));
        WindowTest.Run(stage.Host, 90);
        var after = stage.Capture($"lamp-{lampKind}-left");
        Assert.Equal(0, stage.Host.Renderer.PointLightsLastFrame);
        Assert.Equal(0f, Gain(stage, dark, after, stand, looks), 0.02f);
    }

    private static float Gain(PropStage stage, Pixels before, Pixels now, Vector3 stand, float[] looks)
    {
        var gain = 0f;
        for (var i = 0; i < looks.Length; i += 3)
        {
            var at = stage.Screen(stand + new Vector3(looks[i], looks[i + 1], looks[i + 2]), now);
            gain += Brightness(now.At(at)) - Brightness(before.At(at));
        }

        return gain / (looks.Length / 3);
    }

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;
}
