namespace ToolSupport;

/// <summary>
/// The checkout a tool runs from. Generators write their output here, and checkers read the assets here
/// rather than the copy beside the build output, so that what they prove is what gets committed.
/// </summary>
public static class Checkout
{
    /// <summary>The folder holding Tumbler.sln above the tool's output, or else above the working folder.</summary>
    public static string Root { get; } = Find(AppContext.BaseDirectory) ?? Find(Directory.GetCurrentDirectory())
        ?? throw new DirectoryNotFoundException("Run the tool from inside the Tumbler checkout (no Tumbler.sln above it).");

    /// <summary>The checkout's assets folder.</summary>
    public static string Assets => Path.Combine(Root, "assets");

    private static string? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tumbler.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
