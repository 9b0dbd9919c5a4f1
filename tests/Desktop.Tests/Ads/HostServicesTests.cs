/*
 * Exercises the services a desktop machine supplies to the game in place of a phone's. The parsing
 * tests call AdHostSettings, ProgramOptions, AnalyticsLog and AppRestart directly, with files in a
 * TempDir. The others build an AdHostFixture, call the game's static NativeBrige or post an ad
 * request, and read the effect back from the fixture's notice, results, log or folder. Log capture
 * has to begin before the code being checked, since the warnings are counted from it.
 */
using System.Text.Json.Nodes;
using Engine;
using Game;
using Xunit;

namespace Desktop.Tests.Ads;

/// <summary>The desktop host's settings, analytics file, screenshots, package assets and restart command.</summary>
public sealed class HostServicesTests
{
    /// <summary>
    /// Parts left out keep their defaults (Fill, 0.5 s, not overseas): "offline,delay=2.5" changes
    /// the fill and the delay only, and "error, overseas" shows that a space after the comma is
    /// accepted. A negative or NaN delay, an unknown word and empty text are refused.
    /// </summary>
    [Theory]
    [InlineData("nofill", true, AdFill.NoFill, 0.5, false)]
    [InlineData("offline,delay=2.5", true, AdFill.NoNetwork, 2.5, false)]
    [InlineData("error, overseas", true, AdFill.Error, 0.5, true)]
    [InlineData("fill,domestic", true, AdFill.Fill, 0.5, false)]
    [InlineData("delay=-1", false, AdFill.Fill, 0.5, false)]
    [InlineData("delay=NaN", false, AdFill.Fill, 0.5, false)]
    [InlineData("sometimes", false, AdFill.Fill, 0.5, false)]
    [InlineData("", false, AdFill.Fill, 0.5, false)]
    public void AdsOption_SetsFillDelayAndEdition(string value, bool ok, AdFill fill, double delay, bool overseas)
    {
        var settings = new AdHostSettings();
        Assert.Equal(ok, settings.TryApplyOption(value));
        // For a refused value only the false result is checked; the fill, delay and edition in
        // those rows are not compared.
        if (ok)
        {
            Assert.Equal((fill, delay, overseas), (settings.Fill, settings.DelaySeconds, settings.Overseas));
        }
    }

    /// <summary>
    /// One bad entry discards the whole file: in the row that names "fill" twice, the valid delay
    /// of 1 is dropped too and 0.5 comes back. A file with several faults still gives a single
    /// warning, and a leading byte-order mark is no fault.
    /// </summary>
    [Theory]
    [InlineData("""{"fill": "nofill", "delay": 1, "host": "ios", "nofill": "GOOGLE"}""", AdFill.NoFill, 1.0, HostFlavour.IOS, 1, 0)]
    [InlineData("""{"fill": "never", "video": 8}""", AdFill.Fill, 0.5, HostFlavour.Android, 0, 1)]
    [InlineData("not json", AdFill.Fill, 0.5, HostFlavour.Android, 0, 1)]
    [InlineData("[1, 2]", AdFill.Fill, 0.5, HostFlavour.Android, 0, 1)]
    [InlineData("""{"fill": "nofill", "delay": 1, "fill": "error"}""", AdFill.Fill, 0.5, HostFlavour.Android, 0, 1)]
    [InlineData("\uFEFF{\"fill\": \"nofill\"}", AdFill.NoFill, 0.5, HostFlavour.Android, 0, 0)]
    public void SettingsFile_IsReadWithSafeDefaults(string text, AdFill fill, double delay, HostFlavour flavour, int noFillChannels, int warnings)
    {
        using var data = new TempDir();
        File.WriteAllText(data.File(AdHostSettings.FileName), text);
        using var logs = Log.Capture();

        var settings = AdHostSettings.Load(data.Path);

        Assert.Equal((fill, delay, flavour, noFillChannels), (settings.Fill, settings.DelaySeconds, settings.Flavour, settings.NoFillChannels.Count));
        // Counts only warnings that mention the settings file's name, so other log lines cannot
        // upset the number.
        Assert.Equal(warnings, logs.Count(LogLevel.Warning, AdHostSettings.FileName));
    }

