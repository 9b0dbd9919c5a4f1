using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Lays out the canvases and hands the pointer to the UI, before physics and the frame's updates. A press goes
/// to the topmost element under the pointer (later siblings and their children draw, and are hit, above
/// earlier ones; canvases by sort order) and from there to the nearest object upwards that listens; its
/// release goes to the same object, and a click follows when the release is over the same click listener.
/// Game code asks <see cref="PointerOverUI"/> or <see cref="PressConsumed"/> before treating a press as its own.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<Runtime, UISystem> s_systems = new();

    private readonly PointerEvent _event = new();
    private readonly List<Canvas> _sorted = [];
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;

    private UISystem()
    {
    }

    /// <summary>The pointer is over an element that catches it.</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>The pointer went down in this frame on an element that catches it.</summary>
    public bool PressConsumed { get; private set; }

    /// <summary>The topmost element under the pointer, if any.</summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>The runtime's UI system, installed in the input phase on first use.</summary>
    public static UISystem For(Runtime runtime)
    {
        if (!s_systems.TryGetValue(runtime, out var system))
        {
            system = new UISystem();
            s_systems.Add(runtime, system);
            runtime.AddSystem(FramePhase.Input, system);
        }

        return system;
    }

    public void Update(Runtime runtime)
    {
        LayoutAll(runtime);
        var input = runtime.Input;
        var position = input.PointerPosition;
        var hit = Raycast(runtime, position, out var canvas);
        Hovered = hit;
        PointerOverUI = hit is not null;
        PressConsumed = false;

        if (input.PointerDown)
        {
            PressConsumed = hit is not null;
            _event.Position = _event.PressPosition = position;
            _event.Canvas = canvas;
            _event.Hit = hit;
            _pressTarget = FindListener<IPointerDownListener>(hit) ?? FindListener<IPointerUpListener>(hit);
            _clickTarget = FindListener<IPointerClickListener>(hit);
            _event.PressTarget = _pressTarget ?? _clickTarget;
            Dispatch<IPointerDownListener>(_pressTarget, static (l, e) => l.OnPointerDown(e));
        }

        if (input.PointerUp)
        {
            _event.Position = position;
            _event.Hit = hit;
            var press = _pressTarget;
            var click = _clickTarget;
            _pressTarget = _clickTarget = null;
            Dispatch<IPointerUpListener>(press, static (l, e) => l.OnPointerUp(e));
            if (click is not null && FindListener<IPointerClickListener>(hit) == click)
            {
                _event.Canvas = canvas ?? _event.Canvas;
                Dispatch<IPointerClickListener>(click, static (l, e) => l.OnPointerClick(e));
            }
        }
    }

    /// <summary>Brings every canvas of the runtime up to date with the window size.</summary>
    public void LayoutAll(Runtime runtime)
    {
        var canvases = SortedCanvases(runtime);
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].UpdateLayout();
        }
    }

    /// <summary>The enabled canvases, lowest sort order first (drawn first).</summary>
    public IReadOnlyList<Canvas> SortedCanvases(Runtime runtime)
    {
        _sorted.Clear();
        var active = Canvas.ActiveCanvases(runtime);
        for (var i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.IsActiveAndEnabled && c.SceneObject.Scene == runtime.Scene)
            {
                var at = _sorted.Count;
                while (at > 0 && _sorted[at - 1].sortOrder > c.sortOrder)
                {
                    at--;
                }

                _sorted.Insert(at, c);
            }
        }

        return _sorted;
    }

    /// <summary>The topmost element catching the pointer at a window pixel, and the canvas it is on.</summary>
    public SceneObject? Raycast(Runtime runtime, Vector2 screenPoint, out Canvas? canvas)
    {
        canvas = null;
        SceneObject? hit = null;
        var canvases = SortedCanvases(runtime);
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var p = c.ScreenToCanvas(screenPoint);
            var world = c.Transform.TransformPoint(new Vector3(p, 0f));
            var found = HitTree(c.Transform, world);
            if (found is not null)
            {
                hit = found;
                canvas = c;
            }
        }

        return hit;
    }

    private static SceneObject? HitTree(Transform t, Vector3 world)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return null;
        }

        var group = obj.GetComponent<CanvasGroup>();
        if (group is { Enabled: true, blocksRaycasts: false })
        {
            return null;
        }

        SceneObject? hit = null;
        var graphic = obj.GetComponent<Graphic>();
        if (graphic is { raycastTarget: true, IsActiveAndEnabled: true } && obj.GetComponent<UIRect>() is { } rect)
        {
            var local = t.InverseTransformPoint(world);
            if (rect.LocalRect.Contains(new Vector2(local.X, local.Y)))
            {
                hit = obj;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = HitTree(t.GetChild(i), world);
            if (found is not null)
            {
                hit = found;
            }
        }

        return hit;
    }

    private static SceneObject? FindListener<T>(SceneObject? from)
        where T : class
    {
        for (var t = from?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    private void Dispatch<T>(SceneObject? target, Action<T, PointerEvent> call)
        where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T listener && components[i].IsActiveAndEnabled)
            {
                try
                {
                    call(listener, _event);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }
}
