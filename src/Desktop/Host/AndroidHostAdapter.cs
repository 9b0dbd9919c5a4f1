/*
 * Calls are matched on the method name together with the type of the argument they need, so a
 * missing or mistyped argument ends in the default case: a warning and a null result. Ad requests
 * first get a channel and an ad type from ADStrategy, and then go to the host, which queues the
 * outcome and reports it later from its Update. The adapter keeps no state of its own between
 * calls.
 */
using Engine;
using Game;

namespace Desktop;

/// <summary>
/// The Android host's side of the ad host: the game's calls by method name, with their arguments in order,
/// turned into the simulator's requests; the channel is drawn here, as the Android host does.
/// </summary>
internal sealed class AndroidHostAdapter(DesktopAdHost host, Runtime runtime)
{
    /// <summary>
    /// Most requests answer null; only the banner query, the asset read and the pictures folder
    /// return a value. The type tests are exact, so a boxed int does not match the long that
    /// "startVibrator" needs.
    /// </summary>
    public object? Call(string method, object?[] args)
    {
        switch (method)
        {
            case "openAd" when Arg(args, 0) is string name:
                OpenAndroid(name, probability: true);
                return null;
            case "openAd100Percent" when Arg(args, 0) is string name:
                OpenAndroid(name, probability: false);
                return null;
            case "loadAd" when Arg(args, 0) is string name:
                // One channel serves both the type lookup and the request, so the reported type
                // and channel belong together.
                var channel = DrawChannel();
                host.Load(name, channel, TypeOf(channel, name));
                return null;
            case "closeAd" when Arg(args, 0) is string name:
                host.CloseAd(name);
                return null;
            // Takes the name of an ad type, such as "BANNER", where "closeAd" takes the name of an
            // ad.
            case "hideAd" when Arg(args, 0) is string type:
                host.HideAd(type);
                return null;
            case "isBannerShow":
                return host.IsBannerShow();
            case "reportEvent" when Arg(args, 0) is string data:
                host.ReportEvent(data);
                return null;
            case "startVibrator" when Arg(args, 0) is long duration:
                host.Vibrate(duration);
                return null;
            case "rebootApp":
                Log.Info("desktop host: restarting the game");
                host.Restarter?.Invoke();
                return null;
            case "readByteFromAssets" when Arg(args, 0) is string file:
                return ReadAsset(file);
            case "requestReview":
                host.ShowStoreReview();
                return null;
            case "getPicturesDir":
                return host.PicturesDir;
            case "screenshotFailed":
                host.Show("The screenshot could not be saved.");
                return null;
            default:
                Log.Warning("desktop host: no host method " + method + " for " + args.Length + " argument(s)");
                return null;
        }
    }

    public object? CallStatic(string className, string method, object?[] args)
    {
        switch (className, method)
        {
            // The paths are the second argument. The pattern demands a non-empty array, which the
            // reads of paths[0] depend on; the notice shows just folder and file, so
            // "/p/Shots/a.png" becomes "Shots/a.png".
            case (AndroidManager.MediaScannerClass, "scanFile") when Arg(args, 1) is string[] { Length: > 0 } paths:
                Log.Info("Screenshot saved: " + paths[0]);
                host.Show("Screenshot saved to " + Path.GetFileName(Path.GetDirectoryName(paths[0])) + "/" + Path.GetFileName(paths[0]));
                return null;
            case (AndroidManager.PrivacyClass, "ShowPrivacy"):
                host.Show("Privacy: Tumbler keeps your progress on this computer only.");
                return null;
            default:
                Log.Warning("desktop host: no static method " + className + "." + method);
                return null;
        }
    }

    /// <summary>
    /// An index past the end gives null, which fails the type tests above instead of throwing.
    /// </summary>
    private static object? Arg(object?[] args, int index) => index < args.Length ? args[index] : null;

    private static string DrawChannel()
    {
        var channel = ADStrategy.GetCurChannel();
        return channel.Length > 0 ? channel : "DESKTOP";
    }

    /// <summary>
    /// TryParse also accepts digits, so "99" would parse to a value without a name; IsDefined turns
    /// that into UNKNOW, as does a name in the wrong case.
    /// </summary>
    private static AdType TypeOf(string channel, string adName) =>
        Enum.TryParse<AdType>(ADStrategy.GetAdType(channel, adName), ignoreCase: false, out var type) && Enum.IsDefined(type) ? type : AdType.UNKNOW;

    /// <summary>The Android host draws its own channel and, for "openAd", applies the show probability.</summary>
    private void OpenAndroid(string name, bool probability)
    {
        var channel = DrawChannel();
        var type = TypeOf(channel, name);
        // The probability is consulted only when a channel is configured; without one the ad goes
        // on to Open. A Miss is sent through Later, so the game's callback does not run inside its
        // own "openAd" call.
        if (probability && ADStrategy.HasConfigChannel() && !ADStrategy.CanShow(channel, name))
        {
            host.Later(() => host.Send(type, name, channel, AdState.Miss));
            return;
        }

        host.Open(name, channel, type);
    }

    /// <summary>
    /// Returns an empty array, not null, when the file is outside the package or cannot be read.
    /// </summary>
    private byte[] ReadAsset(string fileName)
    {
        var root = Path.GetFullPath(runtime.Platform.StreamingAssetsPath);
        var path = Path.GetFullPath(Path.Combine(root, fileName));
        // Both paths are made absolute first, so ".." is resolved before the comparison, and a
        // rooted name, which makes Combine drop the root, fails it too. The separator keeps a root
        // "/pkg" from matching "/pkg2/a".
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Warning("desktop host: not a file of the package: " + fileName);
            return [];
        }

        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("desktop host: cannot read " + fileName + ": " + e.Message);
            return [];
        }
    }
}
