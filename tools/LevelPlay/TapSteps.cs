using Engine;

namespace LevelPlay;

/// <summary>
/// A level's taps in game time: for each tap, the physics steps run since the start of play before it was
/// pressed. Frames stop matching the checker's run once the game clock runs slow (the beginner guide's slow
/// motion between the first two presses); steps do not, so a play that presses when its own count of steps
/// reaches these replays the checker's run.
/// </summary>
public static class TapSteps
{
    public static int[] Of(int level, IReadOnlyList<int> taps)
    {
        using var run = new LevelRun(level);
        var physics = PhysicsWorld.Of(run.Runtime) ?? throw new InvalidOperationException("the run has no physics");
        var start = physics.StepCount;
        var steps = new int[taps.Count];
        for (var next = 0; next < taps.Count;)
        {
            var tap = taps[next] == run.Frame + 1;
            if (tap)
            {
                steps[next++] = physics.StepCount - start;
            }

            run.Step(tap);
        }

        return steps;
    }
}
