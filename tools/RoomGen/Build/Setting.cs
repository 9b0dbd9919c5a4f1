namespace RoomGen;

/// <summary>The cross-section a room shows at one of its ends: inside the house, or out on the street.</summary>
internal enum Setting
{
    Indoor,
    Outdoor,
}
