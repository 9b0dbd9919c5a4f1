namespace RoomGen;

/// <summary>The street's colours and the kind of boundary along the back of the pavement.</summary>
internal sealed record OutdoorTheme(
    string Paving,
    string Joint,
    string Kerb,
    string Road,
    Boundary Edge,
    string EdgeColor,
    string EdgeCap,
    string Behind);

/// <summary>What stands along the back of the pavement (z = 3.0 to 3.3).</summary>
internal enum Boundary
{
    BrickWall,
    Fence,
    Hedge,
    Hoarding,
    Railing,
}
