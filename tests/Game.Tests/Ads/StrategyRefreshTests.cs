/*
 * Runs the strategy refresh against a local server that gives a scripted answer. Each test starts
 * a game host and calls ADManager.Init, which puts the shipped strategy in force and leaves a
 * refresh task behind; stepping frames then lets that task finish. The outcome is read from the
 * channel list and from counts of log lines, which tell an applied document, a quiet refusal and a
 * reported failure apart. StrategyUrl has to be set before Init for a download to take place.
 */
using System.Text;
using Core;
using Engine;
using Xunit;

namespace Game.Tests.Ads;

/// <summary>The strategy download from a real local server: applied when newer, the local copy kept on every failure.</summary>
[Collection(LocalServerCollection.Name)]
public sealed class StrategyRefreshTests
{
    /// <summary>
    /// Compared in order. It is both the state right after Init and the expected result of each
    /// refused download.
    /// </summary>
    private static readonly string[] Shipped = ["GOOGLE", "PANGLE", "UNITY"];

    /// <summary>
    /// Several refusals carry a usable document, so that only one thing can be at fault: "not
    /// found" has a good body under a 404, and "huge" is valid JSON followed by 10 MiB of spaces.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Answers() => new()
    {
        { "ok", "200 OK", Document("1.0.0"), ["NET"] },
        { "ok", "200 OK", Document("9.9.9"), ["NET"] },
        { "older", "200 OK", Document("0.9.0"), Shipped },
        { "no version", "200 OK", """{"data":[{"channel":"NET","weight":1,"GameAd":{}}]}""", Shipped },
        { "empty data", "200 OK", """{"data":[],"maxVersion":"1.0.0"}""", Shipped },
        { "not json", "200 OK", "<html>maintenance</html>", Shipped },
        { "array", "200 OK", "[" + Document("1.0.0") + "]", Shipped },
        { "not found", "404 Not Found", Document("1.0.0"), Shipped },
        { "server error", "500 Internal Server Error", "oops", Shipped },
        { "no content", "204 No Content", string.Empty, Shipped },
        { "huge", "200 OK", Document("1.0.0") + new string(' ', 10 * 1024 * 1024), Shipped },
        { "dropped", "drop", string.Empty, Shipped },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void StrategyRefresh_FromLocalServer_AppliesNewerAndKeepsLocalOnFailure(string answer, string status, string body, string[] channels)
    {
        using var server = new StrategyServer(status, Encoding.UTF8.GetBytes(body), drop: status == "drop");
        using var game = new GameTestHost();
        CoreUtils.AppConfig["StrategyUrl"] = server.BaseUrl;

        ADManager.Init();
        // No frame has been stepped yet, so the game has channels to use before the download ends.
        Assert.Equal(Shipped, ADStrategy.Channels);
        Assert.True(RunUntilRefreshed(game), answer + ": the refresh did not end");

        Assert.Equal(channels, ADStrategy.Channels);
        // The engine's client may try a dropped connection again; each try asks for the same document.
        Assert.All(server.Requests, r => Assert.Equal("GET /" + CoreUtils.AppID + "/StrategyConfig.json HTTP/1.1", r));
        // Taken as a baseline rather than expected to be 1, since a dropped connection may be
        // tried again.
        var requests = server.Requests.Count;
        Assert.Equal(1, game.Logs.Count(LogLevel.Info, "request config url = " + server.BaseUrl + CoreUtils.AppID + "/StrategyConfig.json"));
        // NET occurs only in the downloaded document, so finding it first means that the download
        // replaced the shipped list.
        var applied = channels[0] == "NET";
        // Empty data gets as far as being logged and is then refused; an older version is refused
        // without this line.
        Assert.Equal(applied || answer == "empty data" ? 1 : 0, game.Logs.Count(LogLevel.Info, "network strategy data: \n"));
        var failures = game.Logs.Count(LogLevel.Warning, "request config error: ") + game.Logs.Count(LogLevel.Error, "parse config error: ");
        // Older, empty and no-content answers are refused without a warning or error; the other
        // refusals log exactly one. Entries are cut to 200 characters to keep the failure text
        // readable.
        Assert.True((applied || answer is "older" or "empty data" or "no content" ? 0 : 1) == failures, string.Join("\n", game.Logs.Entries.Select(e => e.Message[..Math.Min(200, e.Message.Length)])));
        Assert.All(game.Logs.Entries, e => Assert.True(e.Message.Length < 20_000, "a log line carries the whole document"));

        // Once per launch: more frames ask for nothing more.
        game.Step(30);
        Assert.Equal(requests, server.Requests.Count);
    }

    [Fact]
    public void StrategyRefresh_FromAServerThatNeverAnswers_EndsWithTheRequestTimeout_LocalStays()
    {
        using var server = new StrategyServer("200 OK", [], silent: true);
        using var game = new GameTestHost();
        CoreUtils.AppConfig["StrategyUrl"] = server.BaseUrl;
        ADManager.Init();

        // These frames stay short of the time-out: the task is still pending and the shipped
        // channels go on serving.
        game.Step(120);
        Assert.False(ADStrategy.RefreshTask!.IsDone);
        Assert.Contains(ADStrategy.GetCurChannel(), Shipped);

        // Comes on top of the 120 frames above, so the total passes the limit.
        game.Host.StepSeconds((float)WebClient.TimeoutSeconds);
        Assert.True(ADStrategy.RefreshTask!.IsDone, "the request never ended");
        Assert.Equal(Shipped, ADStrategy.Channels);
        Assert.Equal(1, game.Logs.Count(LogLevel.Warning, "request config error: "));
    }

    [Fact]
    public void StrategyRefresh_WithoutAnAddress_AsksNothing()
    {
        using var game = new GameTestHost();
        ADManager.Init();
        game.Step(2);
        // With no address the task still completes, within two frames, so code waiting on it is
        // not held up.
        Assert.True(ADStrategy.RefreshTask!.IsDone);
        Assert.Equal(1, game.Logs.Count(LogLevel.Info, "ad strategy config url is: "));
        Assert.Equal(0, game.Logs.Count(LogLevel.Info, "request config url = "));
    }

    /// <summary>
    /// The ordinal replace matches only the upper-case MAX; one that ignored case would also damage
    /// the key "maxVersion".
    /// </summary>
    private static string Document(string maxVersion) =>
        """{"maxVersion":"MAX","data":[{"channel":"NET","weight":3,"GameAd":{"get_vit":{"type":"VIDEO","ratio":100,"placementId":"n1"}}}]}""".Replace("MAX", maxVersion, StringComparison.Ordinal);

    /// <summary>Steps frames while the download runs in the engine; bounded well past the request's own time-out.</summary>
    private static bool RunUntilRefreshed(GameTestHost game) => SpinWait.SpinUntil(() =>
    {
        // Stepping belongs inside the condition, as the task needs frames to finish. After 40
        // seconds SpinUntil returns false and the caller's assert reports it. Init must have run
        // first, or RefreshTask may be null.
        game.Step();
        return ADStrategy.RefreshTask!.IsDone;
    }, TimeSpan.FromSeconds(40));
}
