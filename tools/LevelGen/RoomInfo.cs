namespace LevelGen;

/// <summary>
/// A room as the level tables need it: its name, the setting it starts and ends in (rooms of a level join
/// end to start, indoor to indoor, outdoor to outdoor), how hard it is (1 to 5), its x length, and whether
/// it carries its own finish position, and what its props are to the player (helper, trap, mover, reacts).
/// <see cref="Pass"/> is the share of noisy players that come into the room and go on out of it, as
/// measured, or guessed from the difficulty where the room has hardly been played.
/// </summary>
public sealed record RoomInfo(string Name, string Starts, string Ends, int Difficulty, float Length, bool Finish, IReadOnlySet<string> Props)
{
    /// <summary>Plays a measure counts for against the guess.</summary>
    public const int GuessWeight = 16;

    /// <summary>What a step of difficulty costs a room's win rate, in the guess and in the felt difficulty.</summary>
    public const double RatePerStep = 0.04;

    public bool Outdoor => Ends == "outdoor";

    /// <summary>The room's own win rate: its noisy plays, with the guess as <see cref="GuessWeight"/> plays more.</summary>
    public double Pass { get; init; } = 1 - (RatePerStep * (Difficulty - 1));

    /// <summary>How hard the room plays: its difficulty and the one its win rate reads as, halfway.</summary>
    public float Felt => (Difficulty + (float)Math.Clamp(1 + ((1 - Pass) / RatePerStep), 1, 5)) / 2f;

    public bool Has(string role) => Props.Contains(role);

    /// <summary>The room with its win rate measured over <paramref name="entered"/> plays, <paramref name="lost"/> of them lost in it.</summary>
    public RoomInfo Measured(int entered, int lost) =>
        this with { Pass = (entered - lost + (GuessWeight * Pass)) / (entered + GuessWeight) };
}
