/*
 * Pins down when component hooks run: on adding, on each frame, on switching an object off and on,
 * and on destroying it. Recorder writes each hook call into one static list, which the tests
 * compare with the exact expected sequence. Since that list outlives a test, its users lock it and
 * clear it first. Thrower and Counter show that an exception in one component does not stop
 * another.
 */
using Engine;
using Xunit;

namespace Engine.Tests.Scene;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> Calls = [];

        /// <summary>
        /// Put before each entry to tell recorders apart. It has to be set before the hooks run to
        /// appear in their entries.
        /// </summary>
        public string Tag2 { get; set; } = "";

        protected override void OnCreate() => Calls.Add(Tag2 + "create");

        protected override void OnEnable() => Calls.Add(Tag2 + "enable");

        protected override void OnStart() => Calls.Add(Tag2 + "start");

        protected override void OnUpdate() => Calls.Add(Tag2 + "update");

        protected override void OnLateUpdate() => Calls.Add(Tag2 + "late");

        protected override void OnPhysicsStep() => Calls.Add(Tag2 + "physics");

        protected override void OnDisable() => Calls.Add(Tag2 + "disable");

        protected override void OnDestroyed() => Calls.Add(Tag2 + "destroyed");
    }

    [Fact]
    public void Hooks_RunInLifecycleOrder_AndDestroyWaitsForTheEndOfTheFrame()
    {
        lock (Recorder.Calls)
        {
            Recorder.Calls.Clear();
            // The expected list below holds a single "physics", so it depends on this frame time
            // giving one physics step in the first frame.
            var host = new HeadlessHost { FrameTime = 0.02f };
            var obj = host.Scene.CreateObject("a");
            obj.AddComponent<Recorder>();
            // Create and enable run inside AddComponent, while start waits for the first frame.
            Assert.Equal(["create", "enable"], Recorder.Calls);

            host.Step();
            Assert.Equal(["create", "enable", "start", "physics", "update", "late"], Recorder.Calls);

            Recorder.Calls.Clear();
            obj.SetActive(false);
            obj.SetActive(true);
            // Switching off and on repeats neither create nor start.
            Assert.Equal(["disable", "enable"], Recorder.Calls);

            Recorder.Calls.Clear();
            host.Scene.Destroy(obj);
            // Destroy marks the object and hides it from lookups immediately, but its hooks wait
            // for the next step.
            Assert.True(obj.IsDestroyed);
            Assert.False(Component.Exists(obj.GetComponent<Recorder>()));
            Assert.Null(host.Scene.FindObject("a"));
            Assert.Empty(Recorder.Calls);
            host.Step();
            // The exact list also shows that a destroyed object gets no further update in that
            // step.
            Assert.Equal(["disable", "destroyed"], Recorder.Calls);
            Assert.Empty(host.Scene.Roots);
        }
    }

    [Fact]
    public void InactiveParent_HoldsBackCreationUntilActivated()
    {
        lock (Recorder.Calls)
        {
            Recorder.Calls.Clear();
            using var host = new HeadlessHost();
            var parent = host.Scene.CreateObject("p");
            parent.SetActive(false);
            var child = host.Scene.CreateObject("c", parent.Transform);
            // The tag can be set after adding only because the inactive parent holds back create;
            // under an active parent that entry would already be written without it.
            child.AddComponent<Recorder>().Tag2 = "c.";
            host.Step();
            Assert.Empty(Recorder.Calls);

            parent.SetActive(true);
            Assert.Equal(["c.create", "c.enable"], Recorder.Calls);
        }
    }

    [Fact]
    public void ThrowingHook_IsLogged_AndOtherComponentsStillRun()
    {
        using var host = new HeadlessHost();
        var counter = 0;
        host.Scene.CreateObject("bad").AddComponent<Thrower>();
        host.Scene.CreateObject("good").AddComponent<Counter>().OnTick = () => counter++;
        using var log = Log.Capture();
        host.Step(2);
        Assert.Equal(2, counter);
        // Two steps give two entries, so a component that throws is run again in the next frame.
        Assert.Equal(2, log.Count(LogLevel.Exception, "boom"));
    }

    private sealed class Thrower : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public Action? OnTick { get; set; }

        protected override void OnUpdate() => OnTick?.Invoke();
    }
}
