/*
 * Drives the program through its entry point and option parser, checking exit codes, console text,
 * saved progress and the screenshot file. Main runs inside the test process except in the sound
 * test, which starts a child. Tests that redirect Console.Error or change environment variables
 * put the old values back in a finally block. Runs that get as far as a window need a display and
 * work in a temporary data folder.
 */
using System.Buffers.Binary;
using Xunit;

namespace Desktop.Tests;

/// <summary>
/// Console.Error, the environment and the game's singletons belong to the whole process; tests
/// sharing a collection run one after another, so they do not disturb each other's.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ProgramTests
{
    /// <summary>
    /// Covers an unknown option, a missing value, values out of range or not numeric, and stray
    /// words: "--fixed-step" takes no value, so "on" is left over just as "extra" is.
    /// </summary>
    [Theory]
    [InlineData("--fullscreen")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x-960")]
    [InlineData("--msaa", "yes")]
    [InlineData("--taps", "3,x")]
    [InlineData("--data-dir", "d", "extra")]
    [InlineData("--fixed-step", "on")]
    public void Main_RejectsUnknownOrMalformedOptionsWithUsageAndExitCode2(params string[] args)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        // Must come before Main, which writes its usage text to whatever Console.Error is at that
        // moment.
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(args));
        }
        finally
        {
            // Runs even when the assertion throws; otherwise later tests would write into this
            // test's buffer.
            Console.SetError(previous);
        }

        Assert.Contains(ProgramOptions.Usage, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Options_ReadEveryValue()
    {
        // The space in "10, 40,70" is deliberate: the list must still parse to 10, 40 and 70.
        var o = ProgramOptions.Parse(
            ["--frames", "120", "--screenshot", "shot.png", "--data-dir", "d", "--size", "720x1280", "--msaa", "off", "--taps", "10, 40,70", "--fixed-step"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(120, o.Frames);
        Assert.Equal("shot.png", o.Screenshot);
        Assert.Equal("d", o.Host.DataDir);
        Assert.Equal((720, 1280), (o.Host.Width, o.Host.Height));
        Assert.False(o.Host.Msaa);
        Assert.Equal([10, 40, 70], o.Host.Taps);
        Assert.True(o.Host.FixedStep);
    }

    [Fact]
    public void Options_DefaultToThePortraitWindowAndTheUsersDataFolder()
    {
        var o = ProgramOptions.Parse([], out _)!;

        Assert.Null(o.Frames);
        Assert.Equal((540, 960), (o.Host.Width, o.Host.Height));
        Assert.Null(o.Host.DataDir);
        Assert.False(o.Host.FixedStep);
        // Only the last folder is compared, because the part before it depends on the user and the
        // platform.
        Assert.EndsWith(Path.DirectorySeparatorChar + "tumbler", HostSettings.DefaultDataDir(), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Main_WithoutADisplay_ExitsWithAMessageInsteadOfCrashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is for X and Wayland");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var error = new StringWriter();
        var previous = Console.Error;
        using var dir = new TempDir();
        try
        {
            // Null removes the variable. Both go, since either one can announce a display.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(error);
            Assert.Equal(1, Program.Main(["--frames", "1", "--data-dir", dir.Path]));
        }
        finally
        {
            Console.SetError(previous);
            // A variable that was unset before was read as null, so writing it back leaves it
            // unset.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }

        Assert.Contains("No display", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>Without a display the window could not open: the refusal shows it comes first.</summary>
    [Theory]
    [InlineData("0")]
    [InlineData("250")]
    public void Main_RefusesALevelOutsideTheTables_BeforeTheWindowOpens(string level)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var error = new StringWriter();
        var previous = Console.Error;
        using var dir = new TempDir();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Console.SetError(error);
            // Exit code 2 is a refused argument and 1 a missing display, so 2 shows that the level
            // was checked first.
            Assert.Equal(2, Program.Main(["--level", level, "--data-dir", dir.Path]));
        }
        finally
        {
            Console.SetError(previous);
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }

        // The text stops before the upper bound, so adding levels does not break the test.
        Assert.Contains($"there is no level {level} (the levels are 1 to ", error.ToString(), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Main_WithLevel_StartsThereCountingAsTheGameShows()
    {
        WindowTest.RequireDisplay();
        WindowTest.FreshGame();
        using var dir = new TempDir();

        Assert.Equal(0, Program.Main(["--level", "6", "--frames", "2", "--data-dir", dir.Path, "--size", "300x400", "--msaa", "off", "--fixed-step"]));

        // Game state is reset and a headless host opened on the same folder, so the record comes
        // from what Main stored there.
        WindowTest.FreshGame();
        using var after = new Engine.HeadlessHost(new Engine.RuntimeOptions { AssetsDir = Engine.AssetStore.DefaultAssetsDir(), PersistentDataPath = dir.Path });
        // The option counts levels from one and the record from zero: 6 is stored as 5.
        Assert.Equal(5, Game.GameDataManager.Instance.CurRecordLevel);
    }

    /// <summary>Without a sound card, the sound library's own complaints (on the process's stderr) are not shown: one line of ours says it.</summary>
    [SkippableFact]
    public void Main_WithoutASoundDevice_PrintsOneWarningAndNoSoundLibraryErrors()
    {
        WindowTest.RequireDisplay();
        using var dir = new TempDir();

        // A child process is needed because the native sound library writes to the process's
        // stderr directly, which Console.SetError cannot capture.
        var (code, output, error) = ChildProgram.Game(
            ["--frames", "1", "--data-dir", dir.File("data"), "--fixed-step"], dir.Path,
            new Dictionary<string, string> { ["PULSE_SERVER"] = Audio.RaylibAudioBackendTests.HiddenSoundServer });

        var lines = (output + error).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // No warning is taken to mean that a sound device was found despite the hidden server, so
        // the test skips.
        Skip.IfNot(lines.Any(l => l.Contains(SoundDevice.NoDeviceWarning, StringComparison.Ordinal)), "a sound card is present that the test cannot hide");
        Assert.Equal(0, code);
        Assert.Single(lines, l => l.Contains(SoundDevice.NoDeviceWarning, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void Main_WithScreenshot_WritesThePngOfTheLastFrameAndTheDataFolder()
    {
        WindowTest.RequireDisplay();
        WindowTest.FreshGame();
        using var dir = new TempDir();
        var shot = dir.File("out/shot.png");
        var data = dir.File("data");

        var code = Program.Main(["--frames", "12", "--screenshot", shot, "--data-dir", data, "--size", "300x400", "--msaa", "off", "--fixed-step"]);

        Assert.Equal(0, code);
        var png = File.ReadAllBytes(shot);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // A PNG opens with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
        // type, which puts the big-endian width at byte 16 and the height at 20.
        Assert.Equal(300, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(400, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // A blank frame of this size would compress to far less.
        Assert.True(png.Length > 5000, $"a {png.Length}-byte PNG is too small to hold the room");
        Assert.True(Directory.Exists(data), "the data folder was not used");
    }
}
