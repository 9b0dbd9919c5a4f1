namespace LevelGen;

/// <summary>
/// A room as the level tables need it: its name, the setting it starts and ends in (rooms of a level join
/// end to start, indoor to indoor, outdoor to outdoor), how hard it is (1 to 5), its x length, and whether
/// it carries its own finish position, and what its props are to the player (helper, trap, mover, reacts).
/// </summary>
public sealed record RoomInfo(string Name, string Starts, string Ends, int Difficulty, float Length, bool Finish, IReadOnlySet<string> Props)
{
    public bool Outdoor => Ends == "outdoor";

    public bool Has(string role) => Props.Contains(role);
}
