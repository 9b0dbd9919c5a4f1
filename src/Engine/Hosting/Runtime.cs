using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// One running game: the scene, its clock and services, and the frame loop. Each frame runs, in order:
/// posted messages and finished loads, input systems, physics steps (fixed 0.02 s of game time each, with
/// their notifications), first-frame and per-frame hooks, frame tasks, after-update hooks, timers,
/// animation systems, drawing, end-of-frame tasks, end-of-frame systems, deferred destruction, and the
/// saving of changed preferences. It owns the physics world it makes and frees it on dispose.
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>A frame never runs more physics steps than this, so a slow frame cannot snowball.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    [ThreadStatic] private static Runtime? s_current;

    private readonly Dictionary<FramePhase, List<IFrameSystem>> _systems = [];
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly PhysicsWorld _physicsWorld = new();
    /// <summary>After a failed save of the preferences, the next attempt waits this long.</summary>
    private const double PreferencesRetrySeconds = 5;

    private double _accumulator;
    private double _nextPreferencesSave;
    private readonly bool _savePreferencesInBackground;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Options = options;
        Clock = new Clock();
        Tasks = new FrameTaskScheduler(Clock);
        Timers = new TimerScheduler(Clock);
        Input = new InputState();
        Assets = new AssetStore(Path.Combine(options.AssetsDir, "Resources"), () => Clock.FrameCount) { ReadsAhead = options.ReadAssetsAhead };
        _savePreferencesInBackground = options.SavePreferencesInBackground;
        Preferences = options.PersistentDataPath is { } dir
            ? new Preferences(Path.Combine(dir, RuntimeOptions.PreferencesFileName))
            : new Preferences();
        Platform = new PlatformInfo
        {
            PlatformName = options.PlatformName,
            StreamingAssetsPath = Path.Combine(options.AssetsDir, "StreamingAssets"),
            PersistentDataPath = options.PersistentDataPath ?? Path.Combine(Path.GetTempPath(), "tumbler-" + Environment.ProcessId),
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        };
        if (options.SystemLanguage is { } lang)
        {
            Platform.SystemLanguage = lang;
        }

        Scene = new Scene(this);
        Web = new WebClient(this);
        Physics = _physicsWorld;
        s_current = this;
    }

    /// <summary>The runtime whose frame is running on this thread (or the one made last on it).</summary>
    public static Runtime Current => s_current ?? throw new InvalidOperationException("No engine runtime runs on this thread.");

    public static Runtime? CurrentOrNull => s_current;

    public RuntimeOptions Options { get; }

    /// <summary>The game's state in this runtime (its managers, caches, flags and random sources).</summary>
    public RuntimeContext Context { get; } = new();

    public Clock Clock { get; }

    public Scene Scene { get; }

    public AssetStore Assets { get; }

    public Preferences Preferences { get; }

    public PlatformInfo Platform { get; }

    public InputState Input { get; }

    public FrameTaskScheduler Tasks { get; }

    public TimerScheduler Timers { get; }

    /// <summary>HTTP GET requests completed on the game thread.</summary>
    public WebClient Web { get; }

    /// <summary>Stepped each fixed step; a system set in place of the runtime's own world belongs to whoever made it.</summary>
    public IPhysicsSystem? Physics { get; set; }

    public IRenderer? Renderer { get; set; }

    /// <summary>Reads back the drawn frame (set by a host that draws; null when headless).</summary>
    public IScreenCapture? ScreenCapture { get; set; }

    /// <summary>Physics steps run in the last frame.</summary>
    public int PhysicsStepsLastFrame { get; private set; }

    /// <summary>
    /// Drops the time not yet stepped, so that the physics steps after this frame fall on the same frames in
    /// every run (five steps every six frames at 60 fps): a run started from here plays as another run
    /// started the same way did, whatever frame each started on.
    /// </summary>
    public void RestartPhysicsSteps() => _accumulator = 0;

    public void MakeCurrent() => s_current = this;

    /// <summary>
    /// Lets go of the physics (even when another system stands in for it), writes what the preferences still
    /// hold unsaved (a background save is waited for) and forgets the game's state; safe to repeat.
    /// </summary>
    public void Dispose()
    {
        _physicsWorld.Dispose();
        Preferences.Save();
        Context.Dispose();
        if (s_current == this)
        {
            s_current = null;
        }
    }

    public void AddSystem(FramePhase phase, IFrameSystem system)
    {
        if (!_systems.TryGetValue(phase, out var list))
        {
            _systems[phase] = list = [];
        }

        if (!list.Contains(system))
        {
            list.Add(system);
        }
    }

    public T? GetSystem<T>()
        where T : class
    {
        foreach (var list in _systems.Values)
        {
            foreach (var s in list)
            {
                if (s is T t)
                {
                    return t;
                }
            }
        }

        return null;
    }

    /// <summary>Runs an action on the game thread at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>Runs one frame after <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        s_current = this;
        Clock.BeginFrame(realDelta);
        while (_posted.TryDequeue(out var action))
        {
            Guard(action);
        }

        Web.Update(Clock);
        var span = FrameProfile.Start();
        Assets.Update(Clock.FrameCount);
        FrameProfile.Stop(FrameSpan.AssetLoads, span);
        RunSystems(FramePhase.Input);
        span = FrameProfile.Start();
        RunPhysics();
        FrameProfile.Stop(FrameSpan.Physics, span);

        span = FrameProfile.Start();
        Scene.RunPendingStarts();
        Scene.RunUpdate();
        FrameProfile.Stop(FrameSpan.Update, span);
        span = FrameProfile.Start();
        Tasks.Resume(endOfFrame: false);
        FrameProfile.Stop(FrameSpan.Tasks, span);
        span = FrameProfile.Start();
        Scene.RunLateUpdate();
        Timers.Update();
        RunSystems(FramePhase.Animation);
        FrameProfile.Stop(FrameSpan.Late, span);

        span = FrameProfile.Start();
        Renderer?.Draw(this);
        FrameProfile.Stop(FrameSpan.Draw, span);
        span = FrameProfile.Start();
        Tasks.Resume(endOfFrame: true);
        RunSystems(FramePhase.EndOfFrame);
        Renderer?.Present(this);
        FrameProfile.Stop(FrameSpan.Present, span);

        span = FrameProfile.Start();
        Scene.FlushDestroyed();
        FrameProfile.Stop(FrameSpan.Destroy, span);
        Input.EndFrame();
        if (!Preferences.ReportFailedBackgroundSave())
        {
            _nextPreferencesSave = Clock.RealTimeAsDouble + PreferencesRetrySeconds;
        }

        if (Preferences.IsDirty && Clock.RealTimeAsDouble >= _nextPreferencesSave &&
            !(_savePreferencesInBackground ? Preferences.SaveInBackground() : Preferences.Save()))
        {
            _nextPreferencesSave = Clock.RealTimeAsDouble + PreferencesRetrySeconds;
        }
    }

    private void RunPhysics()
    {
        _accumulator += Clock.DeltaTime;
        var steps = 0;
        while (_accumulator >= Clock.FixedDeltaTime - 1e-5 && steps < MaxPhysicsStepsPerFrame)
        {
            Clock.InPhysicsStep = true;
            Clock.StepEndTime = Clock.TimeAsDouble - (_accumulator - Clock.FixedDeltaTime);
            Scene.RunPendingStarts();
            Scene.RunPhysicsStep();
            Physics?.Step(Clock.FixedDeltaTime);
            Clock.AdvanceFixed();
            Clock.InPhysicsStep = false;
            _accumulator -= Clock.FixedDeltaTime;
            steps++;
        }

        if (steps == MaxPhysicsStepsPerFrame)
        {
            _accumulator = Math.Min(_accumulator, Clock.FixedDeltaTime);
        }

        PhysicsStepsLastFrame = steps;
    }

    private void RunSystems(FramePhase phase)
    {
        if (!_systems.TryGetValue(phase, out var list))
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Update(this);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
