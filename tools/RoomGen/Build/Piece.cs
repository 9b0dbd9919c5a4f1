namespace RoomGen;

/// <summary>A piece of furniture the bottle hops onto: its name in the room, the centre x and the top surface.</summary>
internal sealed record Piece(string Name, float X, float Top, float Width, bool ByDouble)
{
    /// <summary>The collision prop standing on the piece, whose top is the piece's <see cref="Top"/>.</summary>
    public PropKind? Prop { get; init; }

    /// <summary>The bottle does not stay on it: a helper throws it on to the next piece.</summary>
    /// <summary>
    /// What happens on it depends on when the bottle comes: it moves, tips or burns on a clock of its own, so
    /// the route over it is found by playing the room through in one go, waiting where a hop needs to.
    /// </summary>
    public bool Timed { get; init; }

    /// <summary>Physics steps the piece carries the bottle on after it lands (a car, a bin, a skateboard): the next hop goes once it stands.</summary>
    public int RideSteps { get; init; }

    public bool PassThrough => Prop?.Role == PropRole.Helper && !Rides;

    /// <summary>A vehicle the bottle rides on its roof: a piece to land on, though it carries the bottle on.</summary>
    public bool Rides => Prop?.Name is "CopCar" or "MonsterTruck";

    public float MinX => X - (Width / 2f);

    public float MaxX => X + (Width / 2f);
}
