using Core;

namespace Game;

/// <summary>
/// Runs the life of a level. So far it holds the state and ends a level when the bottle falls; starting,
/// reviving, winning and the ad results join it with the screens, the level builder and the ad manager.
/// </summary>
[Manager]
public sealed class GameManager : Singleton<GameManager>, IManager
{
    private GameState m_GameState = GameState.Init;

    public GameState GameStatus
    {
        get => m_GameState;
        internal set => m_GameState = value;
    }

    /// <summary>The level being played sits on the boss position.</summary>
    public bool IsBossLevel => LevelControl.Instance?.CurRoomList?.levelPos == Config.BOSS_POS;

    public void Init()
    {
    }

    public void Release()
    {
    }

    /// <summary>Ends the level in play: a second fall, or a trap after the fall, changes nothing.</summary>
    public void GameOver()
    {
        if (m_GameState != GameState.Play)
        {
            return;
        }

        m_GameState = GameState.GameOver;
        EventDispatcher.TriggerEvent(EventID.GAME_OVER);
    }
}
