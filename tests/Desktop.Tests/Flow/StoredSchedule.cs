using Engine;
using Game;
using LevelCheck;

namespace Desktop.Tests.Flow;

/// <summary>
/// A level's stored winning taps played in the window in game time: each tap is pressed (through the
/// window's input, in the next frame) once the physics has run as many steps since the start of play as it
/// had in the checker's run before that tap. The beginner guide's slow motion stretches frames, not steps.
/// </summary>
internal static class StoredSchedule
{
    /// <summary>The physics steps before each stored tap of <paramref name="level"/>, counted from the start of play.</summary>
    public static int[] Steps(int level) =>
        Solutions.Read(Solutions.DefaultPath).TryGetValue(level, out var taps)
            ? TapSteps.Of(level, taps)
            : throw new InvalidOperationException("no stored schedule for level " + level);

    /// <summary>Plays from now (the bottle at rest where play starts) until the level is won; false when it is not within a few seconds after the last tap.</summary>
    public static bool Play(DesktopHost host, int[] steps)
    {
        var physics = PhysicsWorld.Of(host.Runtime)!;
        var origin = physics.StepCount;
        var next = 0;
        var after = 0;
        while (GameManager.Instance.GameStatus != GameState.Win && after < 300)
        {
            if (next < steps.Length && physics.StepCount - origin == steps[next])
            {
                next++;
                host.ScheduleTaps([host.FrameCount + 1]);
            }
            else if (next == steps.Length)
            {
                after++;
            }

            host.RunFrame();
        }

        return GameManager.Instance.GameStatus == GameState.Win;
    }
}
