// SHIM: replaced by the owner's version at merge.
using Core;

namespace Game;

/// <summary>The game flow; only what the game rules read of it.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>The level being played sits on the boss position.</summary>
    public bool IsBossLevel => LevelControl.Instance?.CurRoomList?.levelPos == Config.BOSS_POS;
}
