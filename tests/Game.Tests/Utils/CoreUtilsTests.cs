/*
 * Checks the CoreUtils helpers: version numbers, time stamps, configuration, the sprite map, file
 * access, the clipboard and effects. Each test starts a GameTestHost first, because the helpers
 * are static and work on the running game's platform, assets and log. Tests then replace the
 * clock, a platform path or the asset folder before the first call that reads it, and check both
 * the result and the lines logged.
 */
using System.Numerics;
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Utils;

public sealed class CoreUtilsTests
{
    /// <summary>
    /// Each part is filled with zeros on the right to three digits and the parts are joined: 1.2.3
    /// gives 100, 200, 300 and so 100200300. Hence 1.10.0 and 1.1.0 give the same number, and a
    /// version of two parts, such as 2.10, has six digits and not nine.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 100200300)]
    [InlineData("1.10.0", 100100000)]
    [InlineData("1.1.0", 100100000)]
    [InlineData("1.0.12", 100000120)]
    [InlineData("2.10", 200100)]
    [InlineData("1.0.123", 100000123)]
    public void Version2Number_PadsEveryPartOnTheRight(string version, int expected)
    {
        using var game = new GameTestHost();

        Assert.Equal(expected, CoreUtils.Version2Number(version));
        Assert.Empty(game.Logs.Entries);
    }

