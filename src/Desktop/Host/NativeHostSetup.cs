using Core;
using Engine;
using Game;

namespace Desktop;

/// <summary>
/// Puts the desktop host in place of the phone's: the Android processor over the host's calls by name, or
/// the iOS processor over its JSON requests; the edition's application id; the analytics file.
/// </summary>
public static class NativeHostSetup
{
    public static DesktopAdHost Install(Runtime runtime, AdHostSettings settings, string? dataDir)
    {
        var host = new DesktopAdHost(runtime, settings, dataDir is null ? null : new AnalyticsLog(dataDir))
        {
            // The new run reads the preferences at once: what this run still holds unsaved is written first.
            Restarter = () =>
            {
                runtime.Preferences.Save();
                AppRestart.Restart(runtime.Platform);
            },
        };
        runtime.AddSystem(FramePhase.Input, host);

        // Package assets and the privacy page are the activity's on both flavours.
        AndroidManager.ActivityLocator = () => host;
        if (settings.Flavour == HostFlavour.IOS)
        {
            runtime.Platform.PlatformName = GameUtility.IPhonePlatform;
            iOSManager.Host = host;
            ADManager.ADProcessor = iOSManager.Instance;
            AnalyticsManager.NativeInterface = iOSManager.Instance;
            NativeBrige.NativeInterface = iOSManager.Instance;
        }
        else
        {
            ADManager.ADProcessor = AndroidManager.Instance;
            AnalyticsManager.NativeInterface = AndroidManager.Instance;
            NativeBrige.NativeInterface = AndroidManager.Instance;
        }

        // A device without network: the game's own checks see it too, and the download is not tried.
        if (settings.Fill == AdFill.NoNetwork)
        {
            runtime.Platform.IsNetworkReachable = false;
        }

        if (settings.Overseas)
        {
            // The edition is the application id the configuration gives; the overseas one replaces it for this run.
            CoreUtils.ResAppConfig["GameAppID"] = AdHostSettings.OverseasAppId;
            CoreUtils.AppConfig["GameAppID"] = AdHostSettings.OverseasAppId;
        }

        Log.Info($"desktop host: {settings.Flavour}, {(settings.Overseas ? "overseas" : "domestic")}, ads {settings.Fill}, delay {settings.DelaySeconds} s");
        return host;
    }
}
