/*
 * Checks how the window gets its size: fitted to the screen, or read from a file kept in the data
 * folder. Some tests call WindowPlacement directly with made-up screens and temporary folders. Two
 * start the game itself, one as a child process on its own virtual screen, the other twice in this
 * process. In the latter the shared data folder carries the size from the first host to the
 * second, so the first is closed before the second opens.
 */
using System.Globalization;
using Engine;
using Xunit;

namespace Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowPlacementTests
{
    /// <summary>
    /// For 1366 x 768 the height limits: 90 percent of 768 is 691, and 9/16 of that is 389. For 600
    /// x 1400 the width limits: 90 percent of 600 is 540, and 16/9 of that is 960.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 389, 691)] // a laptop: shorter than the game
    [InlineData(1920, 1080, 547, 972)]
    [InlineData(600, 1400, 540, 960)] // a tall narrow screen: the width limits
    public void Fit_KeepsTheGamesShapeWithin90PercentOfTheScreen(int screenWidth, int screenHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowPlacement.Fit(screenWidth, screenHeight));
        // Does not depend on the row's data. Half of 1366 - 389 is 488.5 and half of 768 - 691 is
        // 38.5, and both are rounded down.
        Assert.Equal((488, 38), WindowPlacement.Centre((0, 0), (1366, 768), (389, 691)));
    }

    /// <summary>
    /// Both sides must be JSON whole numbers within the limits. A quoted number, a fraction, a
    /// missing side, plain text and an empty file are refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("{ \"width\": 400, \"height\": 700 }", true)]
    [InlineData("{ \"width\": 1400, \"height\": 700 }", false)] // wider than the screen
    [InlineData("{ \"width\": 400, \"height\": 800 }", false)] // taller than the screen
    [InlineData("{ \"width\": -400, \"height\": 700 }", false)]
    [InlineData("{ \"width\": 100, \"height\": 700 }", false)] // below the smallest window
    [InlineData("{ \"width\": \"400\", \"height\": 700 }", false)]
    [InlineData("{ \"width\": 400.5, \"height\": 700 }", false)]
    [InlineData("{ \"width\": 400 }", false)]
    [InlineData("400x700", false)]
    [InlineData("", false)]
    public void SavedSize_IsTakenOnlyWhenItFitsTheScreen_ElseIgnoredWithOneLine(string text, bool taken)
    {
        using var data = new TempDir();
        File.WriteAllText(data.File(WindowPlacement.FileName), text);
        // Started after the file is written, so the entries counted below come from the reading.
        using var log = Log.Capture();

        var size = WindowPlacement.ReadSaved(data.Path, 1366, 768);

        Assert.Equal(taken ? (400, 700) : null, size);
        Assert.Equal(taken ? 0 : 1, log.Entries.Count);
    }

    /// <summary>
    /// An absent file is not treated like a refused one: it gives no size either, but logs nothing.
    /// </summary>
    [Fact]
    public void NoSavedSize_IsNoSizeAndNoLine()
    {
        using var data = new TempDir();
        using var log = Log.Capture();
        Assert.Null(WindowPlacement.ReadSaved(data.Path, 1366, 768));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Save_ReplacesTheSizeKeptBefore_AndLeavesNothingElse()
    {
        using var data = new TempDir();
        WindowPlacement.Save(data.Path, 400, 700);
        WindowPlacement.Save(data.Path, 500, 740);

        Assert.Equal((500, 740), WindowPlacement.ReadSaved(data.Path, 1366, 768));
        // Listing the folder would show a temporary or second file left behind by saving.
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(data.Path).Select(Path.GetFileName));
    }

    /// <summary>The game in its own virtual screen of a laptop's size, looked at from outside with xdotool.</summary>
    [SkippableFact]
    public void Window_OnAScreenShorterThanTheGame_FitsTheScreen()
    {
        WindowTest.RequireDisplay();
        Skip.IfNot(XDoTool.Available, "xdotool is not installed (Debian package xdotool): the window cannot be found.");
        Skip.IfNot(File.Exists("/usr/bin/xvfb-run"), "xvfb-run is not installed (Debian package xvfb): no screen of another size can be made.");
        using var dir = new TempDir();
        var game = Path.Combine(AppContext.BaseDirectory, "Tumbler.dll");

        // The game runs until the window, shown once it has its size and place, has been measured.
        const string script = """
            "$0" "$1" --data-dir "$2" --fixed-step --msaa off &
            id=$(xdotool search --sync --onlyvisible --name '^Tumbler$' | tail -n 1)
            xdotool getwindowgeometry --shell "$id"
            kill $!
            """;
        // The arguments after the script become its $0, $1 and $2: the dotnet program, the game
        // and the data folder. With -a, xvfb-run picks a free display number itself.
        var (_, output, error) = ChildProgram.Run(
            "xvfb-run", ["-a", "-s", "-screen 0 1366x768x24", "sh", "-c", script, ChildProgram.DotNet, game, dir.File("data")], dir.Path);

        // Keeps lines such as WIDTH=389 and drops those that are not a name and a whole number, so
        // stray output does not break the parsing. A failed measurement leaves the dictionary
        // without HEIGHT, which is reported before the lookups could throw.
        var geometry = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(p => p.Length == 2 && int.TryParse(p[1], CultureInfo.InvariantCulture, out _))
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        Assert.True(geometry.ContainsKey("HEIGHT"), $"the window was not measured: {output} {error}");
        var (x, y, width, height) = (geometry["X"], geometry["Y"], geometry["WIDTH"], geometry["HEIGHT"]);

        // All of it on the screen, the banner strip at its bottom too, in the game's shape, and centred.
        Assert.True(x >= 0 && y >= 0 && x + width <= 1366 && y + height <= 768, $"the window {width}x{height} at {x},{y} leaves the 1366x768 screen");
        Assert.InRange(height, 0.85 * 768, 0.9 * 768);
        // The game's shape is 9:16, or 0.5625; the range leaves room for whole pixels, as 389 /
        // 691 is about 0.563.
        Assert.InRange((double)width / height, 0.56, 0.565);
        // One pixel of slack either way covers the rounding of an odd remainder when halved.
        Assert.InRange(x, ((1366 - width) / 2) - 1, ((1366 - width) / 2) + 1);
        Assert.InRange(y, ((768 - height) / 2) - 1, ((768 - height) / 2) + 1);
    }

    [SkippableFact]
    public void Window_TakesTheSizeThePlayerLeftItAt_AtTheNextStart()
    {
        WindowTest.RequireDisplay();
        using var data = new TempDir();
        HostSettings Settings() => new() { SizeFromScreen = true, Msaa = false, DataDir = data.Path, ScenePath = null, FixedStep = true };
        WindowTest.FreshGame();
        using (var first = new DesktopHost(Settings()))
        {
            WindowTest.Run(first, 2);
            // If the window already started at 360 x 640, the final check would prove nothing
            // about the saved size.
            Assert.NotEqual((360, 640), (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()));
            Raylib_cs.Raylib.SetWindowSize(360, 640);
            // Frames are run after the resize so the host can take in the new size before it is
            // closed.
            WindowTest.Run(first, 3);
        }

        WindowTest.FreshGame();
        using var second = new DesktopHost(Settings());
        WindowTest.Run(second, 2);
        Assert.Equal((360, 640), (second.Runtime.Platform.ScreenWidth, Raylib_cs.Raylib.GetScreenHeight()));
    }
}
