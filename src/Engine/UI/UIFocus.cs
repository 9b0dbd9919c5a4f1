using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The keyboard's (and a pad's) focus over the controls on screen: Tab and Shift+Tab step along the reading
/// order, the arrow keys go to the nearest control on that side, Enter or Space press the focused one as a
/// click would. The controls are the usable selectables that a press at their centre would reach, so
/// a window on top hides the ones below it; a control as large as the window is a backdrop, not a control.
/// When the focused control goes away (its window closed) the focus goes to a main control of what is on
/// screen now (<see cref="MainControls"/>), or to nothing. With nothing focused, the keys are left to the
/// game (Enter and Space kick in a level); a screen without a main control (a level in play) takes the focus
/// only when a focus key asks for it, and gives it back to the game on the back key or a press of the pointer.
/// The back key closes an open dropdown list first.
/// </summary>
public sealed class UIFocus
{
    /// <summary>Fraction of the window a control may cover in both directions and still be one.</summary>
    public const float BackdropFraction = 0.9f;

    private static readonly ConditionalWeakTable<Runtime, UIFocus> s_focus = new();

    private readonly List<SceneObject> _controls = [];
    private readonly List<SceneObject> _walk = [];
    private readonly List<Canvas> _canvases = [];
    private readonly PointerEvent _event = new();
    private SceneObject? _focused;
    private SceneObject? _returnTo;

    private UIFocus()
    {
    }

    /// <summary>Names of the controls a window's focus starts on (its Play, Continue or OK), the first found wins.</summary>
    public List<string> MainControls { get; } = [];

    /// <summary>The focused control, or null.</summary>
    public SceneObject? Focused => _focused is { IsDestroyed: false } f ? f : null;

    /// <summary>The controls the focus can reach now, in reading order (top row first, left to right).</summary>
    public IReadOnlyList<SceneObject> Controls => _controls;

    /// <summary>The runtime's focus, installed on first use: keys are read before the pointer reaches the UI, and what is on screen is looked at again after each frame.</summary>
    public static UIFocus For(Runtime runtime)
    {
        if (!s_focus.TryGetValue(runtime, out var focus))
        {
            focus = new UIFocus();
            s_focus.Add(runtime, focus);
            runtime.AddSystem(FramePhase.Input, new KeySystem(focus));
            runtime.AddSystem(FramePhase.EndOfFrame, new RefreshSystem(focus));
        }

        return focus;
    }

    /// <summary>The runtime's focus if one was installed.</summary>
    public static UIFocus? Of(Runtime runtime) => s_focus.TryGetValue(runtime, out var focus) ? focus : null;

    /// <summary>The element's rectangle in window pixels (x right, y down), from the corners of its UI rectangle.</summary>
    public static RectF ScreenRect(SceneObject obj)
    {
        var canvas = obj.GetComponentInParent<Canvas>();
        var rect = obj.GetComponent<UIRect>();
        if (canvas is null || rect is null)
        {
            return default;
        }

        var r = rect.LocalRect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[r.Min, r.Max, new Vector2(r.XMin, r.YMax), new Vector2(r.XMax, r.YMin)])
        {
            var p = canvas.CanvasToScreen(canvas.LocalToCanvas(obj.Transform, corner));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return RectF.FromMinMax(min, max);
    }

    /// <summary>Puts the focus on <paramref name="control"/> (null: nothing focused).</summary>
    public void Focus(SceneObject? control) => _focused = control;

    /// <summary>
    /// Moves the focus one step. With nothing focused the step lands on the main control, or on a screen
    /// without one (a level in play, where the keys kick) on its first control (Shift+Tab: its last).
    /// </summary>
    public void Move(FocusMove move)
    {
        var at = Focused is { } f ? _controls.IndexOf(f) : -1;
        if (at < 0)
        {
            _focused = MainControl() ?? (_controls.Count == 0 ? null : _controls[move == FocusMove.Previous ? _controls.Count - 1 : 0]);
            return;
        }

        _focused = move switch
        {
            FocusMove.Next => _controls[(at + 1) % _controls.Count],
            FocusMove.Previous => _controls[(at + _controls.Count - 1) % _controls.Count],
            _ => Nearest(_controls[at], move) ?? _controls[at],
        };
    }

    /// <summary>Presses the focused control as a click at its centre would; false with nothing focused.</summary>
    public bool Press()
    {
        if (Focused is not { } control || !_controls.Contains(control))
        {
            return false;
        }

        var centre = ScreenRect(control).Center;
        _event.Position = _event.PressPosition = centre;
        _event.Canvas = control.GetComponentInParent<Canvas>();
        _event.Hit = _event.PressTarget = control;
        if (control.GetComponent<Dropdown>() is not null)
        {
            _returnTo = control;
        }

        // Copied first: a click may close the window and take the control's components with it.
        var listeners = control.Components.ToArray();
        Dispatch<IPointerDownListener>(listeners, static (l, e) => l.OnPointerDown(e));
        Dispatch<IPointerUpListener>(listeners, static (l, e) => l.OnPointerUp(e));
        Dispatch<IPointerClickListener>(listeners, static (l, e) => l.OnPointerClick(e));
        return true;
    }

    /// <summary>
    /// The back key, where the focus has a use for it: closes an open dropdown list (the focus goes back to
    /// the dropdown), or gives the keys of a screen without a main control back to the game. False when the
    /// key is left to the game (the quit prompt).
    /// </summary>
    public bool Back()
    {
        foreach (var c in _controls)
        {
            if (c.GetComponent<DropdownItem>()?.Owner is { IsExpanded: true } dropdown)
            {
                dropdown.Hide();
                _returnTo = null;
                _focused = dropdown.SceneObject;
                return true;
            }
        }

        if (Focused is not null && MainControl() is null)
        {
            _focused = null;
            return true;
        }

        return false;
    }

