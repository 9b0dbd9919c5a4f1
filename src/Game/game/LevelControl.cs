using Core;

namespace Game;

/// <summary>
/// The level builder. So far it holds what the bottle, the camera and the game rules read of the level:
/// its layout, its level position and its direction; building the rooms from the tables comes with the
/// level builder itself.
/// </summary>
public sealed class LevelControl : SceneSingleton<LevelControl>
{
    /// <summary>The level-position entry of the level being played; null before a level is set up.</summary>
    public LevelPosition? m_CurLevelPosition;

    private RandomRoom? m_CurRoomList;
    private int m_CurRoomListLevel = -1;

    public Direction Direction => Direction.Right;

    /// <summary>The saved level's layout, looked up again whenever the saved level has changed.</summary>
    public RandomRoom? CurRoomList
    {
        get
        {
            var saved = GameDataManager.Instance.CurRecordLevel;
            if (saved != m_CurRoomListLevel)
            {
                m_CurRoomListLevel = saved;
                m_CurRoomList = TableLoader.GetItem<Level>(saved) is { } level ? TableLoader.GetItem<RandomRoom>(level.room) : null;
            }

            return m_CurRoomList;
        }
    }
}
