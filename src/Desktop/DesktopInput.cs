using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Turns what the window reported since the last frame into the engine's input: a mouse press is a tap at
/// the mouse; Space or Enter is a tap at the screen centre (and its key) unless the focus is on a control,
/// which the key then presses; Escape is the back key; Tab and the arrow keys move the focus; P or Pause
/// pauses a level (as the pad's Start does). A gamepad
/// plays as those keys do (see <see cref="GamepadInput"/>). Scripted taps (frame numbers) press the centre
/// for one frame. F11 or Alt+Enter asks for full screen on or off.
/// A press is taken from the window's events, not from the button's state at the frame's end, so a press
/// released within the same frame still counts (its release reaches the game in the next frame).
/// </summary>
internal sealed class DesktopInput(IReadOnlyCollection<int> taps)
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] s_keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
    ];

    /// <summary>The keys a pad's actions stand for.</summary>
    private static readonly (PadAction Pad, Key Engine)[] s_padKeys =
    [
        (PadAction.Confirm, Key.Space),
        (PadAction.Back, Key.Escape),
        (PadAction.Up, Key.Up),
        (PadAction.Down, Key.Down),
        (PadAction.Left, Key.Left),
        (PadAction.Right, Key.Right),
    ];

    private readonly HashSet<int> _taps = [.. taps];
    private readonly ButtonEdges _mouse = new();
    // Sized for raylib's whole key queue: grown on the first key pressed in play, it would allocate.
    private readonly HashSet<KeyboardKey> _pressed = new(16);
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keysPressedNow = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keysDownNow = new bool[Enum.GetValues<Key>().Length];
    private bool _altDown;
    private bool _mouseEvents;
    private bool _scriptedTapHeld;
    private bool _spaceTapHeld;

    /// <summary>F11, or Enter with Alt held, went down since the last frame.</summary>
    public bool FullScreenToggled { get; private set; }

    /// <summary>The gamepad that drives, read in <see cref="Poll"/> (raylib's pads unless a test sets its own).</summary>
    public GamepadInput Pad { get; set; } = new(new RaylibGamepads());

    /// <summary>The pad's pause button, P or the Pause key went down since the last frame.</summary>
    public bool PausePressed => Pad.Pressed(PadAction.Pause) || _pressed.Contains(KeyboardKey.P) || _pressed.Contains(KeyboardKey.Pause);

    /// <summary>Takes the mouse's presses from the window's events from now on (where the platform allows); whether it does.</summary>
    public bool TakeMouseEvents() => _mouseEvents = MouseButtonEvents.Install(_mouse);

    /// <summary>More scripted taps: each frame number presses the centre for one frame.</summary>
    public void AddTaps(IEnumerable<int> frames) => _taps.UnionWith(frames);

    /// <summary>
    /// Reads what the window reported since the last frame; returns the mouse's next press or release for
    /// the frame about to run (one a frame, so a press and its release never meet in one frame).
    /// </summary>
    public ButtonEdge? Poll()
    {
        _pressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _pressed.Add((KeyboardKey)key);
        }

        _altDown = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        FullScreenToggled = IsFullScreenChord(_pressed.Contains(KeyboardKey.F11), _pressed.Contains(KeyboardKey.Enter), _altDown);
        Pad.Poll();

        if (!_mouseEvents)
        {
            var mouse = Raylib.GetMousePosition();
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                _mouse.Add(true, mouse);
            }
            else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                _mouse.Add(false, mouse);
            }
        }

        return _mouse.Take();
    }

    /// <summary>
    /// Feeds the input of the frame about to run (<paramref name="frame"/>, counted from 1), with the mouse's
    /// edge <see cref="Poll"/> gave; <paramref name="focusTakesKeys"/>: a control has the focus, so Space and
    /// Enter press it instead of tapping.
    /// </summary>
    public void Feed(InputState input, int frame, Vector2 screenSize, ButtonEdge? mouseEdge, bool focusTakesKeys)
    {
        var centre = screenSize / 2f;
        if (_scriptedTapHeld)
        {
            _scriptedTapHeld = false;
            input.ReleasePointer(centre);
        }

        if (mouseEdge is { Down: true } press)
        {
            input.PressPointer(press.At);
        }
        else if (mouseEdge is { } release)
        {
            input.ReleasePointer(release.At);
        }
        else if (!_spaceTapHeld)
        {
            input.MovePointer(Raylib.GetMousePosition());
        }

        Array.Clear(_keysPressedNow);
        Array.Clear(_keysDownNow);
        foreach (var (rl, key) in s_keys)
        {
            // Alt+Enter is the full-screen chord, not a press.
            var pressed = _pressed.Contains(rl) && !(rl == KeyboardKey.Enter && _altDown);
            _keysPressedNow[(int)key] |= pressed;
            _keysDownNow[(int)key] |= pressed || Raylib.IsKeyDown(rl);
        }

        foreach (var (pad, key) in s_padKeys)
        {
            _keysPressedNow[(int)key] |= Pad.Pressed(pad);
            _keysDownNow[(int)key] |= Pad.Held(pad);
        }

        for (var key = 0; key < _keysHeld.Length; key++)
        {
            if (_keysPressedNow[key] && !_keysHeld[key])
            {
                _keysHeld[key] = true;
                input.PressKey((Key)key);
            }
            else if (_keysHeld[key] && !_keysDownNow[key])
            {
                _keysHeld[key] = false;
                input.ReleaseKey((Key)key);
            }
        }

        // Space, Enter or the pad's south button tap the centre (a kick in a level) unless a focused control takes them.
        var confirmPressed = _keysPressedNow[(int)Key.Space] || _keysPressedNow[(int)Key.Enter];
        var confirmHeld = _keysDownNow[(int)Key.Space] || _keysDownNow[(int)Key.Enter];
        if (confirmPressed && !_spaceTapHeld && !focusTakesKeys)
        {
            _spaceTapHeld = true;
            input.PressPointer(centre);
        }
        else if (_spaceTapHeld && !confirmHeld)
        {
            _spaceTapHeld = false;
            input.ReleasePointer(centre);
        }

        if (_taps.Contains(frame))
        {
            _scriptedTapHeld = true;
            input.PressPointer(centre);
        }
    }

    /// <summary>The keys that switch full screen: F11 alone, or Enter while Alt is held.</summary>
    public static bool IsFullScreenChord(bool f11Pressed, bool enterPressed, bool altDown) => f11Pressed || (enterPressed && altDown);
}
