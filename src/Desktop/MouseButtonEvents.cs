using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The left button's presses and releases as the window library reports them, each with the pointer where
/// it happened. Raylib keeps only the button's state at the end of a frame, so a click shorter than a frame
/// (a touchpad tap, a touch) would leave no trace there. Raylib does not pass the window library's button
/// callback on, but its Linux library keeps that library's functions in its symbol table: the callback is
/// chained there (raylib's own still runs first). Where that cannot be done, <see cref="Install"/> answers
/// false and the caller samples raylib's states as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylibCallback;
    private static ButtonEdges? s_edges;

    // Looked up once a process: the library stays loaded.
    private static delegate* unmanaged[Cdecl]<nint, void*, void*> s_setter;
    private static bool s_lookedUp;

    /// <summary>Chains the callback into the window just opened; the edges go to <paramref name="edges"/>. False where it cannot.</summary>
    public static bool Install(ButtonEdges edges)
    {
        if (!s_lookedUp)
        {
            s_lookedUp = true;
            s_setter = OperatingSystem.IsLinux() ? FindSetter() : null;
        }

        var setter = s_setter;
        if (setter == null)
        {
            return false;
        }

        var window = (nint)Raylib.GetWindowHandle();
        var previous = setter(window, (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        if (previous is null)
        {
            // Not the library we read: put things back as they were and sample states.
            setter(window, null);
            return false;
        }

        s_raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        s_edges = edges;
        return true;
    }

    /// <summary>The window library's setter of the button callback inside the loaded raylib, checked against two exported functions.</summary>
    private static delegate* unmanaged[Cdecl]<nint, void*, void*> FindSetter()
    {
        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library) ||
            !NativeLibrary.TryGetExport(library, "InitWindow", out var init) ||
            !NativeLibrary.TryGetExport(library, "GetWindowHandle", out var handle) ||
            MappedFile(init) is not { } file ||
            ElfSymbols.Find(file, ["InitWindow", "GetWindowHandle", "glfwSetMouseButtonCallback"]) is not [{ } initAt, { } handleAt, { } setterAt])
        {
            Log.Info("Mouse presses are sampled once a frame: a click shorter than a frame may be missed");
            return null;
        }

        var load = (ulong)init - initAt;
        if (load + handleAt != (ulong)handle)
        {
            Log.Info("Mouse presses are sampled once a frame: the window library's functions could not be placed");
            return null;
        }

        return (delegate* unmanaged[Cdecl]<nint, void*, void*>)(nint)(load + setterAt);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from the kernel's list of mappings.</summary>
    private static string? MappedFile(nint address)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var dash = line.IndexOf('-');
                var space = line.IndexOf(' ');
                var path = line.IndexOf('/');
                if (dash < 0 || space < dash || path < 0 ||
                    !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start) ||
                    !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
                {
                    continue;
                }

                if ((ulong)address >= start && (ulong)address < end)
                {
                    return line[path..];
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        s_raylibCallback(window, button, action, mods);
        if (button == LeftButton && action is Press or Release)
        {
            s_edges?.Add(action == Press, Raylib.GetMousePosition());
        }
    }
}
