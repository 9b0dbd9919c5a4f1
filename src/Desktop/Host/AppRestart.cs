using System.Diagnostics;
using Engine;

namespace Desktop;

/// <summary>The desktop's "rebootApp": the program starts itself again, with the same options, and this run quits.</summary>
public static class AppRestart
{
    /// <summary>
    /// The program and arguments that start this run again: the app's own executable with the options, or,
    /// when it runs under the dotnet launcher, the launcher with the program's assembly first.
    /// </summary>
    public static (string File, IReadOnlyList<string> Args) CommandLine(string processPath, IReadOnlyList<string> commandLineArgs)
    {
        var launcher = Path.GetFileNameWithoutExtension(processPath) == "dotnet";
        IReadOnlyList<string> args = launcher ? [.. commandLineArgs] : [.. commandLineArgs.Skip(1)];
        return (processPath, args);
    }

    public static void Restart(PlatformInfo platform)
    {
        if (Environment.ProcessPath is not { } path)
        {
            Log.Error("rebootApp: the program's path is not known; the game goes on");
            return;
        }

        var (file, args) = CommandLine(path, Environment.GetCommandLineArgs());
        var start = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            using var process = Process.Start(start);
            platform.Quit();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error("rebootApp: " + e.Message + "; the game goes on");
        }
    }
}
