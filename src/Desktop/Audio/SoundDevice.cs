using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The process's sound device, opened by the first backend that needs it and then kept until the process
/// ends. Closing it joins the sound thread, which waits in the sound server's loop until the server next
/// asks for samples: a PulseAudio null sink asks only every couple of seconds after a stream starts, which
/// held every short run (and every window test) up to 2 s on its way out.
/// </summary>
internal static unsafe class SoundDevice
{
    public const string NoDeviceWarning = "No sound device: the game runs without sound.";

    private static bool s_alsaQuiet;

    /// <summary>True when a device is open; a failed attempt logs one warning and is tried again next time.</summary>
    public static bool Open()
    {
        if (Raylib.IsAudioDeviceReady())
        {
            return true;
        }

        QuietAlsa();
        // raylib would print its own warning for a missing device; ours below is the one line that says so.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning(NoDeviceWarning);
            return false;
        }

        return true;
    }

    /// <summary>Closes the device (tests that open it again under other conditions); may wait for the sound server.</summary>
    public static void Close()
    {
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>
    /// Without a sound card the sound library probes ALSA, whose library prints some thirty lines of
    /// "cannot find card" to stderr. Its error handler is replaced with one that drops them, where the
    /// library exists at all.
    /// </summary>
    private static void QuietAlsa()
    {
        if (s_alsaQuiet || !OperatingSystem.IsLinux())
        {
            return;
        }

        s_alsaQuiet = true;
        try
        {
            _ = snd_lib_error_set_handler(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
