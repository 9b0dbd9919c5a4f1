using System.Globalization;

namespace Engine;

/// <summary>
/// Facts about the application and the machine, and the few services the platform offers. The host fills
/// in the delegates it can serve (a window can open links and use the clipboard; a headless run cannot).
/// </summary>
public sealed class PlatformInfo
{
    public string AppVersion { get; set; } = "1.0.0";

    public string AppIdentifier { get; set; } = "com.tumbler.game";

    /// <summary>"Desktop" in the window, "Headless" in tests and tools.</summary>
    public string PlatformName { get; set; } = "Headless";

    /// <summary>The system's language as a culture name ("zh-CN", "en-US").</summary>
    public string SystemLanguage { get; set; } = CultureInfo.CurrentUICulture.Name;

    public string StreamingAssetsPath { get; set; } = string.Empty;

    public string PersistentDataPath { get; set; } = string.Empty;

    public bool IsNetworkReachable { get; set; } = true;

    public int TargetFrameRate { get; set; } = 60;

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    public bool QuitRequested { get; private set; }

    /// <summary>Opens a web page; only http and https links are handed on.</summary>
    public Action<string>? UrlOpener { get; set; }

    public Func<string>? ClipboardReader { get; set; }

    /// <summary>Switches the window between full screen and windowed; null where the platform has no window to switch.</summary>
    public Action? FullScreenSwitch { get; set; }

    /// <summary>Whether the window covers the screen now.</summary>
    public Func<bool>? FullScreenState { get; set; }

    public Action<string>? ClipboardWriter { get; set; }

    public string Clipboard
    {
        get => ClipboardReader?.Invoke() ?? _clipboard;
        set
        {
            _clipboard = value;
            ClipboardWriter?.Invoke(value);
        }
    }

    private string _clipboard = string.Empty;

    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string url)
    {
        if (!WebAddress.TryHttp(url, out var uri))
        {
            Log.Warning($"Refused to open a link that is not http(s): {url}");
            return false;
        }

        if (UrlOpener is null)
        {
            Log.Info($"Open URL: {uri}");
            return false;
        }

        UrlOpener(uri.ToString());
        return true;
    }
}
