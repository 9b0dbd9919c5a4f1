using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The gamepad that drives the game, read once a frame: the first pad connected (the lowest slot) drives,
/// a pad plugged in during play is used from its first frame, and when it goes the next one takes over.
/// Buttons are read in the window library's standard layout, so any pad it knows plays the same way; the
/// left stick, pushed well over, moves as the D-pad does.
/// </summary>
internal sealed class GamepadInput(IGamepadReader reader)
{
    /// <summary>Slots looked at for a pad.</summary>
    public const int Slots = 4;

    /// <summary>Stick travel that counts as a push, and below which it counts as let go again.</summary>
    public const float StickPush = 0.6f;

    public const float StickRelease = 0.3f;

    /// <summary>The one table of what each button does.</summary>
    private static readonly (GamepadButton Button, PadAction Action)[] s_mapping =
    [
        (GamepadButton.RightFaceDown, PadAction.Confirm),
        (GamepadButton.RightFaceRight, PadAction.Back),
        (GamepadButton.MiddleRight, PadAction.Pause),
        (GamepadButton.LeftFaceUp, PadAction.Up),
        (GamepadButton.LeftFaceDown, PadAction.Down),
        (GamepadButton.LeftFaceLeft, PadAction.Left),
        (GamepadButton.LeftFaceRight, PadAction.Right),
    ];

    private readonly bool[] _held = new bool[Enum.GetValues<PadAction>().Length];
    private readonly bool[] _pressed = new bool[Enum.GetValues<PadAction>().Length];
    private readonly bool[] _stick = new bool[4];

    /// <summary>The slot of the pad that drives, or -1 with none connected.</summary>
    public int Driver { get; private set; } = -1;

    /// <summary>The action's button went down since the last frame.</summary>
    public bool Pressed(PadAction action) => _pressed[(int)action];

    public bool Held(PadAction action) => _held[(int)action];

    /// <summary>Reads the pads for the frame about to run.</summary>
    public void Poll()
    {
        var driver = -1;
        for (var pad = 0; pad < Slots && driver < 0; pad++)
        {
            if (reader.IsAvailable(pad))
            {
                driver = pad;
            }
        }

        if (driver != Driver)
        {
            Log.Info(driver < 0
                ? "Gamepad gone: keyboard and mouse play"
                : $"Gamepad {driver} drives: \"{reader.Name(driver)}\", read in the window library's standard layout (a pad it does not know shows no buttons)");
            Driver = driver;
            Array.Clear(_stick);
        }

        Span<bool> now = stackalloc bool[_held.Length];
        if (driver >= 0)
        {
            foreach (var (button, action) in s_mapping)
            {
                now[(int)action] |= reader.IsButtonDown(driver, button);
            }

            var x = reader.Axis(driver, GamepadAxis.LeftX);
            var y = reader.Axis(driver, GamepadAxis.LeftY);
            now[(int)PadAction.Up] |= Stick(0, -y);
            now[(int)PadAction.Down] |= Stick(1, y);
            now[(int)PadAction.Left] |= Stick(2, -x);
            now[(int)PadAction.Right] |= Stick(3, x);
        }

        for (var i = 0; i < _held.Length; i++)
        {
            _pressed[i] = now[i] && !_held[i];
            _held[i] = now[i];
        }
    }

    /// <summary>One direction of the stick, pushed past <see cref="StickPush"/> and held until it falls under <see cref="StickRelease"/>.</summary>
    private bool Stick(int direction, float travel) =>
        _stick[direction] = travel >= (_stick[direction] ? StickRelease : StickPush);
}
