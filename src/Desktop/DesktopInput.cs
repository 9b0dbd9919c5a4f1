using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Turns what the window reported since the last frame into the engine's input: a mouse press is a tap at
/// the mouse, Space is a tap at the screen centre (and the Space key), Escape is the back key. Scripted taps
/// (frame numbers) press the centre for one frame. F11 or Alt+Enter asks for full screen on or off.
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
    ];

    private readonly HashSet<int> _taps = [.. taps];
    private readonly ButtonEdges _mouse = new();
    // Sized for raylib's whole key queue: grown on the first key pressed in play, it would allocate.
    private readonly HashSet<KeyboardKey> _pressed = new(16);
    private readonly bool[] _keysHeld = new bool[s_keys.Length];
    private bool _mouseEvents;
    private bool _scriptedTapHeld;
    private bool _spaceTapHeld;

    /// <summary>F11, or Enter with Alt held, went down since the last frame.</summary>
    public bool FullScreenToggled { get; private set; }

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

        FullScreenToggled = IsFullScreenChord(
            _pressed.Contains(KeyboardKey.F11), _pressed.Contains(KeyboardKey.Enter),
            Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));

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

    /// <summary>Feeds the input of the frame about to run (<paramref name="frame"/>, counted from 1), with the mouse's edge <see cref="Poll"/> gave.</summary>
    public void Feed(InputState input, int frame, Vector2 screenSize, ButtonEdge? mouseEdge)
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

        for (var i = 0; i < s_keys.Length; i++)
        {
            var (rl, key) = s_keys[i];
            if (_pressed.Contains(rl) && !_keysHeld[i])
            {
                _keysHeld[i] = true;
                input.PressKey(key);
            }
            else if (_keysHeld[i] && !Raylib.IsKeyDown(rl))
            {
                _keysHeld[i] = false;
                input.ReleaseKey(key);
            }
        }

        if (_pressed.Contains(KeyboardKey.Space) && !_spaceTapHeld)
        {
            _spaceTapHeld = true;
            input.PressPointer(centre);
        }
        else if (_spaceTapHeld && !Raylib.IsKeyDown(KeyboardKey.Space))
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
