using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Globalization;
using System.Runtime.InteropServices;
using Core;
using Engine;
using SkiaSharp;

namespace Game;

/// <summary>The device services of the host: vibration, restart, store review, package assets, screenshots.</summary>
public static class NativeBrige
{
    private static readonly ContextSlot<Statics> s_statics = new();

    private static INativeInterface? s_native
    {
        get => s_statics.Value.s_native;
        set => s_statics.Value.s_native = value;
    }

    /// <summary>The platform's host interface; without a host, <see cref="DebugNativeManager"/>.</summary>
    [AllowNull]
    public static INativeInterface NativeInterface
    {
        get => s_native ?? DebugNativeManager.Instance;
        set => s_native = value;
    }

    public static void Vibrate(long duration) => NativeInterface.Vibrate(duration);

    public static void RebootApp() => NativeInterface.RebootDevice();

    public static bool RequestStoreReview() => NativeInterface.RequestStoreReview();

    /// <summary>A file of the Android package's assets, through the host activity whatever the platform; empty without one.</summary>
    public static byte[] ReadByteFromAndroidAssets(string path) => AndroidManager.Instance.ReadByteFromAssets(path);

    /// <summary>
    /// Captures the screen once the frame is drawn (or encodes <paramref name="texture"/>), saves it as
    /// "IMG" + local time + ".png" through the host, then calls <paramref name="action"/>.
    /// </summary>
    public static void CaptureScreenShot(Action? action, Texture? texture)
    {
        if (SceneUtils.Instance is { } utils)
        {
            utils.StartTask(Capture(action, texture));
        }
    }

    /// <summary>The file name of a capture taken at that local time.</summary>
    public static string ScreenShotName(DateTime localTime) => "IMG" + localTime.ToString("yyyy_MM_dd_HH_mm_ss", CultureInfo.InvariantCulture) + ".png";

    /// <summary>RGBA pixels, rows top to bottom, as an opaque PNG; null when the texture holds no pixels.</summary>
    internal static byte[]? EncodePng(Texture texture)
    {
        if (texture.Rgba is not { } rgba || texture.Width <= 0 || texture.Height <= 0 || rgba.Length < texture.Width * texture.Height * 4)
        {
            return null;
        }

        using var bitmap = new SKBitmap(new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        Marshal.Copy(rgba, 0, bitmap.GetPixels(), texture.Width * texture.Height * 4);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data?.ToArray();
    }

    private static IEnumerator Capture(Action? action, Texture? texture)
    {
        yield return WaitEndOfFrame.Instance;
        var runtime = Runtime.Current;
        var frame = texture ?? runtime.ScreenCapture?.CaptureScreen();
        var png = frame is null ? null : frame.Png ?? EncodePng(frame);
        if (png is null || png.Length == 0)
        {
            Log.Error("CaptureScreenShot error: the screen could not be read");
        }
        else
        {
            NativeInterface.CaptureScreenShot(ScreenShotName(CoreUtils.UtcNow().ToLocalTime()), png);
        }

        action?.Invoke();
    }

    /// <summary>What this class keeps for one runtime.</summary>
    private sealed class Statics
    {
        public INativeInterface? s_native;
    }
}
