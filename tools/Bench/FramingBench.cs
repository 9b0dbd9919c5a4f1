using LevelPlay;
using System.Numerics;
using Core;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Whether the player sees the bottle and where it is going: every stored route replayed headless with the
/// game's camera, the bottle's bounds projected through it each frame and compared with the window and with
/// the opaque panels of the in-level display (laid out from its template in the scaled canvas at the same
/// size). A frame counts when any part of the bottle is under a panel or off the screen; a tap counts when
/// the spot it lands the bottle on (the bottle's bounds where it next comes down) is not wholly on screen
/// and clear of the panels in the frame of the tap.
/// </summary>
public static class FramingBench
{
    /// <summary>A graphic at least this opaque hides what is behind it.</summary>
    public const float OpaqueAlpha = 0.5f;

    /// <summary>The in-level display's children that are shown while a level is played.</summary>
    private static readonly string[] s_playPanels = ["TopBar", "Widget_Vit", "btnCapture", "TripleJump"];

    public static void Run(TextWriter output, bool verbose)
    {
        var routes = Solutions.Read(Solutions.DefaultPath);
        foreach (var (width, height) in new[] { (540, 960), (960, 540) })
        {
            var panels = Panels(width, height);
            var hiddenFrames = 0;
            var unseenTaps = 0;
            var frames = 0;
            var taps = 0;
            foreach (var (level, route) in routes)
            {
                var figures = Replay(level, route, width, height, panels);
                hiddenFrames += figures.HiddenFrames;
                unseenTaps += figures.UnseenTaps;
                frames += figures.Frames;
                taps += route.Length;
                if (verbose && (figures.HiddenFrames > 0 || figures.UnseenTaps > 0))
                {
                    output.WriteLine($"  {width}x{height} level {level}: hidden {figures.HiddenFrames} ({figures.FirstHidden} {Show(figures.FirstHiddenRect)}), unseen taps {figures.UnseenTaps} ({figures.FirstUnseen} {Show(figures.FirstUnseenRect)})");
                }
            }

            output.WriteLine($"framing_{width}x{height}_frames: {frames}");
            output.WriteLine($"framing_{width}x{height}_taps: {taps}");
            output.WriteLine($"bottle_hidden_frames_{width}x{height}: {hiddenFrames}");
            output.WriteLine($"target_unseen_taps_{width}x{height}: {unseenTaps}");
        }
    }

