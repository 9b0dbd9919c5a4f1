namespace Game.Tests;

/// <summary>A throwaway assets folder ("Resources" and "StreamingAssets") for tests that need files of their own.</summary>
public static class TestAssets
{
    /// <summary>Writes each (path below the assets folder, text) and returns the folder.</summary>
    public static string Create(string root, params (string Path, string Text)[] files)
    {
        var dir = Path.Combine(root, "assets");
        Directory.CreateDirectory(Path.Combine(dir, "Resources"));
        Directory.CreateDirectory(Path.Combine(dir, "StreamingAssets"));
        foreach (var (path, text) in files)
        {
            var file = Path.Combine(dir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        return dir;
    }
}
