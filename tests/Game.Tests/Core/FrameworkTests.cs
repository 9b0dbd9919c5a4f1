/*
 * Tests the framework's shared services against a live game host: manager registration at boot,
 * lookup of scene singletons, and the callback queues of SceneUtils and MemoryObserver. The nested
 * managers and CallbackOwner record their calls, so a test can check which code ran and in what
 * order. Managers are handed over as types and not as objects, so they report through the static
 * s_inits, which outlives a test and must be cleared before use.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Core;

public sealed class FrameworkTests : IDisposable
{
    private static readonly List<string> s_inits = [];
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ManagerRegistration_StopsAtTheFirstFailingInit_WithOneErrorLine()
    {
        s_inits.Clear();
        // FailingManager stands second, so the two after it show whether registration goes on past
        // a failure.
        ManagerSystem.InitSystem([typeof(FirstManager), typeof(FailingManager), typeof(ThirdManager), typeof(FourthManager)]);
        Assert.Equal(["first", "failing"], s_inits);
        // Two managers were tried but one is registered: a manager whose Init throws is not kept.
        Assert.Single(ManagerSystem.Managers);
        Assert.Equal(["Load system class eror: init failed"], _game.Logs.Messages(LogLevel.Error));

        ManagerSystem.Reset();
        // Registering an empty list after the reset is valid and logs nothing, so the log still
        // holds just the one error from the first run.
        ManagerSystem.InitSystem([]);
        Assert.Single(_game.Logs.Entries);
    }

    [Fact]
    public void RegisteredManagers_AreExactlyTheMarkedClasses()
    {
        // Reflection finds the marked classes, so putting the attribute on a class without listing
        // it in GameStart.Managers fails here, and so does the reverse. Comparing sets leaves the
        // order out.
        var marked = typeof(ManagerSystem).Assembly.GetTypes()
            .Where(t => t.IsDefined(typeof(ManagerAttribute), false))
            .ToHashSet();
        Assert.Equal(marked, GameStart.Managers.ToHashSet());
        Assert.Equal(GameStart.Managers, CoreSetup.Managers);
    }

    [Fact]
    public void SceneSingleton_FindsThePlacedComponent_CreatesOneWhenMissing_AndYieldsNullAfterDestruction()
    {
        var placed = _game.Scene.CreateObject("Placed").AddComponent<Lonely>();
        Assert.Same(placed, Lonely.Instance);
        Assert.Same(placed, Lonely.Instance);
        Assert.False(placed.SceneObject.SurvivesSceneChange);
        // A single root shows that looking up the placed component created no extra object.
        Assert.Single(_game.Scene.Roots);

        // No SceneUtils was placed, so reading Instance creates an object named after the type.
        // Unlike the placed component's object, it survives a scene change.
        var made = SceneUtils.Instance!;
        Assert.Equal("SceneUtils", made.SceneObject.Name);
        Assert.True(made.SceneObject.SurvivesSceneChange);
        Assert.Same(made, SceneUtils.Instance);
        Assert.Equal(2, _game.Scene.Roots.Count);

        _game.Scene.Destroy(placed.SceneObject);
        _game.Step();
        // After its destruction the singleton reads as null and is not created anew; the root
        // count falling from 2 to 1 confirms it.
        Assert.Null(Lonely.Instance);
        Assert.Single(_game.Scene.Roots);
    }

    [Fact]
    public void SceneSingleton_OutlivesTheDestructionOfAStrayDuplicate()
    {
        var live = _game.Scene.CreateObject("Live").AddComponent<Lonely>();
        Assert.Same(live, Lonely.Instance);
        // The duplicate appears after Instance was first read. Its destruction must not clear the
        // reference to the live component, while destroying the live one must.
        var stray = _game.Scene.CreateObject("Stray").AddComponent<Lonely>();

        _game.Scene.Destroy(stray.SceneObject);
        _game.Step();
        Assert.Same(live, Lonely.Instance);

        _game.Scene.Destroy(live.SceneObject);
        _game.Step();
        Assert.Null(Lonely.Instance);
    }

    [Fact]
    public void SceneUtils_CallbacksRemovingThemselves_DoNotStopOthers_AndDuplicatesAreKeptOnce()
    {
        var calls = new List<string>();
        var owner = new CallbackOwner(calls);
        SceneUtils.RegisterUpdate(owner.A);
        SceneUtils.RegisterUpdate(owner.A);
        SceneUtils.RegisterUpdate(owner.RemovesItself);
        SceneUtils.RegisterUpdate(owner.C);
        Assert.Equal(3, SceneUtils.UpdateQueue.Count);
        // Reading Instance brings the SceneUtils component into the scene, so that the steps below
        // run the queue; the registrations above went through static methods.
        _ = SceneUtils.Instance;

        _game.Step();
        // The queue runs from last to first, so an entry that removes itself shifts only entries
        // that have already run and none is skipped.
        Assert.Equal(["c", "self", "a"], calls);
        calls.Clear();
        _game.Step();
        Assert.Equal(["c", "a"], calls);

        // A newly built delegate for the same method is enough to remove the callback, so callers
        // need not keep the one they registered.
        SceneUtils.RemoveUpdate(new Action(owner.A));
        Assert.False(SceneUtils.HasRegisterUpdate(owner.A));
    }

    [Fact]
    public void MemoryObserver_RunsEachCallbackOnce_FromLastToFirst()
    {
        var calls = new List<string>();
        var owner = new CallbackOwner(calls);
        MemoryObserver.RegisterMemoryObserver(owner.A);
        MemoryObserver.RegisterMemoryObserver(owner.A);
        MemoryObserver.RegisterMemoryObserver(owner.C);
        MemoryObserver.OnMemoryWarning();
        // A was registered twice but runs once, and C, registered last, runs first.
        Assert.Equal(["c", "a"], calls);
    }

    private sealed class CallbackOwner(List<string> calls)
    {
        public void A() => calls.Add("a");

        public void C() => calls.Add("c");

        public void RemovesItself()
        {
            calls.Add("self");
            SceneUtils.RemoveUpdate(RemovesItself);
        }
    }

    private sealed class Lonely : SceneSingleton<Lonely>;

    private sealed class FirstManager : Singleton<FirstManager>, IManager
    {
        public void Init() => s_inits.Add("first");

        public void Release()
        {
        }
    }

    private sealed class FailingManager : Singleton<FailingManager>, IManager
    {
        public void Init()
        {
            // Recorded before the throw, so s_inits proves that this Init was reached.
            s_inits.Add("failing");
            throw new InvalidOperationException("init failed");
        }

        public void Release()
        {
        }
    }

    /// <summary>
    /// Together with FourthManager it shows that a failure ends the whole registration and does not
    /// merely skip the failing manager.
    /// </summary>
    private sealed class ThirdManager : Singleton<ThirdManager>, IManager
    {
        public void Init() => s_inits.Add("third");

        public void Release()
        {
        }
    }

    private sealed class FourthManager : Singleton<FourthManager>, IManager
    {
        public void Init() => s_inits.Add("fourth");

        public void Release()
        {
        }
    }
}
