/*
 * Tests text lookup by id: colouring, argument formatting, the fallbacks for unknown ids and
 * broken formats, and the lookup used by localised text controls. A host with an English system
 * language is made for each test, so the expected strings come from the English column unless a
 * test writes its own table.
 */
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Text;

public sealed class TextUtilityTests : IDisposable
{
    private readonly GameTestHost _game = new(new RuntimeOptions { SystemLanguage = "en-US" });

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(CommonColor.None, "OK")]
    [InlineData(CommonColor.Red, "<color=red>OK</color>")]
    [InlineData(CommonColor.NormalBlack, "<color=#323232ff>OK</color>")]
    [InlineData(CommonColor.LightBlue, "<color=#8CCAFF>OK</color>")]
    public void GetText_WrapsInTheColoursTags(CommonColor color, string expected) =>
        Assert.Equal(expected, TextUtility.GetText(TextIds.Ok, color));

    [Fact]
    public void GetTextAndFormat_PutsTheArgumentInAndThenColours()
    {
        Assert.Equal("<color=#00FF00>Energy +5</color>", TextUtility.GetTextAndFormat(TextIds.EnergyChange, "+5", CommonColor.LightGreen));
        // Without a colour argument the formatted text comes back with no tag around it.
        Assert.Equal("Out of energy! Watch a video to get 30 energy.", TextUtility.GetTextAndFormat(TextIds.NotEnoughEnergy, Config.VIT_ADD_PER_AD));
        Assert.Contains("60.5 seconds", TextUtility.GetTextAndFormat(TextIds.TripleJumpOffer, 60.5f), StringComparison.Ordinal);
    }

    [Fact]
    public void UnknownId_LogsAndGivesEmptyTextEvenWhenFormatted()
    {
        // The empty result isn't wrapped in colour tags, and each of the two calls logs its own
        // line.
        Assert.Equal(string.Empty, TextUtility.GetText(9999, CommonColor.Red));
        Assert.Equal(string.Empty, TextUtility.GetTextAndFormat(9999, 1, CommonColor.Red));

        Assert.Equal(["get text error: id = 9999", "get text error: id = 9999"], _game.Lines(LogLevel.Error));
    }

    [Fact]
    public void FormattingATextWithAStrayBrace_ShowsItUnformattedWithAnError()
    {
        // The folder is switched before the first lookup so that this table is read; its fourth
        // column is the English one. The lone brace makes formatting fail, and the raw text is
        // returned.
        _game.Runtime.Platform.StreamingAssetsPath = _game.TempDir;
        Directory.CreateDirectory(Path.Combine(_game.TempDir, "Table"));
        File.WriteAllText(Path.Combine(_game.TempDir, "Table", "Txt.csv"), "h\nh\nh\nh\n1,a,b,Score {0} {,e,f,g\n");

        Assert.Equal("Score {0} {", TextUtility.GetTextAndFormat(1, 3));
        Assert.Single(_game.Lines(LogLevel.Error));
    }

    /// <summary>
    /// Ids of zero or below mark a control as not localised, so its text stays. The out value holds
    /// the text to show even when the result is false.
    /// </summary>
    [Theory]
    [InlineData(0, "designed", false, "designed")]
    [InlineData(-3, "designed", false, "designed")]
    [InlineData(TextIds.Ok, "designed", true, "OK")]
    [InlineData(TextIds.Ok, "OK", false, "OK")]
    public void TextControlLookup_ChangesOnlyLocalisedControlsWhoseTextDiffers(int id, string current, bool changes, string shown)
    {
        Assert.Equal(changes, TextExtLookup.TryGetNewText(id, current, out var text));
        Assert.Equal(shown, text);
    }
}
