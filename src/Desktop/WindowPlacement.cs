using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Desktop;

/// <summary>
/// Where the first window goes when no size was asked for: the size the player chose last (kept in the
/// data folder), else the game's portrait shape as tall as 90% of the monitor allows; centred either way.
/// </summary>
internal static class WindowPlacement
{
    public const string FileName = "window.json";

    /// <summary>The share of the monitor's height (and width) the first window takes at most.</summary>
    public const float ScreenShare = 0.9f;

    /// <summary>The smallest window the player can make: the UI stays usable down to it.</summary>
    public const int MinWidth = 180;

    public const int MinHeight = 320;

    /// <summary>The game's shape at 90% of the monitor's height, narrower when the monitor is.</summary>
    public static (int Width, int Height) Fit(int monitorWidth, int monitorHeight)
    {
        const float aspect = (float)HostSettings.DefaultWidth / HostSettings.DefaultHeight;
        var height = (int)(monitorHeight * ScreenShare);
        var width = (int)MathF.Round(height * aspect);
        var widest = (int)(monitorWidth * ScreenShare);
        if (width > widest)
        {
            width = widest;
            height = (int)MathF.Round(width / aspect);
        }

        return (Math.Max(MinWidth, width), Math.Max(MinHeight, height));
    }

    /// <summary>The top-left corner that centres a window of this size on the monitor.</summary>
    public static (int X, int Y) Centre((int X, int Y) monitor, (int Width, int Height) monitorSize, (int Width, int Height) size) =>
        (monitor.X + ((monitorSize.Width - size.Width) / 2), monitor.Y + ((monitorSize.Height - size.Height) / 2));

    /// <summary>
    /// The size the player left the window at, or null: none saved, or one that does not fit this monitor,
    /// is below the smallest window or is not a number (then ignored with one log line).
    /// </summary>
    public static (int Width, int Height)? ReadSaved(string dataDir, int monitorWidth, int monitorHeight)
    {
        var file = Path.Combine(dataDir, FileName);
        string text;
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }

            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The saved window size {file} cannot be read ({e.Message}): the window fits the screen instead");
            return null;
        }

        int width, height;
        try
        {
            if (JsonText.Parse(text) is not JsonObject json || !TryInt(json, "width", out width) || !TryInt(json, "height", out height))
            {
                Log.Warning($"The saved window size in {file} is not two whole numbers: ignored");
                return null;
            }
        }
        catch (JsonException)
        {
            Log.Warning($"The saved window size in {file} is not JSON: ignored");
            return null;
        }

        if (width < MinWidth || height < MinHeight || width > monitorWidth || height > monitorHeight)
        {
            Log.Warning($"The saved window size {width}x{height} does not fit the {monitorWidth}x{monitorHeight} screen (or is below {MinWidth}x{MinHeight}): ignored");
            return null;
        }

        return (width, height);
    }

    /// <summary>Keeps the size the player chose for the next start; a failure is logged and changes nothing else.</summary>
    public static void Save(string dataDir, int width, int height)
    {
        var file = Path.Combine(dataDir, FileName);
        var temp = file + ".tmp";
        try
        {
            // Written beside it and moved over it: a write cut short leaves the size kept before.
            File.WriteAllText(temp, string.Create(CultureInfo.InvariantCulture, $"{{ \"width\": {width}, \"height\": {height} }}\n"));
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window size could not be kept in {file}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static bool TryInt(JsonObject o, string name, out int value)
    {
        value = 0;
        return o[name] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out value);
    }
}
