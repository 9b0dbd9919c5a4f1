/*
 * Checks tasks, timers and physics steps by advancing a headless host a set number of frames and
 * comparing what ran with the time that passed. A test starts work on a component or on the
 * runtime's timers, calls Step, and reads a list, counter or clock afterwards. The expected
 * numbers come from frames times FrameTime, with TimeScale applied for game time but not for real
 * time. Changing a frame time or a step count therefore means working out the asserts again.
 */
using System.Collections;
using Engine;
using Xunit;

namespace Engine.Tests.Timing;

public class TasksAndTimersTests
{
    /// <summary>
    /// Empty on purpose: it gives tasks and timers an owner that can be destroyed.
    /// </summary>
    private sealed class Owner : Component;

    [Fact]
    public void GameTimeWaits_StandStillAtTimeScaleZero_RealTimeWaitsDoNot()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        var owner = host.Scene.CreateObject("o").AddComponent<Owner>();
        var log = new List<string>();
        owner.StartTask(Wait(new WaitSeconds(0.5f), "game", log));
        owner.StartTask(Wait(new WaitRealSeconds(0.5f), "real", log));
        host.Runtime.Timers.After(0.5f, () => log.Add("timer-game"), owner);
        host.Runtime.Timers.After(0.5f, () => log.Add("timer-real"), owner, realTime: true);

        host.Clock.TimeScale = 0f;
        // Ten frames of 0.1 s make one second of real time and none of game time, so just the two
        // 0.5 s real-time waits end.
        host.Step(10);
        Assert.Equal(["real", "timer-real"], log);

