namespace RoomGen;

/// <summary>A piece of furniture the bottle hops onto: its name in the room, the centre x and the top surface.</summary>
internal sealed record Piece(string Name, float X, float Top, float Width, bool ByDouble)
{
    /// <summary>The collision prop standing on the piece, whose top is the piece's <see cref="Top"/>.</summary>
    public PropKind? Prop { get; init; }

    /// <summary>The bottle does not stay on it: a helper throws it on to the next piece.</summary>
    public bool PassThrough => Prop?.Role == PropRole.Helper;

    public float MinX => X - (Width / 2f);

    public float MaxX => X + (Width / 2f);
}
