namespace TestSupport;

/// <summary>The checkout the tests were built in, for tests that read its sources or build from it.</summary>
public static class Repository
{
    /// <summary>The folder holding Tumbler.sln above the test's output; null when the tests run outside a checkout.</summary>
    public static string? Root { get; } = Find();

    private static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Tumbler.sln")))
            {
                return dir.FullName;
            }
        }

        return null;
    }
}
