/*
 * Feeds damaged or unwritable files to a headless game and checks what survives: a text table with
 * a stray quote, a preferences file spoiled in several ways, a save onto a full disk, and an app
 * configuration that is not a JSON object. Each test prepares its files in a temporary folder,
 * then reads values back through the game's shared managers and compares the logged lines. The two
 * preferences tests run one game after another over the same folder, so the first must be disposed
 * before the second starts, and the disk alone carries the progress across.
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
        // Row 7 is well formed; the stray quote stands inside an unquoted cell of row 8. The
        // lookups below expect empty text from the table as a whole, not just from the damaged
        // row.
        File.WriteAllText(Path.Combine(game.TempDir, "Table", "Txt.csv"), "h\nh\nh\nh\n7,确定,確定,OK,a,b,c\n8,取消,取消,Can\"cel,a,b,c\n");

        Assert.Equal(string.Empty, TextUtility.GetText(TextIds.Ok));
        Assert.Equal(string.Empty, TextUtility.GetTextAndFormat(TextIds.EnergyChange, "+5", CommonColor.Red));

        // Two lookups came before this, so a count of 1 also shows that the second one did not
        // report the failure again.
        Assert.Equal(1, game.Logs.Count(LogLevel.Error, "Load csv :Txt fail "));
        Assert.Equal(0, game.Logs.Count(LogLevel.Exception, string.Empty));
    }

    /// <summary>A damaged preferences file costs only what is damaged: the progress in every entry that reads is kept.</summary>
    [Theory]
    [InlineData("mark", 3, 50, null)]
    [InlineData("bad entry", 3, 50, "'LEVEL_POS' cannot be read")]
    [InlineData("twice", 3, 50, "'A' is given twice")]
    [InlineData("cut short", 3, 50, "cut short")]
    [InlineData("not an object", 0, 200, "not a JSON object")]
    public void DamagedPreferencesFile_KeepsTheProgressThatReads(string damage, int level, int vit, string? warning)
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
        var text = File.ReadAllText(file);
        // Index just past the first brace, so text inserted there becomes the first members of the
        // root object, each ending in its own comma.
        var open = text.IndexOf('{', StringComparison.Ordinal) + 1;
        // "cut short" drops the root's closing brace and starts an entry that is never closed, so
        // all earlier entries are still whole. The default case is valid JSON with an array as its
        // root: nothing is kept, and the level and energy fall back to 0 and 200.
        File.WriteAllText(file, damage switch
        {
            "mark" => "\uFEFF" + text,
            "bad entry" => text.Insert(open, "\"LEVEL_POS\": {\"int\": \"x\"},"),
            "twice" => text.Insert(open, "\"A\": {\"int\": 1}, \"A\": {\"int\": 2},"),
            "cut short" => text.TrimEnd()[..^1] + ", \"LATER\": {\"int\": 1",
            _ => "[" + text + "]",
        });

        using (var game = new GameTestHost(options))
        {
            game.Runtime.Platform.StreamingAssetsPath = GameTestHost.FixtureStreamingAssets;
            ManagerSystem.InitSystem();

            Assert.Equal(vit, GameDataManager.Instance.Vit);
            Assert.Equal(level, GameDataManager.Instance.CurRecordLevel);
            // A line holding the expected fragment is reduced to that fragment and others stay
            // whole, so the lists match only if there is exactly that one warning, and a stray one
            // shows its full text.
            Assert.Equal(warning is null ? [] : [warning], game.Lines(LogLevel.Warning).Select(l => warning is not null && l.Contains(warning, StringComparison.Ordinal) ? warning : l));
            Assert.Empty(game.Lines(LogLevel.Error));
        }
    }

    /// <summary>
    /// A full disk (the data folder's temporary file leads to the full-disk device): the player is told once
    /// with a tip while saves keep failing, no temporary file stays, and the progress goes with the next save.
    /// </summary>
    [Fact]
    public void SaveThatFails_TellsThePlayerOnce_AndTheProgressGoesWithTheNextSave()
    {
        Assert.True(File.Exists("/dev/full"), "the full-disk device simulates the disk");
        using var folder = new TempDir();
        var options = new RuntimeOptions { AssetsDir = AssetStore.DefaultAssetsDir(), PersistentDataPath = folder.Path };
        using (var game = new GameTestHost(options))
        {
            game.Scene.Instantiate(game.Runtime.Assets.Load<SceneObject>("Prefab/GUI/WindowRoot")!);
            ManagerSystem.InitSystem();
            var prefs = game.Runtime.Preferences;
            List<string> Tips() =>
                [.. UIManager.Instance.TopLayer!.Children.Where(t => t.Name == "Tips" && t.SceneObject.ActiveSelf)
                    .SelectMany(t => t.SceneObject.GetComponentsInChildren<Engine.Text>()).Select(t => t.text)];

            // The disk stays full through the saves of the frame and the retries of the game.
            for (var attempt = 0; attempt < 2; attempt++)
            {
                File.CreateSymbolicLink(prefs.TempPath, "/dev/full");
                GameDataManager.Instance.SaveLevel(4 + attempt);
                Assert.False(prefs.Save());
                Assert.False(File.Exists(prefs.TempPath));
                // The failed save has removed the link, so it is laid again to make the game's own
                // saves fail during the steps.
                File.CreateSymbolicLink(prefs.TempPath, "/dev/full");
                game.Step(2);
                Assert.Equal([TextUtility.GetText(TextIds.SaveFailed)], Tips());
                // Creating a link over an existing name throws, so the next round needs the path
                // free; after the last round this lets saves succeed again.
                File.Delete(prefs.TempPath);
            }

            Assert.Single(game.Lines(LogLevel.Warning));
        }

        using var again = new GameTestHost(options);
        // The test asks for no further save, so the game must write the level itself, at the
        // latest on disposal. The 5 is 4 + 1 from the second round.
        Assert.Equal(5, GameDataManager.Instance.CurRecordLevel);
    }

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
