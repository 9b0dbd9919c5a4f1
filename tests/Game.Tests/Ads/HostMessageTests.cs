/*
 * Checks how the ad manager turns the host's JSON text into an AdResult. The theory feeds one
 * message at a time to OnAdCallback through a fixture that records the results, then compares the
 * single result and the log lines with the row. A message is either read whole or replaced by the
 * error result, so a faulty row expects the fallback type, name and channel even where its own
 * were readable. The last test covers results the game builds itself.
 */
using Engine;
using Xunit;

namespace Game.Tests.Ads;

/// <summary>The host's result message: every member, its defaults, and every way it can be wrong.</summary>
public sealed class HostMessageTests
{
    /// <summary>
    /// Left without its closing brace, so that a row can append more members or close the object
    /// itself.
    /// </summary>
    private const string Ok = """{"type":"VIDEO","name":"get_vit","channel":"GOOGLE","code":3""";

    /// <summary>
    /// Names must match in case ("video" fails), but numbers may come as text: type "2" gives
    /// INTERSTITIAL and code "9" gives Show. justCache takes true or "TRUE", not 1 or "yes". An
    /// empty channel is accepted while a missing one is a fault, a repeated member is a fault, and
    /// an unknown one such as "extra" is ignored. A msg that is not a string is kept as its JSON
    /// text, so 12.5 becomes "12.5".
    /// </summary>
    public static TheoryData<string, AdType, string, string, AdState, bool, int, string> Messages() => new()
    {
        { Ok + ""","justCache":true,"errorCode":7,"msg":"fine"}""", AdType.VIDEO, "get_vit", "GOOGLE", AdState.Complete, true, 7, "fine" },
        { Ok + "}", AdType.VIDEO, "get_vit", "GOOGLE", AdState.Complete, false, 0, "" },
        { "\uFEFF" + Ok + "}", AdType.VIDEO, "get_vit", "GOOGLE", AdState.Complete, false, 0, "" },
        { Ok + ""","name":"level_win"}""", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "" },
        { """{"type":"2","name":"level_win","channel":"","code":"9","justCache":"TRUE"}""", AdType.INTERSTITIAL, "level_win", "", AdState.Show, true, 0, "" },
        { """{"type":1,"name":"banner","channel":"X","code":4,"msg":{"why":[1,2]},"extra":[{}]}""", AdType.BANNER, "banner", "X", AdState.Close, false, 0, """{"why":[1,2]}""" },
        { """{"type":"INTERSTITIALVIDEO","name":"\u0067et","channel":"C","code":13,"msg":12.5}""", AdType.INTERSTITIALVIDEO, "get", "C", AdState.NetworkError, false, 0, "12.5" },
        // The faults: type UNKNOW, name "none", state Error; errorCode and msg are still read.
        { """{"type":"video","name":"get_vit","channel":"GOOGLE","code":3,"errorCode":5,"msg":"m"}""", AdType.UNKNOW, "none", "", AdState.Error, false, 5, "m" },
        { Ok + ""","justCache":1}""", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "" },
        { Ok + ""","justCache":"yes","msg":"kept"}""", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "kept" },
        { """{"type":"VIDEO","name":"get_vit","channel":"GOOGLE","code":99}""", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "" },
        { """{"type":"VIDEO","name":"get_vit","channel":"GOOGLE","code":"three"}""", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "" },
        { """{"type":"9","name":"get_vit","channel":"GOOGLE","code":3}""", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "" },
        { """{"type":"VIDEO","channel":"GOOGLE","code":3}""", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "" },
        { """{"type":"VIDEO","name":"get_vit","code":3,"errorCode":2}""", AdType.UNKNOW, "none", "", AdState.Error, false, 2, "" },
        { Ok + ""","errorCode":"x","msg":"m"}""", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "m" },
        { Ok + ""","errorCode":99999999999}""", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "" },
        { Ok + ""","code":4}""", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "" },
        { Ok + "} trailing", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "" },
        { """{"type":"VIDEO","name":"get_vit",""", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "" },
        { """[{"type":"VIDEO"}]""", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "" },
        { "null", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "" },
        { "", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "" },
        { Ok + ""","msg":""" + "\"" + new string('x', AdResult.MaxMessageBytes) + "\"}", AdType.UNKNOW, "none", "", AdState.Error, false, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void OnAdCallback_ReadsTheMessage_OrDispatchesTheErrorResultWithOneLine(string message, AdType type, string name, string channel, AdState state, bool justCache, int errorCode, string msg)
    {
        using var f = new AdsFixture();

        f.Manager.OnAdCallback(message);

        // Single also proves that a faulty message still reaches the listener, and only once.
        var result = Assert.Single(f.Results);
        Assert.Equal((type, name, channel, state, justCache, errorCode, msg), (result.type, result.adName, result.channel, result.state, result.justCache, result.errorCode, result.msg));
        // Both parts are needed to mark a fault; no row that parses expects type UNKNOW.
        var failed = state == AdState.Error && type == AdType.UNKNOW;
        Assert.Equal(failed ? 1 : 0, f.Game.Logs.Count(LogLevel.Error, "parse ad result error: "));
        // This line is logged at error level for good messages too, so its count does not depend
        // on the row.
        Assert.Equal(1, f.Game.Logs.Count(LogLevel.Error, "ADManager.OnAdCallback: "));
        // Bites on the last row, whose msg alone fills MaxMessageBytes before the other members
        // are added.
        Assert.All(f.Game.Lines(LogLevel.Error), l => Assert.True(l.Length < 3000, "a log line carries the whole of a huge message"));
    }

    [Fact]
    public void Result_TextForm_AndTheGameSideConstructor()
    {
        // The constructor takes only the ad name: type starts as VIDEO and state as Success, and
        // the text form leaves out channel, errorCode and msg.
        var result = new AdResult("get_vit") { state = AdState.NoAD, justCache = true };
        Assert.Equal("type=VIDEO,adName=get_vit,state=NoAD,justCache=True", result.ToString());
        Assert.Equal(("", 0, ""), (result.channel, result.errorCode, result.msg));
        Assert.Equal("type=VIDEO,adName=x,state=Success,justCache=False", new AdResult("x").ToString());
    }
}
