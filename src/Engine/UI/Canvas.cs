using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The root of a screen-space UI. It is laid out for a 1080 x 1920 reference screen and scaled to fit the
/// window: the reference fits inside the window and the canvas grows along the longer side, so anchors
/// reach the window's edges. Canvas space has its origin at the window's centre, x right and y up.
/// In the world the canvas stands like a board seen by its own camera: one world unit is
/// <see cref="referencePixelsPerUnit"/> canvas units, so world-space moves of UI elements (a tip rising by
/// one unit) cover the same share of the screen on any window.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private static readonly ConditionalWeakTable<Runtime, List<Canvas>> s_active = new();

    public float referencePixelsPerUnit = 192f;

    /// <summary>Canvases with a higher order are drawn, and hit, above those with a lower one.</summary>
    public int sortOrder;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 0.5f;

    /// <summary>The window size in pixels the canvas was last laid out for.</summary>
    public Vector2 ScreenSize { get; private set; } = new(540f, 960f);

    /// <summary>The canvas size in canvas units (at least the reference size in one direction).</summary>
    public Vector2 CanvasSize => ScreenSize / Scale;

    public UIRect Rect => GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();

    /// <summary>The enabled canvases of a runtime's scene, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases(Runtime runtime) => s_active.GetOrCreateValue(runtime);

    /// <summary>Canvas point (origin at the centre, y up) of a window pixel (origin top-left, y down).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - (ScreenSize.X * 0.5f)) / Scale, ((ScreenSize.Y * 0.5f) - screen.Y) / Scale);

    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new((ScreenSize.X * 0.5f) + (canvas.X * Scale), (ScreenSize.Y * 0.5f) - (canvas.Y * Scale));

    /// <summary>Maps a point of any UI element's local space into canvas space.</summary>
    public Vector2 LocalToCanvas(Transform element, Vector2 local)
    {
        var world = element.TransformPoint(new Vector3(local, 0f));
        var p = Transform.InverseTransformPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Follows the window size, moves every element with its anchors and lays out changed texts; cheap when nothing changed.</summary>
    public void UpdateLayout()
    {
        var platform = Runtime.Platform;
        var screen = new Vector2(Math.Max(1, platform.ScreenWidth), Math.Max(1, platform.ScreenHeight));
        ScreenSize = screen;
        Scale = MathF.Min(screen.X / ReferenceWidth, screen.Y / ReferenceHeight);

        var rect = Rect;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.size = CanvasSize;
        var unit = 1f / MathF.Max(referencePixelsPerUnit, 1e-3f);
        if (Transform.LocalScale != new Vector3(unit))
        {
            Transform.LocalScale = new Vector3(unit);
        }

        SyncTree(Transform);
    }

    protected override void OnCreate() => UpdateLayout();

    protected override void OnEnable()
    {
        var list = s_active.GetOrCreateValue(Runtime);
        if (!list.Contains(this))
        {
            list.Add(this);
        }

        UISystem.For(Runtime);
    }

    protected override void OnDisable()
    {
        if (s_active.TryGetValue(Runtime, out var list))
        {
            list.Remove(this);
        }
    }

    private static void SyncTree(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var obj = child.SceneObject;
            if (!obj.ActiveSelf)
            {
                continue;
            }

            obj.GetComponent<UIRect>()?.Sync();
            if (obj.GetComponent<Text>() is { IsActiveAndEnabled: true } text)
            {
                // Texts lay out here, before pointer events and drawing, so both see the same quads.
                text.UpdateMesh();
            }

            SyncTree(child);
        }
    }
}
