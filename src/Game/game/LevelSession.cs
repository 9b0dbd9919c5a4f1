using Core;
using Engine;

namespace Game;

/// <summary>
/// Plays the saved level until the menu, the in-level display and the continue window exist: on the first
/// frame it starts the level; a press (or Space) kicks the bottle, and after a fall the next press revives
/// it in the room it fell in. Presses taken by the UI are left alone. Once the menu is part of the game
/// it starts nothing itself.
/// </summary>
public sealed class LevelSession : Component
{
    /// <summary>Start the saved level on the first frame (off where a test or tool sets up the play itself).</summary>
    public bool startLevel = true;

    protected override void OnStart()
    {
        if (startLevel && !WindowInfo.IsAvailable(WindowEnum.UIMenu_Window, Runtime.Assets))
        {
            GameManager.Instance.StartLevel();
        }
    }

    protected override void OnUpdate()
    {
        // A press that lands on a button or a prompt belongs to the UI, not to the bottle; the window turns
        // Space into a press at the centre too, so a prompt over the centre holds Space back as well.
        var input = Runtime.Input;
        var consumed = Runtime.GetSystem<UISystem>()?.PressConsumed == true;
        if (consumed || !(input.PointerDown || input.GetKeyDown(Key.Space)))
        {
            return;
        }

        Tap();
    }

    /// <summary>The press of this frame: a kick in play, a revive after a fall.</summary>
    public static void Tap()
    {
        var manager = GameManager.Instance;
        if (manager.GameStatus == GameState.GameOver)
        {
            manager.Revive();
        }
        else if (manager.GameStatus == GameState.Play)
        {
            BottleControl.Instance?.Kick();
        }
    }
}
