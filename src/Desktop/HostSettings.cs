namespace Desktop;

/// <summary>How the desktop host opens its window and where it keeps the player's data.</summary>
public sealed class HostSettings
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The game time of one frame with <see cref="FixedStep"/>.</summary>
    public const float FixedFrameTime = 1f / 60f;

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    /// <summary>
    /// No size was asked for: the window takes the size the player chose last (kept in the data folder),
    /// else fits the monitor; the size the player leaves it at is kept for the next start.
    /// </summary>
    public bool SizeFromScreen { get; set; }

    /// <summary>4x multisampling: smoother edges, about 2 ms a frame on software GL.</summary>
    public bool Msaa { get; set; } = true;

    /// <summary>Opens the window hidden (benchmarks).</summary>
    public bool Hidden { get; set; }

    /// <summary>Preferences and saved files; null: the user's data folder.</summary>
    public string? DataDir { get; set; }

    /// <summary>The folder holding "Resources" and "StreamingAssets"; null: the shipped assets.</summary>
    public string? AssetsDir { get; set; }

    /// <summary>The scene template loaded at start; null starts with an empty scene (tests).</summary>
    public string? ScenePath { get; set; } = SceneBoot.MainScene;

    /// <summary>
    /// Each frame advances the game by exactly <see cref="FixedFrameTime"/> and frames are not held to a
    /// rate, so scripted taps play the same on a slow machine and a fast one.
    /// </summary>
    public bool FixedStep { get; set; }

    /// <summary>Rooms, props and tables saved while the game runs are read again and rebuilt in the level (designers).</summary>
    public bool Watch { get; set; }

    /// <summary>Frame numbers (the first frame is 1) at which the screen centre is pressed.</summary>
    public IReadOnlyCollection<int> Taps { get; set; } = [];

    /// <summary>The user's data folder for the game: $XDG_DATA_HOME/tumbler (or the platform's equivalent).</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "tumbler");
    }
}
