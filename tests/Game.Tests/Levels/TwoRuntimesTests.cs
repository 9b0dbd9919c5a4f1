/*
 * Replays recorded taps of levels 1 and 42, first one after the other and then on two threads at
 * once, and compares the bottle's position frame by frame. Play steps one LevelRun to its end; Run
 * gives it a thread of its own and keeps either its result or its exception. Both may be read only
 * after the thread is joined.
 */
using LevelPlay;
using System.Numerics;
using LevelCheck;
using Xunit;

namespace Game.Tests.Levels;

/// <summary>The game's state belongs to its runtime: two games in one process play as each plays alone.</summary>
public sealed class TwoRuntimesTests
{
    [Fact]
    public void TwoRuntimes_OnTwoThreads_PlayTheirLevelsAsTheyDoAlone()
    {
        var solutions = Solutions.Read(Solutions.DefaultPath);
        (int Level, int[] Taps)[] levels = [(1, solutions[1]), (42, solutions[42])];
        // OnThread joins before it returns, so these runs do not overlap; ToArray plays them here
        // and not later.
        var alone = levels.Select(l => OnThread(() => Play(l.Level, l.Taps))).ToArray();
        Assert.All(alone, a => Assert.True(a.Won));

        var together = levels.Select(l => new Run(l.Level, l.Taps)).ToArray();
        foreach (var run in together)
        {
            run.Thread.Start();
        }

        for (var i = 0; i < levels.Length; i++)
        {
            together[i].Thread.Join();
            Assert.Null(together[i].Failure);
            Assert.Equal(alone[i].Positions, together[i].Result!.Value.Positions);
        }
    }

    /// <summary>The bottle's position in every frame of the replay, and whether it won.</summary>
    private static (List<Vector3> Positions, bool Won) Play(int level, int[] taps)
    {
        using var run = new LevelRun(level);
        Assert.True(run.Started);
        var positions = new List<Vector3>();
        var next = 0;
        // A replay that does not win ends 300 frames after its last tap, so taps must not be
        // empty.
        while (!run.Won && run.Frame < taps[^1] + 300)
        {
            // The step about to run is Frame + 1: a tap listed at 10 is given while Frame is 9.
            // The taps must ascend, as next waits for its own frame.
            var tap = next < taps.Length && taps[next] == run.Frame + 1;
            next += tap ? 1 : 0;
            run.Step(tap);
            positions.Add(run.Bottle.Transform.Position);
        }

        return (positions, run.Won);
    }

    private static (List<Vector3> Positions, bool Won) OnThread(Func<(List<Vector3>, bool)> play)
    {
        var run = new Run(play);
        run.Thread.Start();
        run.Thread.Join();
        Assert.Null(run.Failure);
        return run.Result!.Value;
    }

    private sealed class Run
    {
        public Run(int level, int[] taps)
            : this(() => Play(level, taps))
        {
        }

        public Run(Func<(List<Vector3>, bool)> play) => Thread = new Thread(() =>
        {
            // An exception leaving a thread's body would end the process, so it is kept for the
            // test's thread to assert on.
            try
            {
                Result = play();
            }
            catch (Exception e)
            {
                Failure = e;
            }
        });

        public Thread Thread { get; }

        public (List<Vector3> Positions, bool Won)? Result { get; private set; }

        public Exception? Failure { get; private set; }
    }
}
