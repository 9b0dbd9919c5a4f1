/*
 * Feeds damaged files to a test host and checks both the fallback values and the number of log
 * lines. The text table and the app config are written broken before anything reads them. The
 * preferences file is first saved properly by one host, then cut in half and read by a second.
 * Each test works in its own temporary folder, so the damage does not reach the other tests.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Robustness;

/// <summary>Damaged files at the edges: each is reported in one line and the game goes on with a safe default.</summary>
public sealed class BadInputTests
{
    [Fact]
    public void TextTableWithABadQuote_IsReportedOnceAndTextsAreEmpty()
    {
        using var game = new GameTestHost();
        game.Runtime.Platform.StreamingAssetsPath = game.TempDir;
        Directory.CreateDirectory(Path.Combine(game.TempDir, "Table"));
        // Row 7 is well formed and only row 8 has a stray quote inside an unquoted cell.
        File.WriteAllText(Path.Combine(game.TempDir, "Table", "Txt.csv"), "h\nh\nh\nh\n7,确定,確定,OK,a,b,c\n8,取消,取消,Can\"cel,a,b,c\n");

        // The text comes from the good row, yet is empty: one bad row costs the whole table.
        Assert.Equal(string.Empty, TextUtility.GetText(TextIds.Ok));
        Assert.Equal(string.Empty, TextUtility.GetTextAndFormat(TextIds.EnergyChange, "+5", CommonColor.Red));

        // Two lookups were made above, so a count of one also shows that the second did not report
        // the failure again.
        Assert.Equal(1, game.Logs.Count(LogLevel.Error, "Load csv :Txt fail "));
        Assert.Equal(0, game.Logs.Count(LogLevel.Exception, string.Empty));
    }

    [Fact]
    public void TruncatedPreferencesFile_GivesOneWarningAndTheDefaults()
    {
        using var folder = new TempDir();
        var options = new RuntimeOptions { PersistentDataPath = folder.Path };
        using (var game = new GameTestHost(options))
        {
            game.Runtime.Platform.StreamingAssetsPath = GameTestHost.FixtureStreamingAssets;
            GameDataManager.Instance.SaveLevel(3);
            GameDataManager.Instance.Vit = 50;
            game.Runtime.Preferences.Save();
        }

        var file = Path.Combine(folder.Path, RuntimeOptions.PreferencesFileName);
        // The first host is disposed by now, so nothing of it can write over the damaged file.
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);

        using (var game = new GameTestHost(options))
        {
            game.Runtime.Platform.StreamingAssetsPath = GameTestHost.FixtureStreamingAssets;
            ManagerSystem.InitSystem();

            // The saved values were 50 and level 3; reading 200 and 0 shows that neither survived
            // from the cut file.
            Assert.Equal(200, GameDataManager.Instance.Vit);
            Assert.Equal(0, GameDataManager.Instance.CurRecordLevel);
            Assert.Single(game.Lines(LogLevel.Warning));
            Assert.Empty(game.Lines(LogLevel.Error));
        }
    }

    /// <summary>
    /// In turn: an object cut off after its first key, valid JSON that is an array, and an object
    /// that repeats a key.
    /// </summary>
    [Theory]
    [InlineData("{ \"GameAppID\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"GameAppID\":\"1\",\"GameAppID\":\"2\"}")]
    public void AppConfigThatIsNotAJsonObject_GivesOneErrorAndAnEmptyConfiguration(string text)
    {
        using var folder = new TempDir();
        var assets = TestAssets.Create(
            folder.Path,
            ("Resources/Config/Appconfig.txt", "{\"GameAppID\":\"\",\"GameID\":\"\"}"),
            ("StreamingAssets/AppConfig.json", text));
        using var game = new GameTestHost(new RuntimeOptions { AssetsDir = assets });

        Assert.Equal(string.Empty, CoreUtils.AppID);
        Assert.Equal(string.Empty, CoreUtils.AppConfig.OptString("StrategyUrl", string.Empty));
        Assert.False(GameUtility.IsOversea);

        var error = Assert.Single(game.Lines(LogLevel.Error));
        Assert.StartsWith(CoreUtils.AppConfigName + " is not", error, StringComparison.Ordinal);
    }
}
