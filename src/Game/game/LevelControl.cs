// SHIM: replaced by the owner's version at merge.
using Core;

namespace Game;

/// <summary>The level builder; here only the level position that the camera aligns to and the direction.</summary>
public sealed class LevelControl : SceneSingleton<LevelControl>
{
    /// <summary>The level-position entry of the level being played; null before a level is set up.</summary>
    public LevelPosition? m_CurLevelPosition;

    public Direction Direction => Direction.Right;
}
