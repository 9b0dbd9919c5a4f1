using System.Diagnostics;
using Desktop;
using Engine;

namespace Bench;

/// <summary>
/// For a room designer: each room template's object count, the time to read it (the first one also
/// compiles the reader) and the best of eight copies into the scene, so that a room too heavy for one
/// frame of the level builder shows before it ships.
/// </summary>
public static class RoomBench
{
    private const int Copies = 8;

    public static void Run(TextWriter output)
    {
        using var host = new HeadlessHost(new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir() });
        var dir = Path.Combine(host.Runtime.Assets.Root, "Prefab", "Room");
        foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var start = Stopwatch.GetTimestamp();
            if (host.Runtime.Assets.Load<SceneObject>("Prefab/Room/" + name) is not { } template)
            {
                output.WriteLine($"room_{name}: cannot be read");
                continue;
            }

            var readMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var best = double.MaxValue;
            for (var i = 0; i < Copies; i++)
            {
                // Copied asleep, as the level builder copies every room after the first.
                template.SetActive(false);
                start = Stopwatch.GetTimestamp();
                var copy = host.Runtime.Scene.Instantiate(template);
                best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                template.SetActive(true);
                host.Runtime.Scene.Destroy(copy);
                host.Step();
            }

            Program.Print("room_" + name + "_objects", Count(template));
            Program.Print("room_" + name + "_read_ms", readMs);
            Program.Print("room_" + name + "_copy_ms", best);
        }
    }

    private static int Count(SceneObject obj)
    {
        var count = 1;
        foreach (var child in obj.Transform.Children)
        {
            count += Count(child.SceneObject);
        }

        return count;
    }
}