    [Theory]
    [InlineData("1.2.3.4")] // 12 digits: more than an int32 holds
    [InlineData("1.2.3-beta")]
    [InlineData("v1.2")]
    public void Version2Number_OfWhatIsNoVersion_IsZeroWithAWarning(string version)
    {
        using var game = new GameTestHost();

        Assert.Equal(0, CoreUtils.Version2Number(version));
        Assert.Single(game.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// A tick is 100 ns, so 10,000 make a millisecond: 25,000 is 2.5 and goes to 2, while 35,000 is
    /// 3.5 and goes to 4. The last case, 1,735,660,800,123.4567 ms, shows a present-day size that
    /// needs a 64-bit result.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(25_000L, 2L)] // 2.5 ms: halves go to the even neighbour
    [InlineData(35_000L, 4L)]
    [InlineData(36_000L, 4L)]
    [InlineData(17_356_608_001_234_567L, 1_735_660_800_123L)]
    public void TimeStamp_IsUnixMillisecondsRoundedHalfToEven(long ticksAfterEpoch, long expected)
    {
        using var game = new GameTestHost();
        CoreUtils.UtcNow = () => DateTime.UnixEpoch.AddTicks(ticksAfterEpoch);

        Assert.Equal(expected, CoreUtils.GetCurTimeStampMillisecond());
    }

    [Fact]
    public void AppID_ComesFromThePackagedConfigurationAndFallsBackOnlyWhenItIsEmpty()
    {
        using var folder = new TempDir();
        // GameID is a JSON number here and must still be read as the text "7".
        var withId = TestAssets.Create(Path.Combine(folder.Path, "a"), ("Resources/Config/Appconfig.txt", "{\"GameAppID\":\"8801473\",\"GameID\":7}"));
        using (var game = new GameTestHost(new RuntimeOptions { AssetsDir = withId }))
        {
            Assert.Equal("8801473", CoreUtils.AppID);
            Assert.Equal("7", CoreUtils.GameID);
            Assert.Empty(game.Logs.Entries); // AppConfig.json (absent here) was never read
        }

        // Both ids are present but empty, so each falls back to the streaming file. The byte order
        // mark in front must not stop the parsing. The first host is gone by now, and its ids must
        // not linger.
        var empty = TestAssets.Create(
            Path.Combine(folder.Path, "b"),
            ("Resources/Config/Appconfig.txt", "\uFEFF{\"GameAppID\":\"\",\"GameID\":\"\"}"),
            ("StreamingAssets/AppConfig.json", "{\"GameAppID\":\"1234\",\"GameID\":\"99\"}"));
        using (var game = new GameTestHost(new RuntimeOptions { AssetsDir = empty }))
        {
            Assert.Equal("1234", CoreUtils.AppID);
            Assert.Equal("99", CoreUtils.GameID);
            Assert.Empty(game.Logs.Entries);
        }
    }

    [Fact]
    public void ShippedConfiguration_StartsOfflineWithTheKeysTheGameReads()
    {
        using var game = new GameTestHost();

        Assert.Equal(string.Empty, CoreUtils.AppConfig.GetString("StrategyUrl"));
        Assert.Equal(string.Empty, CoreUtils.ResAppConfig.GetString("GifAdUrl"));
        Assert.True(CoreUtils.ResAppConfig.ContainsKey("GameAppID"));
        Assert.True(CoreUtils.ResAppConfig.ContainsKey("GameID"));
        Assert.NotEqual(string.Empty, CoreUtils.AppID);
        Assert.False(GameUtility.IsOversea);
        Assert.Equal("UICommon", CoreUtils.UIResMap["Assets/RuntimeAssets/Texture/Sprite/common/MuteOn.png"]);
        Assert.Empty(game.Logs.Entries);
    }

    [Fact]
    public void UIResMap_InvertsTheContainersAndTheLaterContainerWins()
    {
        using var game = new GameTestHost();
        // The path is set before UIResMap is first read, because the map is built once and then
        // kept.
        game.Runtime.Platform.StreamingAssetsPath = game.TempDir;
        // b.png is listed under both menu and hud, and hud, the later one, wins. The entry "odd"
        // is skipped with a warning and does not spoil the rest.
        File.WriteAllText(Path.Combine(game.TempDir, CoreUtils.uiMapName), "{\"menu\":[\"a.png\",\"b.png\"],\"hud\":[\"b.png\",\"c.png\"],\"odd\":3}");

        var map = CoreUtils.UIResMap;

        Assert.Equal(new Dictionary<string, string> { ["a.png"] = "menu", ["b.png"] = "hud", ["c.png"] = "hud" }, map);
        Assert.Same(map, CoreUtils.UIResMap);
        Assert.Equal(game.TempDir + "/UIAssetMap.json", CoreUtils.UIMapJsonPath);
        Assert.Single(game.Lines(LogLevel.Warning)); // "odd" is no list
    }

    [Fact]
    public void ReadStreammingAssetsString_NormalisesSeparatorsAndLogsAMissingFile()
    {
        using var game = new GameTestHost();
        File.WriteAllText(Path.Combine(game.TempDir, "x.txt"), "\uFEFFhello");

        // The folder comes with backslashes and its own closing separator; the text comes back
        // without the byte order mark.
        Assert.Equal("hello", CoreUtils.ReadStreammingAssetsString(game.TempDir.Replace('/', '\\') + "\\", "x.txt"));
        // A missing file gives null and one error line, not an exception.
        Assert.Null(CoreUtils.ReadStreammingAssetsString(game.TempDir + "/", "missing.json"));

        var error = Assert.Single(game.Lines(LogLevel.Error));
        Assert.StartsWith("Load appconfig error :", error, StringComparison.Ordinal);
    }

    [Fact]
    public void PersistentFiles_AppendOrOverwriteAndReadBack()
    {
        using var game = new GameTestHost();
        game.Runtime.Platform.PersistentDataPath = game.TempDir;

        // A file that does not exist reads as an empty string and logs nothing, as the two lines
        // expected below show.
        Assert.Equal(string.Empty, CoreUtils.ReadPersistentDataPath("record.txt"));
        CoreUtils.WriteToPersistentDataPath("record.txt", "one", overwrite: false);
        CoreUtils.WriteToPersistentDataPath("record.txt", "two", overwrite: false);
        Assert.Equal("onetwo", CoreUtils.ReadPersistentDataPath("record.txt"));
        CoreUtils.WriteToPersistentDataPath("record.txt", "three", overwrite: true);
        Assert.Equal("three", CoreUtils.ReadPersistentDataPath("record.txt"));
        // Successful reads are logged at error level with the file's content, so this list holds
        // one line for each of the two.
        Assert.Equal(["read record: onetwo", "read record: three"], game.Lines(LogLevel.Error));

        // A name that climbs out of the data folder must leave no file there, and the call must
        // not throw.
        CoreUtils.WriteToPersistentDataPath("../escape.txt", "x", overwrite: true);
        Assert.False(File.Exists(Path.Combine(game.TempDir, "..", "escape.txt")));
    }

    [Fact]
    public void CopyTextToClipboard_ReachesThePlatform()
    {
        using var game = new GameTestHost();
        string? copied = null;
        game.Runtime.Platform.ClipboardWriter = t => copied = t;

        CoreUtils.CopyTextToClipboard(GameUtility.GetShareUrl());

        Assert.Equal(Config.SHARE_URL, copied);
    }

    [Fact]
    public void ShowEffect_PlacesTheEffectOnItsParentsOrigin()
    {
        using var folder = new TempDir();
        var assets = TestAssets.Create(folder.Path, ("Resources/Prefabs/Effect/Spark.json", "{\"name\":\"Spark\",\"position\":[5,0,0]}"));
        using var game = new GameTestHost(new RuntimeOptions { AssetsDir = assets });
        ResourcesManager.Instance.Init();
        var parent = game.Runtime.Scene.CreateObject("Holder");
        parent.Transform.Position = new Vector3(10, 2, 0);

        CoreUtils.ShowEffect("Spark", parent.Transform);
        // With no parent the effect is still created, but not under Holder, whose child count
        // stays at 1.
        CoreUtils.ShowEffect("Spark", null);

        // The effects do not have to be there at once; the test steps up to 30 frames until one is
        // found and the parent has its child.
        Assert.True(game.Host.StepUntil(() => game.Runtime.Scene.FindObject("Spark") is not null && parent.Transform.ChildCount == 1, 30));
        var effect = parent.Transform.GetChild(0);
        // The template's own position of (5, 0, 0) is replaced by zero, so the effect stands at
        // the parent's (10, 2, 0).
        Assert.Equal(Vector3.Zero, effect.LocalPosition);
        Assert.True(effect.SceneObject.ActiveInHierarchy);
    }
}
