using Engine;
using Game;

namespace LevelCheck;

/// <summary>
/// The checker's stand-in for the menu and the in-level window: it starts the saved level on the first
/// frame, and a press (or Space) kicks the bottle in play, in the frame's update after its physics steps.
/// The stored schedules were found with exactly this timing.
/// </summary>
public sealed class PressKicker : Component
{
    protected override void OnStart() => GameManager.Instance.StartLevel();

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if ((input.PointerDown || input.GetKeyDown(Key.Space)) && GameManager.Instance.GameStatus == GameState.Play)
        {
            BottleControl.Instance?.Kick();
        }
    }
}