    /// <summary>
    /// AppID is a static the game reads without knowing the host, so the fixture must exist before
    /// it is read.
    /// </summary>
    [Theory]
    [InlineData(false, "1000001")]
    [InlineData(true, AdHostSettings.OverseasAppId)]
    public void Edition_IsTheApplicationIdTheGameReports(bool overseas, string appId)
    {
        using var f = new AdHostFixture(new AdHostSettings { Overseas = overseas });
        Assert.Equal(appId, Core.CoreUtils.AppID);
    }

    /// <summary>
    /// Parse returns null for a bad value and names the option in its error. It checks the --ads
    /// text itself, so "maybe" fails there and not later in ApplyAds, which carries both the ad and
    /// host choices into the settings.
    /// </summary>
    [Fact]
    public void ProgramOptions_TakeAdsAndHost_AndRefuseBadValues()
    {
        var options = ProgramOptions.Parse(["--ads", "nofill,delay=1", "--host", "ios"], out var error);
        Assert.Null(error);
        var settings = new AdHostSettings();
        options!.ApplyAds(settings);
        Assert.Equal((AdFill.NoFill, 1.0, HostFlavour.IOS), (settings.Fill, settings.DelaySeconds, settings.Flavour));

        Assert.Null(ProgramOptions.Parse(["--host", "windows"], out error));
        Assert.Contains("--host", error);
        Assert.Null(ProgramOptions.Parse(["--ads", "maybe"], out _));
    }

