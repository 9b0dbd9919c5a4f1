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

    public Direction Direction => Direction.Right;

    /// <summary>The level's layout; looked up from the saved level's row on first use.</summary>
    public RandomRoom? CurRoomList
    {
        get
        {
            if (m_CurRoomList is null && TableLoader.GetItem<Level>(GameDataManager.Instance.CurRecordLevel) is { } level)
            {
                m_CurRoomList = TableLoader.GetItem<RandomRoom>(level.room);
            }

            return m_CurRoomList;
        }
    }
}
