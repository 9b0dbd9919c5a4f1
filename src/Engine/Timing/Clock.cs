namespace Engine;

/// <summary>
/// The engine's clock. The host advances it once per frame with the real time that passed; game time
/// follows it through the time scale. Nothing in the engine or game reads the wall clock for play timing.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A frame longer than this (a debugger stop, a slow load) advances game time by this much only.</summary>
    public const float MaximumDeltaTime = 0.25f;

    private double _time;
    private double _realTime;
    private double _fixedTime;

    /// <summary>Game time since start in seconds (scaled; stands still while <see cref="TimeScale"/> is 0).</summary>
    public float Time => (float)_time;

    public double TimeAsDouble => _time;

    /// <summary>Game time that passed during this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real time since start in seconds, unaffected by the time scale.</summary>
    public float RealTime => (float)_realTime;

    public double RealTimeAsDouble => _realTime;

    public float RealDeltaTime { get; private set; }

    /// <summary>Game time of the physics step being run (or of the last one).</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>
    /// While a physics step runs, the game time it reaches: the frame's time less what is left to step after
    /// it. Unlike <see cref="FixedTime"/> it keeps to game time where steps were dropped (a long frame, a
    /// restart of the steps), so a body driven from game-time tweens can be placed for the step's end.
    /// </summary>
    public double StepEndTime { get; internal set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while the physics steps of a frame run; <see cref="StepDeltaTime"/> then reads the fixed step.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        realDelta = Math.Max(0f, realDelta);
        FrameCount++;
        RealDeltaTime = realDelta;
        _realTime += realDelta;
        DeltaTime = Math.Min(realDelta, MaximumDeltaTime) * Math.Max(0f, TimeScale);
        _time += DeltaTime;
    }

    internal void AdvanceFixed() => _fixedTime += FixedDeltaTime;

    /// <summary>The delta a component should use now: the fixed step inside physics, the frame's otherwise.</summary>
    public float StepDeltaTime => InPhysicsStep ? FixedDeltaTime : DeltaTime;
}
