using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The root of every room template: where the room joins its neighbours, where the bottle starts or is
/// revived in it, and where the finish goes when the room ends a level. Rooms are neither rotated nor
/// scaled, so the points' local positions are offsets from the room's origin.
/// </summary>
public sealed class RoomDef : Component
{
    /// <summary>Where the room joins the previous room.</summary>
    public Transform? startPoint;

    /// <summary>Where the next room joins.</summary>
    public Transform? endPoint;

    /// <summary>Where the bottle starts or is revived in this room; its object is the visible spawn marker.</summary>
    public Transform? spawnPoint;

    /// <summary>Where the finish platform goes when this room ends the level; none puts a finish room after it.</summary>
    public Transform? finishPos;

    /// <summary>Further revive positions inside the room, in increasing x.</summary>
    public Transform[] savePoints = [];

    /// <summary>The template name the room was made from.</summary>
    public string RoomName { get; set; } = "";

    public Vector3 EndPointPos => Transform.Position + (endPoint?.LocalPosition ?? Vector3.Zero);

    public Vector3 SpawnPointPos => spawnPoint?.Position ?? Transform.Position;

    /// <summary>Moves the room so that its start point lands on <paramref name="point"/>.</summary>
    public void PlaceAt(Vector3 point) => Transform.Position = point - (startPoint?.LocalPosition ?? Vector3.Zero);
}
