namespace LevelGen;

/// <summary>A content room as the level tables need it: its name, whether it stands outdoors, how hard it is (1 to 5) and its x length.</summary>
public sealed record RoomInfo(string Name, bool Outdoor, int Difficulty, float Length);
