using Raylib_cs;

namespace Desktop;

/// <summary>The game's icon on its window (the task bar, the window switcher), from the icon the release also installs.</summary>
internal static class WindowIcon
{
    /// <summary>Where the icon lives under the assets folder.</summary>
    public const string File = "Icon/Tumbler.png";

    public static void Set(string assetsDir)
    {
        var path = Path.Combine(assetsDir, File);
        if (!System.IO.File.Exists(path))
        {
            return;
        }

        var image = Raylib.LoadImage(path);
        if (image.Width > 0)
        {
            Raylib.SetWindowIcon(image);
        }

        Raylib.UnloadImage(image);
    }
}
