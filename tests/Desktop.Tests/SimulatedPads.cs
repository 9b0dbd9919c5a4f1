/*
 * Keeps the state a test sets for each pad and answers the host's reads from it. Buttons and axes
 * are stored apart from the connection, so pulling a pad out hides them without clearing them, and
 * they show again once it is plugged back in.
 */
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>Gamepads a test plugs in, presses and pulls out, read by the host as raylib's would be.</summary>
internal sealed class SimulatedPads : IGamepadReader
{
    private readonly bool[] _connected = new bool[GamepadInput.Slots];
    private readonly HashSet<(int Pad, GamepadButton Button)> _down = [];
    private readonly Dictionary<(int Pad, GamepadAxis Axis), float> _axes = [];

    public void Connect(int pad, bool connected = true) => _connected[pad] = connected;

    public void SetButton(int pad, GamepadButton button, bool down)
    {
        if (down)
        {
            _down.Add((pad, button));
        }
        else
        {
            _down.Remove((pad, button));
        }
    }

    public void SetAxis(int pad, GamepadAxis axis, float value) => _axes[(pad, axis)] = value;

    public bool IsAvailable(int pad) => _connected[pad];

    public string Name(int pad) => "Simulated pad " + pad;

    public bool IsButtonDown(int pad, GamepadButton button) => _connected[pad] && _down.Contains((pad, button));

    /// <summary>
    /// An axis that was never set reads as 0, the default for a missing key.
    /// </summary>
    public float Axis(int pad, GamepadAxis axis) => _connected[pad] ? _axes.GetValueOrDefault((pad, axis)) : 0f;
}