    [Fact]
    public void Analytics_OneJsonLinePerEvent_RolledOverPastItsCap()
    {
        using var data = new TempDir();
        var log = new AnalyticsLog(data.Path, maxBytes: 400);
        var time = new DateTime(2026, 5, 1, 12, 0, 0);
        using var logs = Log.Capture();

        log.Append("""{"eventType":1,"eventName":"LEVEL1_COMPLETE","exclude":"NE"}""", time);
        // Text that does not parse is stored as a JSON string, which escapes its line break and
        // keeps the record on one line.
        log.Append("not json\nat all", time);
        // A repeated member name counts as unreadable too: the event is kept whole as a string
        // instead of one of the two names being chosen.
        log.Append("""{"eventName":"LEVEL1_COMPLETE","eventName":"LEVEL2_COMPLETE"}""", time);
        var lines = File.ReadAllLines(log.Path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("LEVEL1_COMPLETE", (string)JsonNode.Parse(lines[0])!["event"]!["eventName"]!);
        Assert.Equal("not json\nat all", (string)JsonNode.Parse(lines[1])!["event"]!);
        Assert.Equal("""{"eventName":"LEVEL1_COMPLETE","eventName":"LEVEL2_COMPLETE"}""", (string)JsonNode.Parse(lines[2])!["event"]!);
        Assert.Equal(2, logs.Count(LogLevel.Warning, "not JSON"));

        // The event text alone is 61 bytes, so ten of them pass 610 bytes and must overflow the
        // 400-byte cap.
        for (var i = 0; i < 10; i++)
        {
            log.Append("""{"eventType":1,"eventName":"LEVEL10_COMPLETE","exclude":"NE"}""", time);
        }

        Assert.True(new FileInfo(log.Path).Length <= 400);
        Assert.True(File.Exists(data.File(AnalyticsLog.RolledFileName)));
        // Parsing each line of both files shows that the roll-over falls between records and does
        // not cut one in two.
        Assert.All(File.ReadAllLines(log.Path).Concat(File.ReadAllLines(data.File(AnalyticsLog.RolledFileName))), l => JsonNode.Parse(l));
    }

    [Fact]
    public void IosRequestNamingAMemberTwice_IsOneWarning_AndNoAd()
    {
        using var f = new AdHostFixture();
        f.Ads.Request("""{"adName":"get_vit","channel":"GOOGLE","adType":"VIDEO","adName":"level_win","justCache":0}""");
        // One second is longer than the 0.5 s delay the settings default to, so an empty result
        // list is not just an answer still waiting.
        f.StepSeconds(1);
        Assert.Empty(f.Results);
        Assert.Equal(1, f.Logs.Count(LogLevel.Warning, "a request it cannot read (Duplicate property 'adName'"));
    }

    [Fact]
    public void Screenshot_GoesToPicturesScreenshots_AndAFailureIsReportedNotThrown()
    {
        using var f = new AdHostFixture();
        NativeBrige.NativeInterface.CaptureScreenShot("IMG2026_05_01_12_00_00.png", [1, 2, 3]);
        var saved = Path.Combine(f.Data.Path, "Pictures", "Screenshots", "IMG2026_05_01_12_00_00.png");
        Assert.Equal([1, 2, 3], File.ReadAllBytes(saved));
        Assert.StartsWith("Screenshot saved", f.Ads.Notice);

        // A file where the folder should be: the picture cannot be written.
        f.Ads.PicturesDir = f.Data.File("blocked");
        File.WriteAllText(f.Ads.PicturesDir, "x");
        NativeBrige.NativeInterface.CaptureScreenShot("IMG2.png", [4]);
        // The call above returned normally, so the write failure shows only as one logged error
        // and a notice that replaces the earlier success text.
        Assert.Equal(1, f.Logs.Count(LogLevel.Error, "CaptureScreenShot error"));
        Assert.Equal("The screenshot could not be saved.", f.Ads.Notice);
    }

    [Fact]
    public void DeviceServices_ReachTheDesktopHost()
    {
        using var f = new AdHostFixture();
        var vibrations = new List<long>();
        // The delegates stand in for the real device actions: the calls are recorded, and the test
        // process is not restarted.
        f.Ads.Vibrator = vibrations.Add;
        var restarts = 0;
        f.Ads.Restarter = () => restarts++;

        NativeBrige.Vibrate(50);
        NativeBrige.RebootApp();
        Assert.True(NativeBrige.RequestStoreReview());
        Assert.Equal("Thank you for playing Tumbler!", f.Ads.Notice);
        // Steps just past the notice's lifetime; the extra 0.1 s keeps the check off the exact
        // moment of expiry.
        f.StepSeconds(DesktopAdHost.NoticeSeconds + 0.1);
        Assert.Null(f.Ads.Notice);

        Assert.Equal([50L], vibrations);
        Assert.Equal(1, restarts);
        Assert.Equal(File.ReadAllBytes(Path.Combine(f.Host.Runtime.Platform.StreamingAssetsPath, "AppConfig.json")), NativeBrige.ReadByteFromAndroidAssets("AppConfig.json"));
        // A path that climbs out of the streaming assets folder gives an empty array, just as a
        // missing file does; neither throws.
        Assert.Empty(NativeBrige.ReadByteFromAndroidAssets("../Resources/Config/Appconfig.txt"));
        Assert.Empty(NativeBrige.ReadByteFromAndroidAssets("missing.json"));
    }

    /// <summary>
    /// The first argument is the program's dll. When the process is the program's own executable,
    /// the dll is dropped, since the executable starts it by itself; when the process is dotnet, it
    /// must stay first or dotnet would not know what to run.
    /// </summary>
    [Theory]
    [InlineData("/opt/tumbler/Desktop", new[] { "/opt/tumbler/Desktop.dll", "--ads", "nofill" }, "/opt/tumbler/Desktop", new[] { "--ads", "nofill" })]
    [InlineData("/usr/bin/dotnet", new[] { "/opt/tumbler/Desktop.dll", "--host", "ios" }, "/usr/bin/dotnet", new[] { "/opt/tumbler/Desktop.dll", "--host", "ios" })]
    public void Restart_StartsTheSameProgramWithTheSameOptions(string processPath, string[] args, string file, string[] expected)
    {
        var (startFile, startArgs) = AppRestart.CommandLine(processPath, args);
        Assert.Equal(file, startFile);
        Assert.Equal(expected, startArgs);
    }
}