    /// <summary>The screen rectangles (pixels, y down) of the opaque images of the in-level display at a window size.</summary>
    public static List<RectF> Panels(int width, int height)
    {
        SingletonRegistry.ResetAll();
        Log.Quiet = true;
        using var host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir(), ScreenWidth = width, ScreenHeight = height });
        var scene = host.Scene;
        var root = scene.Instantiate(host.Runtime.Assets.Load<SceneObject>("Prefab/GUI/WindowRoot")!);
        var layer = root.Transform.Find("Normal_Layer")!;
        var window = scene.Instantiate(host.Runtime.Assets.Load<SceneObject>("Prefab/GUI/UIMain_Window")!, layer);
        if (window.Transform.Find("Widget_Vit") is { } vit && host.Runtime.Assets.Load<SceneObject>("Prefab/GUI/Widget/Widget_Vit") is { } widget
            && scene.Instantiate(widget, vit).GetComponent<UIRect>() is { } widgetRect)
        {
            widgetRect.AnchoredPosition = Vector2.Zero;
        }

        window.SetActive(true);
        foreach (var name in s_playPanels)
        {
            window.Transform.Find(name)?.SceneObject.SetActive(true);
        }

        host.Step(3);
        var canvas = root.GetComponent<Canvas>()!;
        var rects = new List<RectF>();
        foreach (var name in s_playPanels)
        {
            if (window.Transform.Find(name) is not { } panel)
            {
                continue;
            }

            foreach (var image in panel.SceneObject.GetComponentsInChildren<Graphic>())
            {
                if (image is Engine.Text || !image.IsActiveAndEnabled || image.EffectiveAlpha < OpaqueAlpha || image.GetComponent<UIRect>() is not { } rect)
                {
                    continue;
                }

                var local = rect.LocalRect;
                var a = canvas.CanvasToScreen(canvas.LocalToCanvas(image.Transform, local.Min));
                var b = canvas.CanvasToScreen(canvas.LocalToCanvas(image.Transform, local.Max));
                rects.Add(RectF.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)));
            }
        }

        return rects;
    }

    private static Figures Replay(int level, int[] taps, int width, int height, List<RectF> panels)
    {
        using var run = new LevelRun(level);
        run.Runtime.Platform.ScreenWidth = width;
        run.Runtime.Platform.ScreenHeight = height;
        var figures = new Figures();
        if (!run.Started)
        {
            return figures;
        }

        var camera = UseGameCamera(run);
        var pending = new List<(int Frame, Matrix4x4 ViewProjection)>();
        var flying = false;
        var next = 0;
        var last = taps.Length > 0 ? taps[^1] : 0;
        while (!run.Won && !run.Lost && run.Frame < last + 300)
        {
            var frame = run.Frame + 1;
            var tap = next < taps.Length && taps[next] == frame;
            if (tap)
            {
                next++;
                pending.Add((frame, camera.View * camera.Projection(width / (float)height)));
            }

            run.Step(tap);
            flying |= tap;
            var viewProjection = camera.View * camera.Projection(width / (float)height);
            figures.Frames++;
            if (Hidden(viewProjection, run.Bottle, width, height, panels))
            {
                var bottle = Project(viewProjection, run.Bottle, width, height);
                figures.HiddenFrames++;
                if (figures.FirstHidden is null)
                {
                    figures.FirstHidden = run.Frame;
                    figures.FirstHiddenRect = bottle;
                }
            }

            // Where the bottle comes down after its taps, seen as each of them saw it.
            if (flying && (!run.Bottle.mIsInAir || run.Won))
            {
                flying = false;
                foreach (var (at, seen) in pending)
                {
                    if (Hidden(seen, run.Bottle, width, height, panels))
                    {
                        figures.UnseenTaps++;
                        if (figures.FirstUnseen is null)
                        {
                            figures.FirstUnseen = at;
                            figures.FirstUnseenRect = Project(seen, run.Bottle, width, height);
                        }
                    }
                }

                pending.Clear();
            }
        }

        return figures;
    }

    /// <summary>
    /// Puts the main scene's camera (its angle, lens and follow settings) in place of the run's plain one,
    /// aligned on the bottle as a spawn aligns it.
    /// </summary>
    private static Camera UseGameCamera(LevelRun run)
    {
        var scene = run.Runtime.Scene;
        var old = Camera.Main(scene)!;
        var template = run.Runtime.Assets.Load<SceneObject>("Scenes/Main")!.Transform.Find("Main Camera")!;
        var made = scene.Instantiate(template.SceneObject);
        scene.Destroy(old.SceneObject);
        var follow = made.GetComponent<CameraFollow>()!;
        follow.SetTarget(run.Bottle.Transform);
        follow.Align();
        return made.GetComponent<Camera>()!;
    }

    /// <summary>
    /// The screen rectangle of the bottle's collider: the bounds of a grid of points over its middle plane,
    /// so that a tumbling bottle counts by its outline rather than by the square around it.
    /// </summary>
    private static RectF Project(Matrix4x4 viewProjection, BottleControl bottle, int width, int height) =>
        Project(viewProjection, bottle, width, height, out _);

    private static RectF Project(Matrix4x4 viewProjection, BottleControl bottle, int width, int height, out Vector2[] points)
    {
        var box = bottle.box!;
        var world = box.Transform.LocalToWorld;
        var half = box.size / 2f;
        points = new Vector2[3 * 9];
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < points.Length; i++)
        {
            var local = box.center + new Vector3(half.X * ((i % 3) - 1), half.Y * (((i / 3) / 4f) - 1f), 0f);
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(local, world), 1f), viewProjection);
            var ndc = clip / clip.W;
            var p = points[i] = new Vector2((ndc.X + 1f) * 0.5f * width, (1f - ndc.Y) * 0.5f * height);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }

        return RectF.FromMinMax(lo, hi);
    }

    /// <summary>Part of the bottle is off the screen or under a panel.</summary>
    private static bool Hidden(Matrix4x4 viewProjection, BottleControl bottle, int width, int height, List<RectF> panels)
    {
        var rect = Project(viewProjection, bottle, width, height, out var points);
        return !Inside(rect, new RectF(0f, 0f, width, height)) || Array.Exists(points, p => panels.Exists(r => r.Contains(p)));
    }

    private static string Show(RectF r) => $"{r.XMin:0}..{r.XMax:0} x {r.YMin:0}..{r.YMax:0}";

    private static bool Inside(RectF inner, RectF outer) =>
        inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax;


    private sealed class Figures
    {
        public int Frames;
        public int HiddenFrames;
        public int UnseenTaps;
        public int? FirstHidden;
        public int? FirstUnseen;
        public RectF FirstHiddenRect;
        public RectF FirstUnseenRect;
    }
}
