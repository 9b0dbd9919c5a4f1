using Engine;

namespace Game;

/// <summary>One log line for a mover whose template left out a reference it needs, naming room, object and field.</summary>
internal static class MoverLog
{
    public static void Missing(Component owner, string field)
    {
        var room = owner.GetComponentInParent<RoomDef>();
        var roomName = room is null ? "(no room)" : room.RoomName.Length > 0 ? room.RoomName : room.Name;
        Log.Warning($"{owner.GetType().Name}: {roomName}/{owner.Name} has no {field}");
    }
}
