// SHIM: replaced by the owner's version at merge.
using Core;

namespace Game;

/// <summary>The level builder; only what the game rules read of it.</summary>
public sealed class LevelControl : SceneSingleton<LevelControl>
{
    private RandomRoom? m_CurRoomList;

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
