using System.Diagnostics;
using System.Globalization;
using Core;
using Engine;
using Game;

namespace Bench;

/// <summary>
/// Times the physics step with the bottle hopping through the practice room headless: kicked from
/// piece to piece (single and double kicks), then off the last piece to the floor and back to the start. Prints
/// the median and 99th-percentile step time and the bytes allocated per step in steady state.
/// </summary>
public static class PhysicsBench
{
    private const int WarmUpSteps = 1_000;
    private const int MeasuredSteps = 6_000;

    public static void Run(TextWriter output)
    {
        var quiet = Log.Quiet;
        Log.Quiet = true;
        try
        {
            Measure(output);
        }
        finally
        {
            Log.Quiet = quiet;
        }
    }

    private static void Measure(TextWriter output)
    {
        SingletonRegistry.ResetAll();
        using var host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() }) { FrameTime = Clock.FixedDeltaTime };
        var camera = host.Scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraFollow>();
        var session = new PracticeRoom(host.Runtime);
        host.Step();
        var world = PhysicsWorld.Of(host.Runtime)!;
        var timer = new TimedStep(world, WarmUpSteps + MeasuredSteps);
        host.Runtime.Physics = timer;

        var player = new Player(session);
        while (timer.Steps < WarmUpSteps + MeasuredSteps)
        {
            player.Frame();
            host.Step();
        }

        var times = timer.Microseconds[WarmUpSteps..];
        Array.Sort(times);
        var bytes = timer.Bytes[WarmUpSteps..].Sum() / (double)MeasuredSteps;
        // BENCH_ALLOC_FRAMES=1 lists the measured steps that allocated, to find them.
        if (Environment.GetEnvironmentVariable("BENCH_ALLOC_FRAMES") is not null)
        {
            for (var i = WarmUpSteps; i < timer.Steps && i < timer.Bytes.Length; i++)
            {
                if (timer.Bytes[i] > 0)
                {
                    output.WriteLine($"alloc step {i}: {timer.Bytes[i]}");
                }
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics_step_us_p50: {Percentile(times, 0.50):F1}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"physics_step_us_p99: {Percentile(times, 0.99):F1}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes_allocated_per_physics_step: {bytes:F1}"));
    }

    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    /// <summary>Plays the room's route: a single kick, a double kick, single kicks, each landing left to settle.</summary>
    private sealed class Player(PracticeRoom session)
    {
        // The last kick leaves the last piece for the floor: a fall, the tumble, and a fresh start.
        private static readonly int?[] s_secondKick = [null, 24, null, null, null];
        private int _piece;
        private int _wait = 20;
        private int _flight = -1;

        public void Frame()
        {
            var bottle = session.Bottle!;
            if (GameManager.Instance.GameStatus == GameState.GameOver || _piece == s_secondKick.Length)
            {
                if (--_wait <= 0)
                {
                    session.Restart();
                    (_piece, _wait, _flight) = (0, 20, -1);
                }

                return;
            }

            if (_flight >= 0)
            {
                _flight++;
                if (_flight == s_secondKick[_piece])
                {
                    bottle.Kick();
                }

                if (_flight > 5 && !bottle.mIsInAir)
                {
                    (_flight, _wait) = (-1, 30);
                    _piece++;
                }

                return;
            }

            if (--_wait <= 0)
            {
                bottle.Kick();
                _flight = 0;
            }
        }
    }

    /// <summary>The practice room with the bottle on its spawn point, in play; a restart stands it there again.</summary>
    private sealed class PracticeRoom
    {
        public PracticeRoom(Runtime runtime)
        {
            var position = Config.LevelPosConfig[0];
            LevelControl.Instance!.m_CurLevelPosition = position;
            var room = runtime.Scene.Instantiate(runtime.Assets.Load<SceneObject>("Prefab/Rooms/PracticeRoom")!, position.m_StartPos, System.Numerics.Quaternion.Identity);
            SpawnPoint = room.Transform.Find("SpawnPoint")!.Position;
            Bottle = runtime.Scene.Instantiate(runtime.Assets.Load<SceneObject>("Prefab/Bottle/Bottle1")!).GetComponent<BottleControl>();
            Bottle!.ChangeMoveDirection(Direction.Right);
            Restart();
        }

        public BottleControl? Bottle { get; }

        public System.Numerics.Vector3 SpawnPoint { get; }

        public void Restart()
        {
            Bottle!.SpawnAtPosition(SpawnPoint);
            GameManager.Instance.GameStatus = GameState.Play;
        }
    }

    /// <summary>Stands in for the physics of the runtime and times each step of the real world.</summary>
    private sealed class TimedStep(PhysicsWorld world, int capacity) : IPhysicsSystem
    {
        public double[] Microseconds { get; } = new double[capacity];

        public long[] Bytes { get; } = new long[capacity];

        public int Steps { get; private set; }

        public void Step(float deltaTime)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            world.Step(deltaTime);
            var elapsed = Stopwatch.GetElapsedTime(start);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (Steps < Microseconds.Length)
            {
                Microseconds[Steps] = elapsed.TotalMicroseconds;
                Bytes[Steps] = allocated;
            }

            Steps++;
        }
    }
}
