/*
 * Checks that UrlLauncher logs one refusal for each link that is not http(s), and that the start
 * data for a web link carries it unsplit.
 */
using Engine;
using Xunit;

namespace Desktop.Tests;

public sealed class UrlLauncherTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("not a link; rm -rf ~")]
    public void Open_RefusesWhatIsNotAWebLink(string url)
    {
        using var log = Log.Capture();

        UrlLauncher.Open(url);

        Assert.Equal(1, log.Count(LogLevel.Warning, "Refused to open a link that is not http(s): " + url));
    }

    [Fact]
    public void StartInfo_HandsTheLinkOverAsOneArgumentWithoutAShell()
    {
        const string url = "https://tumbler.example.org/play?a=1&b=$(whoami) x";

        var start = UrlLauncher.StartInfo(url);

        Assert.False(start.UseShellExecute);
        // The space, "&" and "$(" in the link must not break it into several arguments.
        Assert.Equal(url, start.ArgumentList[^1]);
        Assert.Equal(string.Empty, start.Arguments);
    }
}
