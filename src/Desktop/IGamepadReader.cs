using Raylib_cs;

namespace Desktop;

/// <summary>What the host reads of the gamepads each frame; raylib behind it in the game, a simulated pad in tests.</summary>
internal interface IGamepadReader
{
    bool IsAvailable(int pad);

    string Name(int pad);

    bool IsButtonDown(int pad, GamepadButton button);

    /// <summary>An axis from -1 to 1 (sticks: x right, y down).</summary>
    float Axis(int pad, GamepadAxis axis);
}