    /// <summary>Looks again at what is on screen; keeps the focus where it can stay, else finds a new place for it.</summary>
    public void Refresh(Runtime runtime)
    {
        Collect(runtime);
        if (Focused is { } f && _controls.Contains(f))
        {
            return;
        }

        _focused = null;
        if (_returnTo is { IsDestroyed: false } back && back.GetComponent<Dropdown>() is { } dropdown)
        {
            if (dropdown.IsExpanded && dropdown.Value < dropdown.Items.Count && _controls.Contains(dropdown.Items[dropdown.Value].SceneObject))
            {
                _focused = dropdown.Items[dropdown.Value].SceneObject;
                return;
            }

            _returnTo = null;
            if (_controls.Contains(back))
            {
                _focused = back;
                return;
            }
        }

        _focused = MainControl();
    }

    private SceneObject? MainControl()
    {
        foreach (var name in MainControls)
        {
            foreach (var c in _controls)
            {
                if (c.Name == name)
                {
                    return c;
                }
            }
        }

        return null;
    }

    /// <summary>The control nearest on that side: distance along the move counts once, distance across it twice.</summary>
    private SceneObject? Nearest(SceneObject from, FocusMove move)
    {
        var origin = ScreenRect(from).Center;
        var direction = move switch
        {
            FocusMove.Up => -Vector2.UnitY,
            FocusMove.Down => Vector2.UnitY,
            FocusMove.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var across = new Vector2(direction.Y, direction.X);
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in _controls)
        {
            if (c == from)
            {
                continue;
            }

            var offset = ScreenRect(c).Center - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 1f)
            {
                continue;
            }

            var score = along + (2f * MathF.Abs(Vector2.Dot(offset, across)));
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        return best;
    }

    private void Collect(Runtime runtime)
    {
        _controls.Clear();
        _walk.Clear();
        _canvases.Clear();
        var ui = UISystem.For(runtime);
        _canvases.AddRange(ui.SortedCanvases(runtime));
        foreach (var canvas in _canvases)
        {
            Walk(canvas.Transform, canvas.ScreenSize * BackdropFraction);
        }

        foreach (var c in _walk)
        {
            var centre = ScreenRect(c).Center;
            if (ui.Raycast(runtime, centre, out _) is { } hit && IsWithin(hit.Transform, c.Transform))
            {
                _controls.Add(c);
            }
        }

        // Reading order: rows from the top (centres less than half a control apart share a row), then left to right.
        _controls.Sort(static (a, b) =>
        {
            var ra = ScreenRect(a);
            var rb = ScreenRect(b);
            var row = MathF.Min(ra.Height, rb.Height) * 0.5f;
            var dy = ra.Center.Y - rb.Center.Y;
            return MathF.Abs(dy) > row ? dy.CompareTo(0f) : ra.Center.X.CompareTo(rb.Center.X);
        });
    }

    private void Walk(Transform t, Vector2 backdrop)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.GetComponent<CanvasGroup>() is { Enabled: true } group && (group.alpha <= 0.002f || !group.blocksRaycasts))
        {
            return;
        }

        if (IsControl(obj))
        {
            var size = ScreenRect(obj).Size;
            if (size.X > 0f && size.Y > 0f && (size.X < backdrop.X || size.Y < backdrop.Y))
            {
                _walk.Add(obj);
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), backdrop);
        }
    }

    private static bool IsControl(SceneObject obj) =>
        obj.GetComponent<UIRect>() is not null &&
        ((obj.GetComponent<Selectable>() is { } s && s.IsInteractable()) || obj.GetComponent<DropdownItem>() is { IsActiveAndEnabled: true });

    private static bool IsWithin(Transform hit, Transform control)
    {
        for (var t = hit; t is not null; t = t.Parent)
        {
            if (t == control)
            {
                return true;
            }
        }

        return false;
    }

    private void Dispatch<T>(Component[] components, Action<T, PointerEvent> call)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T listener && component.IsActiveAndEnabled)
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

    /// <summary>Reads the focus keys of the frame, before the pointer reaches the UI.</summary>
    private sealed class KeySystem(UIFocus focus) : IFrameSystem
    {
        public void Update(Runtime runtime)
        {
            var input = runtime.Input;
            if (input.GetKeyDown(Key.Tab))
            {
                focus.Move(input.GetKey(Key.Shift) ? FocusMove.Previous : FocusMove.Next);
            }

            foreach (var (key, move) in (ReadOnlySpan<(Key, FocusMove)>)[(Key.Up, FocusMove.Up), (Key.Down, FocusMove.Down), (Key.Left, FocusMove.Left), (Key.Right, FocusMove.Right)])
            {
                if (input.GetKeyDown(key))
                {
                    focus.Move(move);
                }
            }

            if (input.GetKeyDown(Key.Escape) && focus.Back())
            {
                input.TakeKeyDown(Key.Escape);
            }

            // A press of the pointer gives a level's keys back to the kick (the press itself goes on to the UI).
            if (input.PointerDown && focus.Focused is not null && focus.MainControl() is null)
            {
                focus.Focus(null);
            }

            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
            {
                focus.Press();
            }
        }
    }

    /// <summary>Looks at the screen after the frame, so the host knows before the next frame whether a key will go to a control.</summary>
    private sealed class RefreshSystem(UIFocus focus) : IFrameSystem
    {
        public void Update(Runtime runtime) => focus.Refresh(runtime);
    }
}
