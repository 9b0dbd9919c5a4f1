using System.Diagnostics;
using Engine;

namespace Desktop;

/// <summary>Opens web links in the user's browser without blocking the game (raylib's own OpenURL shells out and waits).</summary>
public static class UrlLauncher
{
    public static void Open(string url)
    {
        if (!WebAddress.TryHttp(url, out var uri))
        {
            Log.Warning($"Refused to open a link that is not http(s): {url}");
            return;
        }

        try
        {
            var start = StartInfo(uri.AbsoluteUri);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }

    /// <summary>The command that opens a link on this system; the link goes in as one argument, never through a shell.</summary>
    internal static ProcessStartInfo StartInfo(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            start = new ProcessStartInfo("rundll32") { ArgumentList = { "url.dll,FileProtocolHandler", url } };
        }
        else if (OperatingSystem.IsMacOS())
        {
            start = new ProcessStartInfo("open") { ArgumentList = { url } };
        }
        else
        {
            start = new ProcessStartInfo("xdg-open") { ArgumentList = { url } };
        }

        start.UseShellExecute = false;
        return start;
    }
}
