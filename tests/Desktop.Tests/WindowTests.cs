/*
 * Opens the real game window and checks what the renderer and host do with it, by reading back
 * drawn frames and the renderer's counters. A test opens a host through WindowTest.Open, brings a
 * scene to a known state, runs frames, then compares captured pixels with positions worked out by
 * the engine's own camera. Some tests play the saved level; others pass a null scene and build a
 * small stage with AddCamera and AddBox. The counter checks are relative to baselines taken
 * earlier in the same test, so the order of captures, scene changes and assertions matters.
 */
using System.Numerics;
using Engine;
using Xunit;

namespace Desktop.Tests;

/// <summary>
/// Tests that share a collection are not run in parallel by xUnit. That matters here because
/// WindowTest.Open resets the game's singletons, which belong to the whole process.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests
{
    /// <summary>
    /// Without a display, Open calls Skip.If, and the skippable attribute reports the test as
    /// skipped instead of failed.
    /// </summary>
    [SkippableFact]
    public void Window_DrawsTheLitRoom()
    {
        // Declared before the host so that it is disposed after it: using declarations unwind in
        // reverse, and the host is given this folder as its data directory.
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        WindowTest.PlayWithoutWindows(host);
        WindowTest.Run(host, 30);
        var frame = new Pixels(WindowTest.Capture(host));

        Assert.Equal((540, 960), (frame.Width, frame.Height));
        Assert.True(frame.DistinctColours() > 150, $"only {frame.DistinctColours()} colours: the frame is nearly blank");
        Assert.True(frame.LargestColourShare() < 0.3, $"one colour covers {frame.LargestColourShare():P0} of the frame");

        // Surfaces of the room, each sampled where the engine's camera says it appears on screen (the second
        // table's top beside the runner down its middle).
        var scene = host.Runtime.Scene;
        // Sample points are given in each object's own space and go through its transform and then
        // the camera, so they follow a piece that is moved but not one that is reshaped.
        var camera = Camera.Main(scene)!;
        // The bottle stands on the middle of the first table: the samples keep clear of it and of its shadow.
        (string Path, Vector3 Local)[] samples =
        [
            ("LivingRoom1/Table1/Drawer", new Vector3(0.15f, 0f, -0.006f)),
            ("LivingRoom1/Table2/Top", new Vector3(0.7f, 0.04f, 0f)),
            ("LivingRoom1/Table1/Top", new Vector3(-0.42f, 0.04f, -0.25f)),
            ("LivingRoom1/Decor/Rug46/Field", new Vector3(-1.5f, 0.01f, -0.7f)),
            ("LivingRoom1/Floor/Plank5", new Vector3(0f, 0.05f, -0.5f)),
            ("LivingRoom1/BackWall/Lower", new Vector3(-4.1f, 0.05f, -0.2f)),
        ];
        foreach (var (path, local) in samples)
        {
            var obj = scene.FindPath(path) ?? throw new InvalidOperationException("no object " + path);
            var colour = obj.GetComponent<MeshRenderer>()!.EffectiveColor;
            // Only the tint is compared, since light and shadow change how bright a surface looks.
            // EffectiveColor is the colour the renderer holds for the piece before lighting.
            var seen = frame.At(ScreenPoint(camera, obj.Transform.TransformPoint(local), frame));
            Assert.True(Pixels.SameTint(seen, colour), $"{path}: expected the tint of #{colour.ToHex()}, saw #{seen.ToHex()}");
        }

        // The sky above the back wall is the camera's background.
        var room = scene.FindPath("LivingRoom1")!.Transform;
        var sky = frame.At(ScreenPoint(camera, room.TransformPoint(new Vector3(3.0f, 9.6f, 3.2f)), frame));
        Assert.True(Pixels.SameTint(sky, camera.background), $"above the wall: expected the sky #{camera.background.ToHex()}, saw #{sky.ToHex()}");

        // Lit, not flat: the first table's top faces the light with its front edge and turns its right-hand
        // edge away from it, and the front catches more of it.
        var top = scene.FindPath("LivingRoom1/Table1/Top")!;
        // Both points lie on the same mesh and are divided by the same colour, so only the
        // lighting can tell them apart. With front at 0.90 and side at 0.70 the check passes, as
        // 0.70 * 1.15 is 0.805.
        var front = Brightness(frame.At(ScreenPoint(camera, top.Transform.TransformPoint(new Vector3(0f, -0.02f, -0.45f)), frame)), top);
        var side = Brightness(frame.At(ScreenPoint(camera, top.Transform.TransformPoint(new Vector3(0.6f, -0.02f, 0f)), frame)), top);
        Assert.True(front > side * 1.15f, $"front lit {front:0.00} of its colour, side {side:0.00}");
    }

    [SkippableFact]
    public void Window_ShowsPositiveXOnTheRightAndPositiveYAtTheTop()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, scene: null, width: 320, height: 320);
        var scene = host.Runtime.Scene;
        // The camera looks along +z from z = -10, which should put +x on the right. The grey
        // background has equal channels, so it passes none of the colour filters below: 0.1 is not
        // more than 2 * 0.1.
        var camera = WindowTest.AddCamera(scene, new Vector3(0, 0, -10), background: new Color(0.1f, 0.1f, 0.1f));
        // One box is static and the other two are not, so the orientation is checked for merged
        // geometry as well as for objects drawn on their own.
        var red = AddBox(scene, "Right", new Vector3(3, 0, 0), new Color(0.9f, 0.1f, 0.1f), isStatic: true);
        var blue = AddBox(scene, "Left", new Vector3(-3, 0, 0), new Color(0.1f, 0.1f, 0.9f), isStatic: false);
        var green = AddBox(scene, "Up", new Vector3(0, 3, 0), new Color(0.1f, 0.9f, 0.1f), isStatic: false);

        WindowTest.Run(host, 2);
        var frame = new Pixels(WindowTest.Capture(host));

        // Comparing channels by ratio instead of by level keeps a box recognisable when shading
        // scales its whole colour down.
        var (redAt, redCount) = frame.Centroid(c => c.R > 2 * c.G && c.R > 2 * c.B);
        var (blueAt, blueCount) = frame.Centroid(c => c.B > 2 * c.R && c.B > 2 * c.G);
        var (greenAt, greenCount) = frame.Centroid(c => c.G > 2 * c.R && c.G > 2 * c.B);
        // Checked before the positions, because a centroid of few or no pixels would say nothing
        // about where a box is.
        Assert.All(new[] { redCount, blueCount, greenCount }, n => Assert.True(n > 100, "a box is missing"));
        // In a 320 pixel frame the limits are 224 and 96. Screen y grows downwards, so the box at
        // +y must have a small y.
        Assert.True(redAt.X > frame.Width * 0.7f, $"the box at +x is at x = {redAt.X}, not on the right");
        Assert.True(blueAt.X < frame.Width * 0.3f, $"the box at -x is at x = {blueAt.X}, not on the left");
        Assert.True(greenAt.Y < frame.Height * 0.3f, $"the box at +y is at y = {greenAt.Y}, not at the top");

        // The picture agrees with the engine's own world-to-screen mapping.
        foreach (var (box, seen) in new[] { (red, redAt), (blue, blueAt), (green, greenAt) })
        {
            // The centroid covers every visible face of the box, while the expected point is its
            // projected centre; the six pixels allow for that difference.
            var expected = camera.WorldToScreen(box.Transform.Position, frame.Width, frame.Height);
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), seen) < 6f, $"{box.Name}: drawn at {seen}, expected {expected}");
        }
    }

    [SkippableFact]
    public void Renderer_BatchesStaticFurnitureAndSkipsWhatIsOutOfView()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        WindowTest.PlayWithoutWindows(host);
        host.Runtime.Scene.FindObject("Pedestrians")?.SetActive(false); // passers-by would change the draw count from frame to frame
        Assert.True(WindowTest.RunUntilTownStands(host)); // and so would the town coming in
        WindowTest.Run(host, 10);
        var renderer = host.Renderer;
        var scene = host.Runtime.Scene;
        var statics = scene.FindComponents<MeshRenderer>().Count(r => r.isStatic);
        // Baselines for all the checks below. They are only valid once the level, the town and the
        // passers-by have stopped changing the draw count.
        var calls = renderer.DrawCallsLastFrame;
        var rebuilds = renderer.StaticRebuilds;
        var cellRebuilds = renderer.StaticCellRebuilds;
        Assert.True(statics > 100, $"the room has only {statics} static meshes");
        // Each room merges into a few batches: well over twenty meshes a draw call.
        Assert.True(renderer.StaticBatchCount * 20 < statics, $"{renderer.StaticBatchCount} batches (draw calls) for {statics} static meshes");

        // Frames in which no static piece changes must not merge anything again.
        WindowTest.Run(host, 5);
        Assert.Equal(rebuilds, renderer.StaticRebuilds);

        // A new static box in the room joins the room's batch: only its cell is merged again, and the box shows.
        var camera = Camera.Main(scene)!;
        var magenta = new Color(0.95f, 0.1f, 0.85f);
        var room = scene.FindPath("LivingRoom1")!.Transform;
        var added = AddBox(scene, "Added", room.TransformPoint(new Vector3(2.4f, 3.2f, 0f)), magenta, isStatic: true);
        // Parented before the next frame is drawn, so the renderer first meets the box as part of
        // the room and merges once, not once for the new object and again for the move.
        added.Transform.SetParent(room);
        var frame = new Pixels(WindowTest.Capture(host));
        Assert.Equal(rebuilds + 1, renderer.StaticRebuilds);
        Assert.Equal(cellRebuilds + 1, renderer.StaticCellRebuilds);
        // The draw count stays the same because the box went into an existing batch instead of
        // getting a call of its own.
        Assert.Equal(calls, renderer.DrawCallsLastFrame);
        // The box is one unit wide, so half a unit towards -z from its centre is the middle of the
        // face turned to the camera.
        var seen = frame.At(ScreenPoint(camera, added.Transform.Position - new Vector3(0, 0, 0.5f), frame));
        Assert.True(Pixels.SameTint(seen, magenta), $"the added box is not drawn (saw #{seen.ToHex()})");

        // A moving box behind the camera costs no draw call.
        var culled = renderer.CulledLastFrame;
        // Not static, so it leaves the batches alone and is culled by itself: one more culled, no
        // more drawn.
        AddBox(scene, "Behind", camera.Transform.Position - new Vector3(0, 0, 5), magenta, isStatic: false);
        host.RunFrame();
        Assert.Equal(calls, renderer.DrawCallsLastFrame);
        Assert.Equal(culled + 1, renderer.CulledLastFrame);

        // Destroying a static piece rebuilds the batches without it.
        scene.Destroy(added);
        WindowTest.Run(host, 2);
        // One rebuild for adding the box and one for destroying it. Two frames have run since, so
        // a renderer that merged again on each frame would fail here.
        Assert.Equal(rebuilds + 2, renderer.StaticRebuilds);
    }

    [SkippableFact]
    public void Renderer_DarkensTheSurfaceBelowAMovingObject()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data);
        WindowTest.PlayWithoutWindows(host);
        WindowTest.Run(host, 5);
        var scene = host.Runtime.Scene;
        var camera = Camera.Main(scene)!;
        var top = scene.FindPath("LivingRoom1/Table2/Top")!.Transform;
        var spot = new Vector3(0.35f, 0.04f, 0f);
        // This capture only supplies the frame size for the projection. The pixel found is then
        // read in both pictures, so the camera must not move between them.
        var below = ScreenPoint(camera, top.TransformPoint(spot), new Pixels(WindowTest.Capture(host)));
        var bare = new Pixels(WindowTest.Capture(host)).At(below);

        var flying = AddBox(scene, "InFlight", top.TransformPoint(spot) + new Vector3(0f, 1.2f, 0f), new Color(0.2f, 0.6f, 0.25f), isStatic: false);
        // At 0.7 tall and centred 1.2 above the table, the box ends 0.85 above the surface, so any
        // darkening there comes from its shadow and not from contact.
        flying.Transform.LocalScale = new Vector3(0.3f, 0.7f, 0.3f);
        var shaded = new Pixels(WindowTest.Capture(host)).At(below);

        var (b, s) = (bare.R + bare.G + bare.B, shaded.R + shaded.G + shaded.B);
        // For a bare sum of 1.50 the shaded sum must lie between 0.60 and 1.38.
        Assert.True(s < b * 0.92f, $"the table top below the object: {b:0.00} bare, {s:0.00} with the object above");
        Assert.True(s > b * 0.4f, "the shadow is black, not a soft blob");
    }

    [SkippableFact]
    public void Renderer_DrawsTexturesUnmirroredAndTakesNewPixels()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, scene: null, width: 320, height: 320);
        var scene = host.Runtime.Scene;
        var camera = WindowTest.AddCamera(scene, new Vector3(0, 0, -4));
        byte[] redBlue = [230, 30, 30, 255, 30, 30, 230, 255];
        var texture = Texture.FromPixels(2, 1, redBlue);
        // Point filtering keeps the two columns from blending into each other where they meet, and
        // Unlit below keeps shading out, so fixed thresholds work: 230 / 255 is about 0.90 and 30
        // / 255 about 0.12.
        texture.PointFilter = true;
        var box = AddBox(scene, "Sign", Vector3.Zero, Color.White, isStatic: false);
        box.GetComponent<MeshRenderer>()!.material = new Material { MainTexture = texture, Unlit = true };

        WindowTest.Run(host, 2);
        var frame = new Pixels(WindowTest.Capture(host));
        // The face towards the camera lies at z = -0.5 and spans x from -0.5 to 0.5, so x = -0.25
        // and 0.25 are the middles of its two halves.
        var left = frame.At(camera.WorldToScreen(new Vector3(-0.25f, 0, -0.5f), frame.Width, frame.Height));
        var right = frame.At(camera.WorldToScreen(new Vector3(0.25f, 0, -0.5f), frame.Width, frame.Height));
        Assert.True(left.R > 0.8f && left.B < 0.2f, $"the texture's left column should show on the left, saw #{left.ToHex()}");
        Assert.True(right.B > 0.8f && right.R < 0.2f, $"the texture's right column should show on the right, saw #{right.ToHex()}");

        // Changes the same Texture object after it has been drawn, so the renderer has to notice
        // new contents behind a reference it already knows.
        texture.SetPixels([30, 200, 30, 255, 30, 200, 30, 255]);
        frame = new Pixels(WindowTest.Capture(host));
        var after = frame.At(camera.WorldToScreen(new Vector3(-0.25f, 0, -0.5f), frame.Width, frame.Height));
        Assert.True(after.G > 0.7f && after.R < 0.2f, $"new pixels were not shown, saw #{after.ToHex()}");
    }

    [SkippableFact]
    public void Host_FollowsTheWindowSize()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, width: 300, height: 480);
        WindowTest.PlayWithoutWindows(host);
        WindowTest.Run(host, 2);
        Assert.Equal((300, 480), (host.Runtime.Platform.ScreenWidth, host.Runtime.Platform.ScreenHeight));

        // The new size also has another aspect ratio, 0.5625 instead of 0.625, so the table is
        // only found below if the camera's projection follows the window too. The frames that
        // follow let the resize reach the host.
        Raylib_cs.Raylib.SetWindowSize(360, 640);
        WindowTest.Run(host, 3);
        var frame = new Pixels(WindowTest.Capture(host));

        Assert.Equal((360, 640), (host.Runtime.Platform.ScreenWidth, host.Runtime.Platform.ScreenHeight));
        Assert.Equal((360, 640), (frame.Width, frame.Height));
        var top = host.Runtime.Scene.FindPath("LivingRoom1/Table2/Top")!;
        var seen = frame.At(ScreenPoint(Camera.Main(host.Runtime.Scene)!, top.Transform.TransformPoint(new Vector3(0.7f, 0.04f, 0)), frame));
        Assert.True(Pixels.SameTint(seen, top.GetComponent<MeshRenderer>()!.EffectiveColor), $"after the resize the table is not where the camera puts it (saw #{seen.ToHex()})");
    }

    [SkippableFact]
    public void Host_TapsAtTheScriptedFramesAtTheScreenCentre_OnTheFixedStep()
    {
        using var data = new TempDir();
        using var host = WindowTest.Open(data, scene: null, width: 300, height: 500, taps: [3, 6]);
        var recorder = host.Runtime.Scene.CreateObject("Recorder").AddComponent<InputRecorder>();
        var steps = new List<float>();
        // Eight frames are enough to take in the release at frame 7 that follows the second tap.
        for (var i = 0; i < 8; i++)
        {
            host.RunFrame();
            steps.Add(host.Runtime.Clock.DeltaTime);
        }

        Assert.All(steps, dt => Assert.Equal(HostSettings.FixedFrameTime, dt));
        Assert.Equal([3, 6], recorder.Downs.Select(d => d.Frame));
        Assert.All(recorder.Downs, d => Assert.Equal(new Vector2(150, 250), d.Position));
        // Each scripted tap is held for one frame: down at 3 and up at 4, down at 6 and up at 7.
        Assert.Equal([4, 7], recorder.Ups);
    }

    /// <summary>
    /// Makes a box one unit in size at a world position, with no parent and no light of its own. A
    /// caller that wants it merged with a room must parent it there.
    /// </summary>
    private static SceneObject AddBox(Scene scene, string name, Vector3 position, Color colour, bool isStatic)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.shape = new MeshShape { kind = MeshKind.Box, size = Vector3.One };
        r.color = colour;
        r.isStatic = isStatic;
        return obj;
    }

    /// <summary>
    /// Projects a world point to a pixel of the frame, which is used only for its size. A point
    /// outside the picture fails here, before a pixel is read that has nothing to do with the
    /// surface meant.
    /// </summary>
    private static Vector3 ScreenPoint(Camera camera, Vector3 world, Pixels frame)
    {
        var p = camera.WorldToScreen(world, frame.Width, frame.Height);
        Assert.InRange(p.X, 0, frame.Width - 1);
        Assert.InRange(p.Y, 0, frame.Height - 1);
        return p;
    }

    /// <summary>How bright a surface looks relative to its own colour.</summary>
    private static float Brightness(Color seen, SceneObject obj)
    {
        // A colour of (0.8, 0.6, 0.4) seen as (0.4, 0.3, 0.2) gives 0.9 / 1.8, or 0.5. The surface
        // must not be black, as the sum of its channels is the divisor.
        var c = obj.GetComponent<MeshRenderer>()!.EffectiveColor;
        return (seen.R + seen.G + seen.B) / (c.R + c.G + c.B);
    }
}
