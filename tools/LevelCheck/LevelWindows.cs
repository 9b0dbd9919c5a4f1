namespace LevelCheck;

/// <summary>
/// A level's route as a person meets it: whether it wins at every step phase, the window of each tap, the
/// kinds of prop and mover it touches, and the hop where each phase first ends elsewhere than the game's
/// own start (the taps after it are not judged at that phase).
/// </summary>
public sealed record LevelWindows(
    int Level,
    bool WinsAtEveryPhase,
    IReadOnlyList<TapWindow> Taps,
    IReadOnlyList<string> Touched,
    IReadOnlyList<PartedHop> Parted)
{
    /// <summary>The narrowest window of any tap (0 for a level without taps).</summary>
    public int Narrowest => Taps.Count == 0 ? 0 : Taps.Min(t => t.Frames);
}
