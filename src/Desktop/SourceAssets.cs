namespace Desktop;

/// <summary>
/// The assets folder a designer edits: the build copies the checkout's assets beside the program, so a run
/// from a checkout that is to see edits reads the checkout's folder itself.
/// </summary>
internal static class SourceAssets
{
    /// <summary>The assets folder of the checkout above the program (the folder holding Tumbler.sln), or null outside one.</summary>
    public static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var assets = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(dir.FullName, "Tumbler.sln")) && Directory.Exists(Path.Combine(assets, "Resources")))
            {
                return assets;
            }
        }

        return null;
    }
}
