/*
 * Checks the JSON getters and the line-wise StringBuilder helper. The Opt getters return the
 * caller's default for a missing key, while GetInt and GetString throw; a value that is present
 * but malformed throws from both families. The getter tests read one shared node and do not change
 * it.
 */
using System.Text;
using System.Text.Json.Nodes;
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Utils;

public sealed class ClassExtensionsTests
{
    private static readonly JsonNode s_json = JsonNode.Parse("""{"n":12,"s":"12","neg":"-4","f":1.50,"t":true,"F":"FALSE","str":"text","nil":null,"bad":"x"}""")!;

    [Theory]
    [InlineData("n", 12)]
    [InlineData("s", 12)]
    [InlineData("neg", -4)]
    [InlineData("missing", 77)]
    public void OptInt_ReadsNumbersAndNumericStringsAlike(string key, int expected) => Assert.Equal(expected, s_json.OptInt(key, 77));

    [Theory]
    [InlineData("t", false, true)]
    [InlineData("F", true, false)]
    [InlineData("missing", true, true)]
    public void OptBool_ReadsTrueAndFalseInAnyCase(string key, bool defaultValue, bool expected) =>
        Assert.Equal(expected, s_json.OptBool(key, defaultValue));

    /// <summary>
    /// A number keeps its written form, so 1.50 does not become 1.5. A key that is present with
    /// null gives an empty string; the default is for missing keys.
    /// </summary>
    [Theory]
    [InlineData("str", "text")]
    [InlineData("f", "1.50")]
    [InlineData("t", "True")]
    [InlineData("nil", "")]
    [InlineData("missing", "dflt")]
    public void OptString_GivesTheTextForm(string key, string expected) => Assert.Equal(expected, s_json.OptString(key, "dflt"));

    [Fact]
    public void StrictGetters_FailLoudlyOnMissingKeysAndBadNumbers()
    {
        using var game = new GameTestHost();

        Assert.Equal(12, s_json.GetInt("s"));
        Assert.Equal("12", s_json.GetString("n"));
        Assert.Throws<KeyNotFoundException>(() => s_json.GetInt("missing"));
        Assert.Throws<KeyNotFoundException>(() => s_json.GetString("missing"));
        // A missing key throws without logging, so the error line found below comes from a
        // malformed value.
        Assert.Empty(game.Logs.Entries);

        Assert.Throws<FormatException>(() => s_json.GetInt("bad"));
        Assert.Throws<FormatException>(() => s_json.OptInt("f", 0));
        Assert.Throws<FormatException>(() => s_json.OptBool("str", false));
        // Three malformed values throw above, but just one error line is written between them.
        var error = Assert.Single(game.Lines(LogLevel.Error));
        Assert.StartsWith("parse json error: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AppendStrByLine_EndsEachTextWithALine() =>
        Assert.Equal("a" + Environment.NewLine + "b" + Environment.NewLine, new StringBuilder().AppendStrByLine("a").AppendStrByLine("b").ToString());
}
