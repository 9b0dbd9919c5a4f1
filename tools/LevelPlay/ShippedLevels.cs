using Core;
using Engine;

namespace LevelPlay;

/// <summary>
/// The shipped level tables as room lists, read through the game's own table loader: which level first
/// holds a room, so that a check of a room's piece (a moving board, the grill) follows the room wherever
/// the level generator puts it.
/// </summary>
public static class ShippedLevels
{
    /// <summary>Each level's rooms in order, level 0 first.</summary>
    public static IReadOnlyList<IReadOnlyList<string>> Rooms(string? assets = null)
    {
        using var host = new HeadlessHost(new RuntimeOptions { AssetsDir = assets ?? AssetStore.DefaultAssetsDir() });
        var sets = TableLoader.GetTable<RandomRoom>();
        var levels = TableLoader.GetTable<Level>()?.ToArray<Level>() ?? [];
        return [.. levels.Select(row => sets is not null && sets.TryGetValue<RandomRoom>(row.room, out var set) && set is not null
            ? (IReadOnlyList<string>)set.roomList
            : [])];
    }

    /// <summary>The first level at or after <paramref name="from"/> whose rooms include <paramref name="room"/>; -1 when none does.</summary>
    public static int FirstWith(string room, int from = 0, string? assets = null)
    {
        var rooms = Rooms(assets);
        for (var l = Math.Max(from, 0); l < rooms.Count; l++)
        {
            if (rooms[l].Contains(room))
            {
                return l;
            }
        }

        return -1;
    }
}
