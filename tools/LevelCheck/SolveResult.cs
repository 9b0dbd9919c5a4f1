namespace LevelCheck;

/// <summary>A level's check: its winning taps, or the room where the search stuck.</summary>
public sealed record SolveResult(int Level, bool Beatable, IReadOnlyList<int> Taps, string StuckRoom, int CandidateRuns)
{
    public static SolveResult Solved(int level, IReadOnlyList<int> taps, int runs) => new(level, true, taps, "", runs);

    public static SolveResult Stuck(int level, string room, int runs) => new(level, false, [], room, runs);
}
