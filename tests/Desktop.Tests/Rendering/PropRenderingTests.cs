/*
 * Draws small scenes in a 320 by 320 window and checks what reached the screen. Each test gets a
 * host from Stage, adds its objects, captures one or more frames, and then reads pixels where the
 * camera projects known world points, or compares the renderer's counters for lights, draw calls,
 * shadows and uploaded meshes and textures. Captures advance the game as well as reading it, so
 * the order and number of frames matter wherever something moves or is counted. Nothing is shared
 * between tests but the background colour and the helpers.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class PropRenderingTests
{
    /// <summary>
    /// The colour the camera clears to; the sprite test compares against it to tell that nothing
    /// was drawn.
    /// </summary>
    private static readonly Color s_background = new(0.1f, 0.1f, 0.12f);

    /// <summary>An empty scene with a camera at (0, 3, -5) looking down at the origin and dim light.</summary>
    private static (DesktopHost Host, Camera Camera) Stage(TempDir data)
    {
        // The caller owns the host and must dispose it; the temporary folder is passed in so that
        // it can outlive the host.
        var host = WindowTest.Open(data, scene: null, width: 320, height: 320);
        var scene = host.Runtime.Scene;
        var camera = WindowTest.AddCamera(scene, new Vector3(0, 3, -5), 31f, s_background);
        // Sun and ambient are both kept at 0.15 so that a lamp has room to raise the floor's
        // brightness by the 0.2 its test asks for.
        WindowTest.AddSun(scene, 60f, 0f, 0.15f);
        WindowTest.AddAmbient(scene, 0.15f);
        return (host, camera);
    }

    /// <summary>
    /// The position is relative to the parent, or to the world when the parent is null. The
    /// renderer is returned so that callers can replace its material or mark it static.
    /// </summary>
    private static MeshRenderer AddMesh(Scene scene, string name, Transform? parent, Vector3 position, MeshShape shape, Color colour)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<MeshRenderer>();
        (r.shape, r.color) = (shape, colour);
        return r;
    }

    /// <summary>A grey static floor, 10 m square, its top at y = 0.</summary>
    private static void AddFloor(Scene scene) =>
        AddMesh(scene, "Floor", null, Vector3.Zero, new MeshShape { kind = MeshKind.Box, size = new Vector3(10, 0.1f, 10), center = new Vector3(0, -0.05f, 0) }, new Color(0.7f, 0.7f, 0.7f)).isStatic = true;

    /// <summary>
    /// There are two rows of four-byte pixels, so the width is the length divided by 8: 16 bytes
    /// make 2 by 2. The first row is the top one. Point filtering keeps neighbouring pixels from
    /// blending, so a sample inside a quarter shows that quarter's own colour.
    /// </summary>
    private static Texture Pixels2x2(params byte[] rgba)
    {
        var t = Texture.FromPixels(rgba.Length / 8, 2, rgba);
        t.PointFilter = true;
        return t;
    }

    /// <summary>
    /// Plain mean of the channels, unweighted for the eye: the background (0.1, 0.1, 0.12) gives
    /// about 0.107.
    /// </summary>
    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>
    /// Captures the same view dark, lit and dark again, and compares the upload counters on either
    /// side of the switch.
    /// </summary>
    [SkippableFact]
    public void PointLight_BrightensTheFloorNearIt_AndSwitchingItOnAfterWarmUpUploadsNothing()
    {
        using var data = new TempDir();
        var (host, camera) = Stage(data);
        // This local exists only to dispose the host. Using locals are disposed in reverse order,
        // so the host closes before its data folder is deleted.
        using var _ = host;
        var scene = host.Runtime.Scene;
        AddFloor(scene);
        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(1.5f, 0.6f, 0f);
        var off = new Material { Name = "LampOff", Color = new Color(0.25f, 0.25f, 0.25f) };
        var on = new Material { Name = "LampOn", Color = Color.White, Unlit = true, MainTexture = Texture.FromPixels(1, 1, [255, 240, 180, 255]) };
        var bulb = AddMesh(scene, "Bulb", lamp.Transform, Vector3.Zero, new MeshShape { kind = MeshKind.Sphere, size = new Vector3(0.2f) }, Color.White);
        bulb.material = off;
        // While the bulb wears its off material, the on material is reachable only through this
        // component's field, so the warm-up has to find it there.
        lamp.AddComponent<LampLook>().on = on;
        var glow = scene.CreateObject("Glow", lamp.Transform);
        // Inactive before the light is added, so the dark frame counts no point light.
        glow.SetActive(false);
        var light = glow.AddComponent<PointLight>();
        (light.color, light.intensity, light.range) = (new Color(1f, 0.85f, 0.6f), 2.5f, 2.5f);

        WindowTest.Run(host, 2);
        var dark = new Pixels(WindowTest.Capture(host));
        Assert.Equal(0, host.Renderer.PointLightsLastFrame);
        RenderWarmUp.Request(host.Runtime);
        // Read after the warm-up and before the switch, so any upload the switch causes shows as a
        // difference. The on material's own texture would be one if it had been missed.
        var uploaded = (host.Renderer.MeshesOnCard, host.Renderer.TexturesOnCard);

        glow.SetActive(true);
        bulb.material = on;
        var lit = new Pixels(WindowTest.Capture(host));
        WindowTest.Keep(host, "point-light");

        Assert.Equal(uploaded, (host.Renderer.MeshesOnCard, host.Renderer.TexturesOnCard));
        Assert.Equal(1, host.Renderer.PointLightsLastFrame);
        // The near point is about 0.78 from the lamp, well inside its range of 2.5; the far one is
        // about 4.5 away, so its brightness must stay as it was.
        var near = camera.WorldToScreen(new Vector3(1.5f, 0f, -0.5f), lit.Width, lit.Height);
        var far = camera.WorldToScreen(new Vector3(-3f, 0f, 0f), lit.Width, lit.Height);
        Assert.True(Brightness(lit.At(near)) > Brightness(dark.At(near)) + 0.2f, $"the floor by the lamp went from #{dark.At(near).ToHex()} to #{lit.At(near).ToHex()}");
        // The floor is an even grey, so red above blue can only come from the light's colour.
        Assert.True(lit.At(near).R > lit.At(near).B + 0.1f, $"the lamp's warm colour is missing: #{lit.At(near).ToHex()}");
        Assert.Equal(Brightness(dark.At(far)), Brightness(lit.At(far)), 0.02f);
        // The on material is unlit, so its texture (255, 240, 180) should show directly, a
        // brightness of about 0.88. The off material's 0.25 grey cannot reach 0.8 in this dim
        // light.
        var bulbAt = camera.WorldToScreen(lamp.Transform.Position, lit.Width, lit.Height);
        Assert.True(Brightness(lit.At(bulbAt)) > 0.8f, $"the bulb did not switch to its on material: #{lit.At(bulbAt).ToHex()}");

        // Only the component is switched off; its object stays active and the bulb keeps its on
        // material, so the floor must darken through the light alone.
        light.Enabled = false;
        var again = new Pixels(WindowTest.Capture(host));
        Assert.Equal(Brightness(dark.At(near)), Brightness(again.At(near)), 0.02f);
    }

    [SkippableFact]
    public void Sprite_IsDrawnUprightFacingTheCamera_AndFadesWithItsAlpha()
    {
        using var data = new TempDir();
        var (host, camera) = Stage(data);
        using var _ = host;
        var scene = host.Runtime.Scene;
        var obj = scene.CreateObject("Twinkle");
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        var sprite = obj.AddComponent<SpriteRenderer>();
        // Top row red, blue; bottom row green, white.
        sprite.sprite = new Sprite(Pixels2x2(230, 20, 20, 255, 20, 20, 230, 255, 20, 230, 20, 255, 255, 255, 255, 255));
        // Two pixels at 2 per unit make a quad one unit wide and high, so the centres of its
        // quarters lie 0.25 from the middle.
        sprite.pixelsPerUnit = 2f;

        var frame = new Pixels(WindowTest.Capture(host));
        WindowTest.Keep(host, "sprite");

        (Vector3 Offset, Func<Color, bool> Seen, string What)[] quarters =
        [
            (new Vector3(-0.25f, 0.25f, 0f), c => c.R > 0.8f && c.G < 0.2f, "red at the top left"),
            (new Vector3(0.25f, 0.25f, 0f), c => c.B > 0.8f && c.R < 0.2f, "blue at the top right"),
            (new Vector3(-0.25f, -0.25f, 0f), c => c.G > 0.8f && c.R < 0.2f, "green at the bottom left"),
            (new Vector3(0.25f, -0.25f, 0f), c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f, "white at the bottom right"),
        ];
        foreach (var (offset, seen, what) in quarters)
        {
            // The quad faces the camera: its corners are the camera's right and up from the centre.
            var world = obj.Transform.Position + Vector3.Transform(offset, camera.Transform.Rotation);
            var c = frame.At(camera.WorldToScreen(world, frame.Width, frame.Height));
            Assert.True(seen(c), $"expected {what}, saw #{c.ToHex()}");
        }

        sprite.color = new Color(1f, 1f, 1f, 0f);
        var faded = new Pixels(WindowTest.Capture(host));
        // Samples the middle of the top left quarter, which was red. No floor was added, so only
        // the background lies behind it.
        var centre = faded.At(camera.WorldToScreen(obj.Transform.Position + Vector3.Transform(new Vector3(-0.25f, 0.25f, 0f), camera.Transform.Rotation), faded.Width, faded.Height));
        Assert.True(Vector3.Distance(new Vector3(centre.R, centre.G, centre.B), new Vector3(s_background.R, s_background.G, s_background.B)) < 0.05f, $"a sprite of alpha 0 showed #{centre.ToHex()}");
    }

    [SkippableFact]
    public void UvOffset_MovesTheTextureOfOneRendererOnly()
    {
        using var data = new TempDir();
        var (host, camera) = Stage(data);
        using var _ = host;
        var scene = host.Runtime.Scene;
        // Both rows are red then blue, so the left half of a face is red and the right half blue.
        // Unlit keeps the colours free of shading.
        var shared = new Material { Unlit = true, MainTexture = Pixels2x2(230, 30, 30, 255, 30, 30, 230, 255, 230, 30, 30, 255, 30, 30, 230, 255) };
        var box = new MeshShape { kind = MeshKind.Box, size = new Vector3(1f, 1f, 0.1f) };
        var still = AddMesh(scene, "Still", null, new Vector3(-0.8f, 1f, 0f), box, Color.White);
        var moved = AddMesh(scene, "Moved", null, new Vector3(0.8f, 1f, 0f), box, Color.White);
        still.material = moved.material = shared;
        // Seen before the offset, both start red on the left.
        var before = new Pixels(WindowTest.Capture(host));
        // Both renderers hold the same material object, so the offset has to go on an instance of
        // this renderer's own. Half the texture's width is one of its two pixels, which brings
        // blue to the left half.
        moved.InstanceMaterial().UvOffset = new Vector2(0.5f, 0f);
        var after = new Pixels(WindowTest.Capture(host));
        WindowTest.Keep(host, "uv-offset");

        // A point halfway between centre and left edge, on the face towards the camera: the box is
        // 0.1 deep, so that face is 0.05 nearer.
        Color LeftOf(Pixels f, MeshRenderer r) => f.At(camera.WorldToScreen(r.Transform.Position + new Vector3(-0.25f, 0f, -0.05f), f.Width, f.Height));
        Assert.True(LeftOf(before, moved).R > 0.8f, $"before: #{LeftOf(before, moved).ToHex()}");
        Assert.True(LeftOf(after, moved).B > 0.8f && LeftOf(after, moved).R < 0.2f, $"the offset did not move the texture: #{LeftOf(after, moved).ToHex()}");
        Assert.True(LeftOf(after, still).R > 0.8f && LeftOf(after, still).B < 0.2f, $"the other renderer moved too: #{LeftOf(after, still).ToHex()}");
    }

    [SkippableFact]
    public void Animator_MovesAChild_InTheDrawnFrame()
    {
        using var data = new TempDir();
        var (host, camera) = Stage(data);
        using var _ = host;
        var scene = host.Runtime.Scene;
        var rig = scene.CreateObject("Rig");
        AddMesh(scene, "Slider", rig.Transform, Vector3.Zero, new MeshShape { kind = MeshKind.Box, size = new Vector3(0.5f) }, new Color(0.9f, 0.1f, 0.1f));
        // Moves the child named Slider from x = -2 to x = 2 in one second, 4 units a second, at a
        // constant height of 0.5.
        var clip = new AnimationClip
        {
            tracks = [new AnimationTrack { path = "Slider", keys = [new AnimationKey { time = 0f, value = new Vector3(-2f, 0.5f, 0f) }, new AnimationKey { time = 1f, value = new Vector3(2f, 0.5f, 0f) }] }],
        };
        rig.AddComponent<Animator>().Controller = new AnimatorController { states = [new AnimatorState { name = "Slide", clip = clip, loop = false }] };
        // Compares channels with each other because the dim light makes even the red box dark. The
        // background's nearly equal channels fail the test.
        static bool Red(Color c) => c.R > 2 * c.G && c.R > 2 * c.B && c.R > 0.1f;

        var start = new Pixels(WindowTest.Capture(host));
        // The first frame ran 1/60 s of the clip; 29 more make it half.
        WindowTest.Run(host, 28);
        var half = new Pixels(WindowTest.Capture(host));
        WindowTest.Keep(host, "animator");

        // One frame in, the slider has moved 4/60 from -2, to about -1.93. The second capture is
        // frame 1 + 28 + 1 = 30, half a second, which puts it at 0.
        foreach (var (frame, x) in new[] { (start, -2f + (4f / 60f)), (half, 0f) })
        {
            var (seen, count) = frame.Centroid(Red);
            var expected = camera.WorldToScreen(new Vector3(x, 0.5f, 0f), frame.Width, frame.Height);
            // The pixel count guards the centroid, which says nothing about the slider if hardly
            // any red was found.
            Assert.True(count > 50, "the slider is not drawn");
            Assert.True(MathF.Abs(seen.X - expected.X) < 6f, $"the slider is at x = {seen.X}, expected {expected.X}");
        }
    }

    [SkippableFact]
    public void MergedParticles_AreDrawnInOneCall()
    {
        using var data = new TempDir();
        var (host, camera) = Stage(data);
        using var _ = host;
        var flame = host.Runtime.Scene.CreateObject("Flame");
        flame.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var effect = flame.AddComponent<ParticleEffect>();
        (effect.merged, effect.maxParticles, effect.emissionRate, effect.lifetime, effect.startSpeed) = (true, 40, 60f, 0.6f, 1.5f);
        (effect.startSize, effect.endSize, effect.spreadAngle) = (0.2f, 0.06f, 25f);
        // At 60 particles a second living 0.6 s, about 36 are alive at once, just below the limit
        // of 40. The 31 frames up to the capture emit about 31, and none has expired yet.
        effect.material = new Material { Unlit = true };
        (effect.startColor, effect.endColor) = (new Color(1f, 0.6f, 0.1f, 0.95f), new Color(1f, 0.2f, 0f, 0.5f));
        WindowTest.Run(host, 2);
        // The baseline is taken before Play, so the comparison below isolates the particles:
        // however many are alive, they may add just one call.
        var before = host.Renderer.DrawCallsLastFrame;

        effect.Play();
        WindowTest.Run(host, 30);
        var frame = new Pixels(WindowTest.Capture(host));
        WindowTest.Keep(host, "particles");

        Assert.True(effect.AliveCount > 20, $"only {effect.AliveCount} particles");
        Assert.Equal(before + 1, host.Renderer.DrawCallsLastFrame);
        var (centre, count) = frame.Centroid(c => c.R > 0.5f && c.R > c.B + 0.3f);
        Assert.True(count > 100, $"only {count} flame pixels");
        var emitter = camera.WorldToScreen(flame.Transform.Position, frame.Width, frame.Height);
        // Screen y grows downwards, so a smaller y means the flame rises above its emitter. The
        // sideways limit allows for the random spread.
        Assert.True(centre.Y < emitter.Y && MathF.Abs(centre.X - emitter.X) < 20f, $"the flame is centred at {centre}, the emitter at {emitter}");
    }

    [SkippableFact]
    public void BlobShadows_StayOnTheCard_WhileNothingCastsOne()
    {
        using var data = new TempDir();
        var (host, _) = Stage(data);
        using var __ = host;
        var scene = host.Runtime.Scene;
        AddFloor(scene);
        var caster = AddMesh(scene, "Caster", null, new Vector3(0, 0.4f, 0), new MeshShape { kind = MeshKind.Box, size = new Vector3(0.4f) }, Color.White);
        WindowTest.Run(host, 5);
        Assert.Equal(1, host.Renderer.ShadowsLastFrame);
        // Counts the floor, the caster's box and the shadows' mesh while all of them are in use.
        var onCard = host.Renderer.MeshesOnCard;

        // Long enough for the renderer to free what it has not drawn: the caster's own box goes, the shadows' mesh stays.
        caster.SceneObject.SetActive(false);
        WindowTest.Run(host, 800);
        Assert.Equal(0, host.Renderer.ShadowsLastFrame);
        // Exactly one fewer: the floor is still drawn and the caster's box is freed. Freeing the
        // undrawn shadow mesh as well would make it two, and the next shadow would need a new
        // upload.
        Assert.Equal(onCard - 1, host.Renderer.MeshesOnCard);
    }
}
