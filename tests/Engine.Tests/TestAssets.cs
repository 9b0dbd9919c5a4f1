/*
 * Gives one test a temporary asset tree to write text resources into and headless hosts that read
 * from it; disposing it disposes the folder, while the hosts it makes are left to the caller.
 */
using Engine;

namespace Engine.Tests;

/// <summary>A throw-away asset folder ("Resources" + "StreamingAssets") for one test.</summary>
internal sealed class TestAssets : IDisposable
{
    private readonly TempDir _dir = new();

    public TestAssets()
    {
        Dir = _dir.Path;
        Directory.CreateDirectory(Path.Combine(Dir, "Resources"));
        Directory.CreateDirectory(Path.Combine(Dir, "StreamingAssets"));
    }

    public string Dir { get; }

    public string Write(string resourcePath, string text)
    {
        var file = Path.Combine(Dir, "Resources", resourcePath);
        // The path may name subfolders, so they are made before the write.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public HeadlessHost Host() => new(new RuntimeOptions { AssetsDir = Dir });

    public void Dispose() => _dir.Dispose();
}
