namespace LevelCheck;

/// <summary>Noisy plays that came into a room, and how many of them were lost in it.</summary>
public readonly record struct RoomTally(int Entered, int Lost)
{
    /// <summary>The share of plays that came into the room and went on out of it (1 when none came).</summary>
    public double PassRate => Entered == 0 ? 1 : 1 - ((double)Lost / Entered);
}
