/*
 * Covers GameUtility's lookups of level length and map position, the start-video and boss rules
 * built on them, the oversea test and the random speech lines. There is no shared host: each test
 * case builds its own, because the tables, platform, language or app identifier differ between
 * them. FixtureGame serves those that use the fixture tables, and others write small CSV tables
 * into a temporary folder. The level rules take their level from GameDataManager, so a test saves
 * one before asking.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Progress;

public sealed class GameUtilityTests
{
    /// <summary>
    /// An unknown level gives 0 for both values, so a position of 0 alone does not tell it from
    /// level 0.
    /// </summary>
    [Theory]
    [InlineData(0, 40.5f, 0)]
    [InlineData(3, 60f, 10)]
    [InlineData(4, 120f, 3)]
    [InlineData(9, 0f, 0)] // no such level
    public void LengthAndMapPosition_ComeFromTheLevelsLayout(int level, float length, int position)
    {
        using var game = FixtureGame();

        Assert.Equal(length, GameUtility.GetRoomLength(level));
        Assert.Equal(position, GameUtility.GetPosByLevel(level));
    }

    [Fact]
    public void LevelWhoseLayoutIsMissing_HasNoLengthOrPosition()
    {
        using var game = new GameTestHost();
        game.Runtime.Platform.StreamingAssetsPath = game.TempDir;
        Directory.CreateDirectory(Path.Combine(game.TempDir, "Table"));
        // The level row points to layout 77 while the only layout written below is 1, so the
        // lookup finds the level and then fails on its layout. Four filler lines stand before the
        // data in both tables.
        File.WriteAllText(Path.Combine(game.TempDir, "Table", "Level.csv"), "h\nh\nh\nh\n0,77\n");
        File.WriteAllText(Path.Combine(game.TempDir, "Table", "RandomRoom.csv"), "h\nh\nh\nh\n1,Room_A,2,50\n");

        Assert.Equal(0f, GameUtility.GetRoomLength(0));
        Assert.Equal(0, GameUtility.GetPosByLevel(0));
    }

    /// <summary>
    /// A level qualifies by a length of at least 94 or by the boss position. Level 3 is just 60
    /// long, so it passes on its position, 10, alone.
    /// </summary>
    [Theory]
    [InlineData(1, false)] // 93.99 long
    [InlineData(2, true)] // exactly 94 long
    [InlineData(3, true)] // the boss position
    public void StartVideo_IsOfferedOnLongAndBossLevels(int savedLevel, bool offered)
    {
        using var game = FixtureGame();
        GameDataManager.Instance.SaveLevel(savedLevel);

        Assert.Equal(offered, GameUtility.ShouldTipStartFreeAwardAd);
        Assert.Equal(savedLevel == 3, GameManager.Instance.IsBossLevel);
    }

    [Fact]
    public void LevelRules_FollowTheSavedLevel_AfterItChanges()
    {
        using var game = FixtureGame();
        GameDataManager.Instance.SaveLevel(3);
        // Asking before the next save matters: an answer remembered from level 3 would then show
        // up as wrong for level 4.
        Assert.True(GameManager.Instance.IsBossLevel);
        GameDataManager.Instance.SaveLevel(4);
        Assert.False(GameManager.Instance.IsBossLevel);
        Assert.Equal(3, LevelControl.Instance!.CurRoomList!.levelPos);
    }

    /// <summary>
    /// On Android the listed identifier decides and the iOS flag stays false. On the iPhone the
    /// language decides, and Traditional Chinese counts as oversea.
    /// </summary>
    [Theory]
    [InlineData("Android", "en-US", "1000001", false, false)]
    [InlineData("Android", "en-US", "8801473", true, false)]
    [InlineData("iPhone", "en-US", "1000001", true, true)]
    [InlineData("iPhone", "zh-TW", "1000001", true, true)]
    [InlineData("iPhone", "zh-CN", "1000001", false, false)]
    public void Oversea_IsTheListedIdentifiersOrAnIPhoneNotInSimplifiedChinese(string platform, string culture, string appId, bool oversea, bool iosOversea)
    {
        // A folder of its own is needed because the assets must be in place before the host that
        // reads them is built.
        using var folder = new TempDir();
        var assets = TestAssets.Create(folder.Path, ("Resources/Config/Appconfig.txt", $"{{\"GameAppID\":\"{appId}\",\"GameID\":\"\"}}"));
        using var game = new GameTestHost(new RuntimeOptions { AssetsDir = assets, PlatformName = platform, SystemLanguage = culture });

        Assert.Equal(oversea, GameUtility.IsOversea);
        Assert.Equal(iosOversea, GameUtility.IsIOSOversea);
    }

    [Fact]
    public void SpeechLines_AreDrawnFromEveryRowInTheGamesLanguage()
    {
        using var game = new GameTestHost(new RuntimeOptions { SystemLanguage = "en-US" });
        game.Runtime.Platform.StreamingAssetsPath = game.TempDir;
        Directory.CreateDirectory(Path.Combine(game.TempDir, "Table"));
        var rows = string.Concat(Enumerable.Range(1, 10).Select(i => $"{i},简{i},繁{i},en{i},vi,th,ja\n"));
        File.WriteAllText(Path.Combine(game.TempDir, "Table", "CharacterText.csv"), "h\nh\nh\nh\n" + rows);
        // The seed makes the draws repeatable. With ten rows, the chance that a given row is
        // missing from 300 even draws is 0.9^300, about 2 in 10^14.
        GameUtility.Random = new Random(7);

        var drawn = Enumerable.Range(0, 300).Select(_ => GameUtility.GetCharacterRandomText()).ToHashSet();

        Assert.Equal(10, GameUtility.CharacterTextCount);
        // Comparing whole sets catches a first or last row that is left out as well as a text
        // taken from another language's column.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "en" + i).ToHashSet(), drawn);

        // The table is already loaded, so the language has to be looked up at the draw and not
        // fixed at loading.
        CoreUtils.SystemLanguage = Language.ChineseTraditional;
        Assert.StartsWith("繁", GameUtility.GetCharacterRandomText(), StringComparison.Ordinal);
        CoreUtils.SystemLanguage = Language.ChineseSimplified;
        Assert.StartsWith("简", GameUtility.GetCharacterRandomText(), StringComparison.Ordinal);
    }

    [Fact]
    public void SpeechLines_WithoutATable_AreEmpty()
    {
        using var game = new GameTestHost();
        game.Runtime.Platform.StreamingAssetsPath = game.TempDir;

        Assert.Equal(string.Empty, GameUtility.GetCharacterRandomText());
        Assert.Equal(0, GameUtility.CharacterTextCount);
        // Both calls above need the table, but its absence is reported once.
        Assert.Single(game.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static GameTestHost FixtureGame()
    {
        var game = new GameTestHost();
        game.Runtime.Platform.StreamingAssetsPath = GameTestHost.FixtureStreamingAssets;
        return game;
    }
}
