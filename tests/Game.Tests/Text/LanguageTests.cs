/*
 * Covers the way from a system culture name to the language in effect, and the stored choice that
 * overrides it. The first test calls the mapping alone; the others start a game host with a given
 * system culture and read the result through CoreUtils and TextUtility. A language set by the
 * player goes into the preferences under KEY_LANGUAGE and wins over the system's in the next run.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Text;

public sealed class LanguageTests
{
    [Theory]
    [InlineData("zh-CN", Language.ChineseSimplified)]
    [InlineData("zh-SG", Language.ChineseSimplified)]
    [InlineData("zh-Hans-HK", Language.ChineseSimplified)]
    [InlineData("zh-TW", Language.ChineseTraditional)]
    [InlineData("zh-Hant", Language.ChineseTraditional)]
    [InlineData("zh_HK.UTF-8", Language.ChineseTraditional)]
    [InlineData("zh", Language.Chinese)]
    [InlineData("en-GB", Language.English)]
    [InlineData("ja-JP", Language.Japanese)]
    [InlineData("pt_BR.UTF-8@latin", Language.Portuguese)]
    [InlineData("", Language.Unknown)]
    [InlineData("C", Language.Unknown)]
    [InlineData("xx-YY", Language.Unknown)]
    public void FromCultureName_MapsWhatSystemsReport(string culture, Language expected) =>
        Assert.Equal(expected, LanguageCulture.FromCultureName(culture));

    /// <summary>
    /// Cultures that map to Unknown end up as English here, and plain Chinese shows the simplified
    /// text.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", Language.ChineseSimplified, "确定")]
    [InlineData("zh-TW", Language.ChineseTraditional, "確定")]
    [InlineData("zh", Language.Chinese, "确定")]
    [InlineData("ja-JP", Language.Japanese, "OK")]
    [InlineData("", Language.English, "OK")]
    [InlineData("xx-YY", Language.English, "OK")]
    public void FirstRun_FollowsTheSystemLanguage(string culture, Language expected, string okText)
    {
        using var game = new GameTestHost(new RuntimeOptions { SystemLanguage = culture });

        Assert.Equal(expected, CoreUtils.SystemLanguage);
        Assert.Equal(okText, TextUtility.GetText(TextIds.Ok));
        // A language taken from the system isn't stored, so a later run can still follow a changed
        // system setting.
        Assert.False(game.Runtime.Preferences.HasKey(CoreUtils.KEY_LANGUAGE));
    }

    [Fact]
    public void SettingTheLanguage_StoresItRaisesOneEventAndLastsIntoTheNextRun()
    {
        // The folder outlives both hosts, so the second run finds the preferences left by the
        // first, which is disposed before the second starts.
        using var folder = new TempDir();
        var options = new RuntimeOptions { SystemLanguage = "en-US", PersistentDataPath = folder.Path };
        using (var game = new GameTestHost(options))
        {
            var events = 0;
            EventDispatcher.AddEventListener(EventID.EVENT_LANGUAGE_CHANGE, () => events++);

            CoreUtils.SystemLanguage = Language.English; // the language in effect: nothing happens
            Assert.Equal(0, events);
            Assert.False(game.Runtime.Preferences.HasKey(CoreUtils.KEY_LANGUAGE));

            // Set through GameDataManager but checked through the event, the preferences and the
            // texts; the stored value is the enum's name, not its number.
            GameDataManager.Instance.SystemLanguage = Language.ChineseTraditional;
            Assert.Equal(1, events);
            Assert.Equal("ChineseTraditional", game.Runtime.Preferences.GetString(CoreUtils.KEY_LANGUAGE));
            Assert.Equal("確定", TextUtility.GetText(TextIds.Ok));
            Assert.Equal("OK", TextUtility.GetText(TextIds.Ok, Language.Japanese));
            game.Host.Step();
        }

        using (new GameTestHost(options))
        {
            var events = 0;
            EventDispatcher.AddEventListener(EventID.EVENT_LANGUAGE_CHANGE, () => events++);

            Assert.Equal(Language.ChineseTraditional, CoreUtils.SystemLanguage);
            CoreUtils.SystemLanguage = Language.ChineseTraditional;
            Assert.Equal(0, events);
        }
    }

    [Fact]
    public void StoredNameThatIsNoLanguage_FollowsTheSystem()
    {
        using var game = new GameTestHost(new RuntimeOptions { SystemLanguage = "zh-CN" });
        game.Runtime.Preferences.SetString(CoreUtils.KEY_LANGUAGE, "Klingon");

        Assert.Equal(Language.ChineseSimplified, CoreUtils.SystemLanguage);

        // A number is refused as well, though Enum.TryParse would accept "3" as a value; only a
        // language name counts.
        game.Runtime.Preferences.SetString(CoreUtils.KEY_LANGUAGE, "3");
        Assert.Equal(Language.ChineseSimplified, CoreUtils.SystemLanguage);
    }
}
