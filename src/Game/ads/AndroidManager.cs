using Core;
using Engine;

namespace Game;

/// <summary>The Android processor: every request is one call by name on the host activity.</summary>
public sealed class AndroidManager : Singleton<AndroidManager>, IADProcessor, INativeInterface
{
    public const string PrivacyClass = "com.ad.privacy.PrivacyUtil";
    public const string MediaScannerClass = "android.media.MediaScannerConnection";

    private static readonly ContextSlot<Statics> s_statics = new();

    private static IAndroidHost? mCurrentActivity
    {
        get => s_statics.Value.mCurrentActivity;
        set => s_statics.Value.mCurrentActivity = value;
    }

    /// <summary>Finds the host activity: the program that hosts the game puts it here before the game starts.</summary>
    public static Func<IAndroidHost?> ActivityLocator
    {
        get => s_statics.Value.ActivityLocator;
        set => s_statics.Value.ActivityLocator = value;
    }

    /// <summary>The host activity, looked up on first use and kept; null (and a warning per call) without a host.</summary>
    public static IAndroidHost? CurrentActivity => mCurrentActivity ??= ActivityLocator();

    public void Init()
    {
    }

    public void OpenAd(string adName)
    {
        Log.Info("AndroidManager.OpenAd: " + adName);
        Call("openAd", adName);
    }

    public void OpenAd100Percent(string adName)
    {
        Log.Info("AndroidManager.OpenAd100Percent: " + adName);
        Call("openAd100Percent", adName);
    }

    public void CloseAd(string adName) => Call("closeAd", adName);

    public void LoadAd(string adName) => Call("loadAd", adName);

    public void HideAd(string adType)
    {
        Log.Info("AndroidManager.HideAd: " + adType);
        Call("hideAd", adType);
    }

    public bool IsBannerShow() => Call("isBannerShow") is true;

    public void Vibrate(long duration) => Call("startVibrator", duration);

    public void ReportEvent(string data) => Call("reportEvent", data);

    public void RebootDevice() => Call("rebootApp");

    /// <summary>The store offers its review on its own; the host hears of the request ("requestReview") and the answer is yes.</summary>
    public bool RequestStoreReview()
    {
        Call("requestReview");
        return true;
    }

    /// <summary>The file's bytes from the package's assets; empty when the host has none.</summary>
    public byte[] ReadByteFromAssets(string fileName) => Call("readByteFromAssets", fileName) as byte[] ?? [];

    public void ShowPrivacy() => CallStatic(PrivacyClass, "ShowPrivacy");

    /// <summary>
    /// Saves the picture in the device's "Pictures/Screenshots" folder and announces it to the gallery.
    /// A host that keeps pictures elsewhere names its folder ("getPicturesDir"). A failure is logged and
    /// told to the host ("screenshotFailed"), never thrown.
    /// </summary>
    public void CaptureScreenShot(string filename, byte[] bytes)
    {
        string path = filename;
        try
        {
            var folder = Call("getPicturesDir") is string pictures && pictures.Length > 0
                ? Path.Combine(pictures, "Screenshots")
                : StorageRoot(Runtime.Current.Platform.PersistentDataPath) + "/Pictures/Screenshots/";
            Directory.CreateDirectory(folder);
            path = Path.Combine(folder, Path.GetFileName(filename));
            File.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("CaptureScreenShot error: " + path + " " + e.Message);
            Call("screenshotFailed", path, e.Message);
            return;
        }

        try
        {
            CallStatic(MediaScannerClass, "scanFile", CurrentActivity, new[] { path }, null, null);
        }
        catch (Exception e)
        {
            Log.Error("scanFile error: " + e.Message);
        }
    }

    /// <summary>The storage root of a data path: everything before its first "Android".</summary>
    internal static string StorageRoot(string persistentDataPath)
    {
        var at = persistentDataPath.IndexOf("Android", StringComparison.Ordinal);
        return (at >= 0 ? persistentDataPath[..at] : persistentDataPath).TrimEnd('/');
    }

    private static object? Call(string method, params object?[] args)
    {
        if (CurrentActivity is not { } activity)
        {
            Log.Warning("AndroidManager: no host activity for " + method);
            return null;
        }

        try
        {
            return activity.Call(method, args);
        }
        catch (Exception e)
        {
            Log.Error("AndroidManager." + method + " error: " + e.Message);
            return null;
        }
    }

    private static object? CallStatic(string className, string method, params object?[] args)
    {
        if (CurrentActivity is not { } activity)
        {
            Log.Warning("AndroidManager: no host activity for " + className + "." + method);
            return null;
        }

        return activity.CallStatic(className, method, args);
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public IAndroidHost? mCurrentActivity;
        public Func<IAndroidHost?> ActivityLocator = static () => null;
    }
}
