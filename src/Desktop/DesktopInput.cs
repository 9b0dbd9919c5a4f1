using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Turns what raylib saw since the last frame into the engine's input: a mouse press is a tap at the
/// mouse, Space is a tap at the screen centre (and the Space key), Escape is the back key. Scripted taps
/// (frame numbers) press the centre for one frame. F11 or Alt+Enter asks for full screen on or off.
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
    private bool _scriptedTapHeld;
    private bool _spaceTapHeld;

    /// <summary>F11, or Enter with Alt held, went down in the frame fed last.</summary>
    public bool FullScreenToggled { get; private set; }

    /// <summary>More scripted taps: each frame number presses the centre for one frame.</summary>
    public void AddTaps(IEnumerable<int> frames) => _taps.UnionWith(frames);

    /// <summary>Feeds the input of the frame about to run (<paramref name="frame"/>, counted from 1).</summary>
    public void Feed(InputState input, int frame, Vector2 screenSize)
    {
        var centre = screenSize / 2f;
        var mouse = Raylib.GetMousePosition();
        FullScreenToggled = IsFullScreenChord(
            Raylib.IsKeyPressed(KeyboardKey.F11), Raylib.IsKeyPressed(KeyboardKey.Enter),
            Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));

        if (_scriptedTapHeld)
        {
            _scriptedTapHeld = false;
            input.ReleasePointer(centre);
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PressPointer(mouse);
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.ReleasePointer(mouse);
        }
        else if (!_spaceTapHeld)
        {
            input.MovePointer(mouse);
        }

        foreach (var (rl, key) in s_keys)
        {
            if (Raylib.IsKeyPressed(rl))
            {
                input.PressKey(key);
            }
            else if (Raylib.IsKeyReleased(rl))
            {
                input.ReleaseKey(key);
            }
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Space))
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
