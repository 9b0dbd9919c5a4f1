using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Desktop;

/// <summary>Tells a native library the game could not load (raylib, Skia) from the exception that says so.</summary>
internal static partial class NativeLibraries
{
    /// <summary>The missing library's name, when <paramref name="e"/> or an exception inside it is a failed library load; else null.</summary>
    public static string? Missing(Exception e)
    {
        for (Exception? inner = e; inner is not null; inner = inner.InnerException)
        {
            if (inner is DllNotFoundException missing)
            {
                return QuotedName().Match(missing.Message) is { Success: true } m ? m.Groups[1].Value : missing.Message.Split('\n')[0];
            }
        }

        return null;
    }

    /// <summary>
    /// Loads Skia, which the game first needs well into play (an animated picture), so that a release without
    /// it says so at the start rather than failing later; raylib fails at the start by itself.
    /// </summary>
    public static void RequireSkia()
    {
        if (!NativeLibrary.TryLoad("libSkiaSharp", typeof(SkiaSharp.SKImage).Assembly, null, out _))
        {
            throw new DllNotFoundException("Unable to load shared library 'libSkiaSharp' or one of its dependencies.");
        }
    }

    [GeneratedRegex("'([^']+)'")]
    private static partial Regex QuotedName();
}
