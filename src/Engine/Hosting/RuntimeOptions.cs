namespace Engine;

/// <summary>Where a runtime finds its assets and keeps the player's data.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The folder holding "Resources" and "StreamingAssets".</summary>
    public string AssetsDir { get; set; } = AssetStore.DefaultAssetsDir();

    /// <summary>Folder for preferences and saved files; null keeps preferences in memory only.</summary>
    public string? PersistentDataPath { get; set; }

    public string PlatformName { get; set; } = "Headless";

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>The system language (culture name); null reads it from the machine.</summary>
    public string? SystemLanguage { get; set; }

    /// <summary>
    /// Changed preferences are written on a worker, so that a frame never waits for the disk (the game in
    /// its window); off, they are written within the frame, which tests and tools can read at once.
    /// </summary>
    public bool SavePreferencesInBackground { get; set; }

    /// <summary>
    /// An asset asked for asynchronously is read on a worker at once (the game in its window: a level's rooms
    /// are parsed while the frames go on); off, it is read on the game thread when its turn comes.
    /// </summary>
    public bool ReadAssetsAhead { get; set; }

    public const string PreferencesFileName = "prefs.json";
}
