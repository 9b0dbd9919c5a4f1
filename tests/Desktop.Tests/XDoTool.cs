using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>Sends real X input events to the window with the xdotool program.</summary>
internal static class XDoTool
{
    public static bool Available => Run(["version"], out _);

    /// <summary>Runs xdotool with the arguments; false when it is missing or fails.</summary>
    public static bool Run(IEnumerable<string> args, out string output)
    {
        output = string.Empty;
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            using var p = Process.Start(start)!;
            output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public static void Send(params string[] args)
    {
        if (!Run(args, out var output))
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {output}");
        }
    }
}
