using Xunit;

namespace Desktop.Tests;

/// <summary>The game as a player starts it, with one file of its assets or data folder damaged: one line, and a game or an exit code.</summary>
[Collection(WindowCollection.Name)]
public sealed class DamagedFilesTests
{
    [SkippableTheory]
    [InlineData("cut", "Resources/Scenes/Main.json", 1, "The game cannot start: the scene template Scenes/Main could not be loaded.")]
    [InlineData("cut", "Resources/Prefab/GUI/UIMenu_Window.json", 1, "The game cannot start: the menu template Prefab/GUI/UIMenu_Window could not be loaded.")]
    [InlineData("mark", "Resources/Scenes/Main.json", 0, null)]
    [InlineData("mark", "Resources/Prefab/GUI/UIMenu_Window.json", 0, null)]
    public void DamagedTemplate_StartsTheGameOrSaysItCannot(string damage, string file, int exitCode, string? line)
    {
        WindowTest.RequireDisplay();
        using var dir = new TempDir();
        var program = CopyOfTheProgram(dir.File("program"));
        var path = Path.Combine(program, "assets", file);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, damage == "cut" ? bytes[..(bytes.Length / 2)] : [0xEF, 0xBB, 0xBF, .. bytes]);

        var (code, _, error) = ChildProgram.Run(
            ChildProgram.DotNet, [Path.Combine(program, "Tumbler.dll"), "--frames", "3", "--data-dir", dir.File("data"), "--fixed-step"], dir.Path);

        var errors = error.Split('\n').Where(l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[exception]", StringComparison.Ordinal)).ToList();
        Assert.Equal(exitCode, code);
        if (line is null)
        {
            Assert.Empty(errors);
        }
        else
        {
            // The loader names the damage; the boot says what it means.
            Assert.Equal(2, errors.Count);
            Assert.Contains(file[("Resources/".Length)..^".json".Length], errors[0], StringComparison.Ordinal);
            Assert.Equal("[error] " + line, errors[1]);
        }
    }

    /// <summary>Host settings naming a setting twice, beside preferences written with a byte-order mark: one warning, and the game plays on.</summary>
    [SkippableFact]
    public void DamagedDataFolder_IsOneWarning_AndTheGameStarts()
    {
        WindowTest.RequireDisplay();
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, AdHostSettings.FileName), """{"fill": "nofill", "fill": "error"}""");
        File.WriteAllText(Path.Combine(data, Engine.RuntimeOptions.PreferencesFileName), "\uFEFF{\"LEVEL_POS\": {\"int\": 0}}");

        var (code, _, error) = ChildProgram.Game(["--frames", "3", "--data-dir", data, "--fixed-step"], dir.Path);

        Assert.Equal(0, code);
        var lines = error.Split('\n').Where(l => l.StartsWith('[') && !l.StartsWith("[info]", StringComparison.Ordinal) && !l.Contains("sound", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.Equal([$"[warning] {Path.Combine(data, AdHostSettings.FileName)} is not valid (Duplicate property 'fill' encountered during deserialization.); the host fills every ad"], lines);
    }

    /// <summary>The program beside the tests with its own copy of the assets (the native libraries are linked, not copied).</summary>
    private static string CopyOfTheProgram(string to)
    {
        var from = AppContext.BaseDirectory;
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        Directory.CreateSymbolicLink(Path.Combine(to, "runtimes"), Path.Combine(from, "runtimes"));
        foreach (var file in Directory.GetFiles(Path.Combine(from, "assets"), "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        return to;
    }
}
