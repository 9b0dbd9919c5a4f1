namespace SoundGen;

/// <summary>What the check measured on one written file, and what it found wrong (nothing, when all is well).</summary>
public sealed record ClipReport(string Path, double Seconds, double PeakDb, double RmsDb, IReadOnlyList<string> Problems)
{
    public bool Ok => Problems.Count == 0;
}
