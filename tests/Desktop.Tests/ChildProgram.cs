using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Runs a program as a child process and keeps what it printed: for what only a process shows (its stderr, its files).</summary>
internal static class ChildProgram
{
    /// <summary>A bound on a child that hangs, so a fault fails the test instead of stalling the run; no timing is asserted.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(5);

    public static (int ExitCode, string Output, string Error) Run(
        string file, IEnumerable<string> args, string workingDirectory, IReadOnlyDictionary<string, string>? environment = null, bool inheritEnvironment = true)
    {
        var start = new ProcessStartInfo(file)
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (!inheritEnvironment)
        {
            start.Environment.Clear();
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(HangGuard))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not exit");
        }

        return (p.ExitCode, output.Result, error.Result);
    }

    /// <summary>Runs the game as built beside the tests, through the dotnet host that runs them.</summary>
    public static (int ExitCode, string Output, string Error) Game(
        IEnumerable<string> args, string workingDirectory, IReadOnlyDictionary<string, string>? environment = null) =>
        Run(DotNet, [Path.Combine(AppContext.BaseDirectory, "Tumbler.dll"), .. args], workingDirectory, environment);

    /// <summary>The dotnet host that runs the tests (the SDK names it to its children), else the one on the PATH.</summary>
    public static string DotNet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
