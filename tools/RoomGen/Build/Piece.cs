namespace RoomGen;

/// <summary>A piece of furniture the bottle hops onto: its name in the room, the centre x and the top surface.</summary>
internal sealed record Piece(string Name, float X, float Top, float Width, bool ByDouble)
{
    public float MinX => X - (Width / 2f);

    public float MaxX => X + (Width / 2f);
}
