using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Core;
using Engine;
using Game;

namespace PropGen;

/// <summary>
/// Times the shipped props headless: every template placed in a row on a floor (with a camera and its listener), the bottle resting on the
/// lamp, the grill cycling its flames, the fan's blades and the particles running. Prints the median and
/// 99th-percentile frame time and the bytes allocated per frame once they run.
/// </summary>
internal static class PropBench
{
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 1_200;

    public static void Run(TextWriter output)
    {
        Log.Quiet = true;
        SingletonRegistry.ResetAll();
        using var host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() });
        host.FrameTime = Clock.FixedDeltaTime;
        ResourcesManager.Instance.Init();
        var floor = host.Scene.CreateObject("Floor");
        floor.Layer = Layers.Ground;
        floor.Transform.Position = new Vector3(30f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 10f);
        var camera = host.Scene.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<AudioListener>();
        var kinds = Catalogue.All().ToList();
        SceneObject? lamp = null;
        for (var i = 0; i < kinds.Count; i++)
        {
            var prop = host.Scene.Instantiate(host.Runtime.Assets.Load<SceneObject>(kinds[i].Path)!, new Vector3(i * 2.5f, 0f, 0f), Quaternion.Identity);
            lamp = kinds[i].Kind == "RoomLamp" ? prop : lamp;

        }

        var bottle = host.Scene.Instantiate(host.Runtime.Assets.Load<SceneObject>("Prefab/Bottle/Bottle1")!).GetComponent<BottleControl>()!;
        bottle.ChangeMoveDirection(Direction.Right);
        bottle.ReviveAtPosition(lamp!.Transform.Position + new Vector3(0f, 0.9f, 0f));

        var micros = new double[MeasuredFrames];
        var allocated = 0L;
        for (var f = -WarmUpFrames; f < MeasuredFrames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (f >= 0)
            {
                micros[f] = elapsed;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        Array.Sort(micros);
        Print(output, "props_placed", kinds.Count);
        Print(output, "props_frame_us_p50", micros[MeasuredFrames / 2]);
        Print(output, "props_frame_us_p99", micros[(int)(MeasuredFrames * 0.99)]);
        Print(output, "props_bytes_allocated_per_frame", allocated / (double)MeasuredFrames);
    }

    private static void Print(TextWriter output, string name, double value) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.##}"));
}
