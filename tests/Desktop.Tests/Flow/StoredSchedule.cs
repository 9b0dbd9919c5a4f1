using Game;
using LevelCheck;

namespace Desktop.Tests.Flow;

/// <summary>
/// A level's stored winning taps, turned into the window's frame numbers for a play that starts at a given
/// frame: kept at the checker's place in the cycle of physics steps (five steps every six frames), and, when
/// the beginner guide runs, stretched over its slow motion between the first two presses.
/// </summary>
internal static class StoredSchedule
{
    public static int[] Taps(int level) =>
        Solutions.Read(Solutions.DefaultPath).TryGetValue(level, out var taps) ? taps : throw new InvalidOperationException("no stored schedule for level " + level);

    /// <summary>The frame in which the checker's run of <paramref name="level"/> put the bottle on the spawn point.</summary>
    public static int CheckerStart(int level)
    {
        using var run = new LevelRun(level);
        return run.StartFrame;
    }

    public static int[] ForPlayFrom(int[] taps, int playFrame, int checkerStart, bool guide)
    {
        var start = playFrame + ((((checkerStart - playFrame) % 6) + 6) % 6);

        // The first press slows the game from the next frame on until the second press: the game time of the
        // frames between them takes that many times more frames.
        var stretch = guide && taps.Length > 1
            ? (int)MathF.Round((taps[1] - taps[0] - 1) * ((1f / UIMain_Window.GuideTimeScale) - 1f))
            : 0;
        return [.. taps.Select((t, i) => start + t + (i == 0 ? 0 : stretch))];
    }
}
