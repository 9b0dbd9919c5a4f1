using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// The boot as a player sees it, for the JIT build (the Tumbler beside this tool) and the native release
/// (published here, or the folder given with --native DIR), with the driver's shader cache warm and cold:
/// the time from the process's start to its first picture (the card), to the game's first picture (the
/// menu, whole), the longest frame from the first picture to two seconds into the game, and the most work
/// any of those frames did (the frame without presenting it: on a loaded machine the driver's drawing of
/// the picture swings widely, this does not), each the median of a few fresh starts with a fresh data
/// folder. Needs a display.
/// </summary>
internal static partial class BootBench
{
    private const int Runs = 5;

    public static void Run(TextWriter output, string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("first_frame_ms: n/a (no display)");
            return;
        }

        using var temp = new TempFolder();
        var native = args is ["--native", var folder] ? Path.GetFullPath(folder) : Publish(temp.Path);
        var builds = new (string Name, string File, string[] Args)[]
        {
            ("jit", "dotnet", [Path.Combine(AppContext.BaseDirectory, "Tumbler.dll")]),
            ("native", Path.Combine(native, "Tumbler"), []),
        };
        foreach (var cold in (bool[])[false, true])
        {
            var figures = builds.Select(b => (b.Name, Boot: Median(Enumerable.Range(0, Runs).Select(i => Start(b.File, b.Args, cold, Path.Combine(temp.Path, $"{b.Name}{cold}{i}"))).ToList()))).ToList();
            var cache = cold ? "cold" : "warm";
            output.WriteLine($"first_frame_ms ({cache}): " + string.Join(", ", figures.Select(f => $"{f.Name} {f.Boot.First:F0}")));
            output.WriteLine($"menu_ms ({cache}): " + string.Join(", ", figures.Select(f => $"{f.Name} {f.Boot.Menu:F0}")));
            output.WriteLine($"boot_longest_frame_ms ({cache}): " + string.Join(", ", figures.Select(f => $"{f.Name} {f.Boot.Longest:F1}")));
            output.WriteLine($"boot_most_work_in_a_frame_ms ({cache}): " + string.Join(", ", figures.Select(f => $"{f.Name} {f.Boot.Work:F1}")));
        }
    }

    private static string Publish(string temp)
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Tumbler.sln")))
        {
            repo = repo.Parent;
        }

        var output = Path.Combine(temp, "native");
        var source = Path.Combine(repo?.FullName ?? throw new InvalidOperationException("no checkout above the tool: pass --native DIR"), "src", "Desktop");
        using var publish = Process.Start(new ProcessStartInfo("dotnet", ["publish", source, "-c", "Release", "-r", "linux-x64", "-o", output, "--nologo", "-v", "q"]))!;
        publish.WaitForExit();
        return publish.ExitCode == 0 ? output : throw new InvalidOperationException("the native release did not build");
    }

    private static (double First, double Menu, double Longest, double Work) Start(string file, string[] args, bool cold, string data)
    {
        var start = new ProcessStartInfo(file, [.. args, "--frames", "200", "--data-dir", data]) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["MESA_SHADER_CACHE_DISABLE"] = cold ? "true" : "false";
        start.Environment["TUMBLER_BOOT_FRAMES"] = "1";
        using var game = Process.Start(start)!;
        var error = game.StandardError.ReadToEndAsync();
        var text = game.StandardOutput.ReadToEnd() + error.Result;
        game.WaitForExit();
        return (Figure(FirstFrame(), text), Figure(GamePicture(), text), Figure(LongestFrame(), text), Figure(MostWork(), text));
    }

    private static double Figure(Regex line, string text) =>
        line.Match(text) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;

    private static (double First, double Menu, double Longest, double Work) Median(List<(double First, double Menu, double Longest, double Work)> runs) =>
        (Median(runs.Select(r => r.First)), Median(runs.Select(r => r.Menu)), Median(runs.Select(r => r.Longest)), Median(runs.Select(r => r.Work)));

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    [GeneratedRegex(@"first frame at ([0-9.]+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"game's first picture at ([0-9.]+) ms")]
    private static partial Regex GamePicture();

    [GeneratedRegex(@"most work in a boot frame ([0-9.]+) ms")]
    private static partial Regex MostWork();

    [GeneratedRegex(@"longest boot frame ([0-9.]+) ms")]
    private static partial Regex LongestFrame();

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tumbler-boot-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
