using LevelPlay;
using Engine;
using Game;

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

    /// <summary>
    /// Plays from now (the bottle at rest where play starts) until the level is won, or until
    /// <paramref name="stopWhen"/> holds; false when neither comes within a few seconds after the last tap or
    /// play ends otherwise. <paramref name="eachFrame"/> runs before every frame.
    /// </summary>
    public static bool Play(DesktopHost host, int[] steps, Func<bool>? stopWhen = null, Action? eachFrame = null)
    {
        var physics = PhysicsWorld.Of(host.Runtime)!;
        var origin = physics.StepCount;
        var next = 0;
        var after = 0;
        while (GameManager.Instance.GameStatus is not (GameState.Win or GameState.GameOver) && after < 300)
        {
            eachFrame?.Invoke();
            // Late rather than never: a frame run in between (a kept frame) may step past a tap's count.
            if (next < steps.Length && physics.StepCount - origin >= steps[next])
            {
                next++;
                host.ScheduleTaps([host.FrameCount + 1]);
            }
            else if (next == steps.Length)
            {
                after++;
            }

            host.RunFrame();
            if (stopWhen?.Invoke() == true)
            {
                return true;
            }
        }

        return GameManager.Instance.GameStatus == GameState.Win;
    }
}
