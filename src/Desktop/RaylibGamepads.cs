using Raylib_cs;

namespace Desktop;

/// <summary>The pads as raylib sees them, in the window library's standard layout (south, east, Start, D-pad).</summary>
internal sealed class RaylibGamepads : IGamepadReader
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public string Name(int pad) => Raylib.GetGamepadName_(pad) ?? string.Empty;

    public bool IsButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}
