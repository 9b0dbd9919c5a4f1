namespace LevelGen;

/// <summary>
/// A room as the level tables need it: its name, the setting it starts and ends in (rooms of a level join
/// end to start, indoor to indoor, outdoor to outdoor), how hard it is (1 to 5), its x length, and whether
/// it carries its own finish position.
/// </summary>
public sealed record RoomInfo(string Name, string Starts, string Ends, int Difficulty, float Length, bool Finish)
{
    public bool Outdoor => Ends == "outdoor";
}