        host.Clock.TimeScale = 1f;
        // Four frames bring game time to 0.4 s, short of 0.5. The fifth ends both game-time waits
        // in one frame, where the task's entry must come before the timer's.
        host.Step(4);
        Assert.Equal(["real", "timer-real"], log);
        host.Step(1);
        Assert.Equal(["real", "timer-real", "game", "timer-game"], log);
    }

    [Fact]
    public void FrameTask_RunsAtOnceToItsFirstYield_ThenOncePerFrame_AndNestedRoutinesRunInline()
    {
        using var host = new HeadlessHost();
        var owner = host.Scene.CreateObject("o").AddComponent<Owner>();
        var frames = new List<int>();
        IEnumerator Inner()
        {
            // Inner records negated frame numbers so that its entries stand apart from Outer's in
            // the shared list.
            frames.Add(-host.Clock.FrameCount);
            yield return null;
            frames.Add(-host.Clock.FrameCount);
        }

        IEnumerator Outer()
        {
            frames.Add(host.Clock.FrameCount);
            yield return null;
            frames.Add(host.Clock.FrameCount);
            yield return Inner();
            frames.Add(host.Clock.FrameCount);
        }

        var task = owner.StartTask(Outer());
        Assert.Equal([0], frames);
        host.Step(3);
        // Frame 1 resumes Outer (1) and enters Inner at once (-1). Frame 2 resumes Inner (-2),
        // which ends, and Outer goes on within that same frame (2). Frame 3 adds nothing.
        Assert.Equal([0, 1, -1, -2, 2], frames);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void OwnedTasksAndTimers_StopWithTheirOwner()
    {
        using var host = new HeadlessHost();
        var owner = host.Scene.CreateObject("o").AddComponent<Owner>();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var task = owner.StartTask(Forever());
        var fired = false;
        host.Runtime.Timers.After(0.1f, () => fired = true, owner);
        host.Step(2);
        host.Scene.Destroy(owner.SceneObject);
        host.Step(30);
        Assert.True(task.IsDone);
        // The start gives one tick and the two frames one each, three in all; the range leaves one
        // either way.
        Assert.InRange(ticks, 2, 4);
        Assert.False(fired);
        // Counts of zero show that the owner's work was removed, not merely silenced.
        Assert.Equal(0, host.Runtime.Tasks.Count);
        Assert.Equal(0, host.Runtime.Timers.Count);
    }

    [Fact]
    public void ScheduledCallbacks_FireOnceEachOnTime_OnReusedTimers_AndStopWithTheirOwner()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        var owner = host.Scene.CreateObject("o").AddComponent<Owner>();
        var fired = new List<string>();
        // The delegates are made up front, so the byte count further down covers the Schedule call
        // alone.
        Action first = () => fired.Add("first");
        Action second = () => fired.Add("second");
        Action owned = () => fired.Add("owned");

        host.Runtime.Timers.Schedule(0.25f, first);
        // Two frames reach 0.2 s, short of 0.25, so the callback falls due in the third.
        host.Step(2);
        Assert.Empty(fired);
        host.Step(1);
        Assert.Equal(["first"], fired);

        // The fired timer is handed out again: no new one is made for the next callback.
        host.Step(1);
        // The counter is per thread, so allocations by tests on other threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Runtime.Timers.Schedule(0.1f, second);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Step(3);
        Assert.Equal(["first", "second"], fired);
        Assert.Equal(0, allocated);

        host.Runtime.Timers.Schedule(0.1f, owned, owner);
        // No frame has run since the call above, so the callback is still pending when its owner
        // goes.
        host.Scene.Destroy(owner.SceneObject);
        host.Step(3);
        Assert.Equal(["first", "second"], fired);
        Assert.Equal(0, host.Runtime.Timers.Count);
    }

    [Fact]
    public void LoopedTimer_FiresEveryPeriod_UntilCancelled()
    {
        var host = new HeadlessHost { FrameTime = 0.05f };
        var count = 0;
        var timer = host.Runtime.Timers.After(0.2f, () => count++, loop: true);
        // Twenty frames of 0.05 s make 1 s, which is five periods of 0.2 s.
        host.Step(20);
        Assert.Equal(5, count);
        timer.Cancel();
        host.Step(20);
        Assert.Equal(5, count);
    }

    [Fact]
    public void PhysicsSteps_FollowGameTime()
    {
        var host = new HeadlessHost { FrameTime = 0.05f };
        host.Step(4);
        // Four frames of 0.05 s fill ten fixed steps of 0.02 s.
        Assert.Equal(0.2f, host.Clock.FixedTime, 4);
        host.Clock.TimeScale = 0f;
        host.Step(4);
        Assert.Equal(0, host.Runtime.PhysicsStepsLastFrame);
        Assert.Equal(0.2f, host.Clock.FixedTime, 4);
    }

    /// <summary>
    /// Two runs at 60 fps whose steps stand at different places in the five-steps-in-six-frames cycle step
    /// alike once both restart their steps; each step reports the game time it reaches, which keeps to the
    /// frame's time although the restart dropped time from the fixed clock.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 9)]
    [InlineData(5, 3)]
    public void RestartedPhysicsSteps_FallOnTheSameFrames_AndReachTheirStepsEndInGameTime(int framesA, int framesB)
    {
        var a = new HeadlessHost { FrameTime = 1f / 60f };
        var b = new HeadlessHost { FrameTime = 1f / 60f };
        a.Step(framesA);
        b.Step(framesB);
        // The frame counts of each case leave a and b at different places in the six-frame cycle:
        // 2 and 9, for instance, stand at 2 and 3. Without the restart their step patterns would
        // be shifted against each other.
        a.Runtime.RestartPhysicsSteps();
        b.Runtime.RestartPhysicsSteps();
        var stepsA = new List<int>();
        var stepsB = new List<int>();
        for (var i = 0; i < 24; i++)
        {
            a.Step();
            b.Step();
            stepsA.Add(a.Runtime.PhysicsStepsLastFrame);
            stepsB.Add(b.Runtime.PhysicsStepsLastFrame);
        }

        Assert.Equal(stepsA, stepsB);
        // 24 frames at 60 fps last 0.4 s, or 20 steps of 0.02 s. That is four whole cycles, so the
        // probe added next starts at a cycle's beginning and sees five steps in six frames.
        Assert.Equal(20, stepsA.Sum());

        // Steps within a frame end 0.02 s apart, the last at most a frame before the frame's own time.
        var ends = new List<double>();
        var owner = b.Scene.CreateObject("probe").AddComponent<StepProbe>();
        owner.Ends = ends;
        b.Step(6);
        Assert.Equal(5, ends.Count);
        for (var i = 1; i < ends.Count; i++)
        {
            Assert.Equal(Clock.FixedDeltaTime, ends[i] - ends[i - 1], 4);
        }

        Assert.InRange(b.Clock.TimeAsDouble - ends[^1], 0.0, 1.0 / 60.0 + 1e-4);
    }

    private sealed class StepProbe : Component
    {
        public List<double> Ends { get; set; } = [];

        protected override void OnPhysicsStep() => Ends.Add(Clock.StepEndTime);
    }

    /// <summary>
    /// The name is logged in the frame in which the wait ends, so the log shows both whether and in
    /// what order waits ended.
    /// </summary>
    private static IEnumerator Wait(object wait, string name, List<string> log)
    {
        yield return wait;
        log.Add(name);
    }
}
