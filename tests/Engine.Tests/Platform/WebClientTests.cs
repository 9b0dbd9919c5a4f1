/*
 * Checks HTTP requests made through the runtime's web client against a local TCP listener, so no
 * outside server is needed. Transfer is awaited for the network part, but IsDone, Text and Error
 * are read around host steps, since results reach the game only in a frame.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Xunit;

namespace Engine.Tests.Platform;

public class WebClientTests
{
    [Theory]
    [InlineData("200 OK", "hello", null)]
    [InlineData("404 Not Found", "gone", "HTTP 404")]
    public async Task Get_CompletesOnTheGameThread_WithBodyOrError(string status, string body, string? error)
    {
        // Port 0 lets the system pick a free port, which is read back below.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serve = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var buffer = new byte[4096];
            _ = await stream.ReadAsync(buffer);
            // The length counts characters, so test bodies must be plain ASCII to match the bytes
            // sent.
            var bytes = Encoding.UTF8.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}");
            await stream.WriteAsync(bytes);
        });

        using var host = new HeadlessHost();
        var request = host.Runtime.Web.Get($"http://127.0.0.1:{port}/config.json");
        await serve;
        await request.Transfer;

        // The answer is in, but the game sees it only at the start of its next frame.
        Assert.False(request.IsDone);
        host.Step();
        Assert.True(request.IsDone);
        Assert.Equal(error, request.Error);
        // The body is kept for a 404 as well, next to its error.
        Assert.Equal(body, request.Text);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    public void Get_RefusesAnythingButHttp(string url)
    {
        using var host = new HeadlessHost();
        var request = host.Runtime.Web.Get(url);
        // No step is needed: a refused address is finished as soon as Get returns.
        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public async Task Get_FromAServerThatNeverAnswers_FailsWhenTheClocksTimeIsUp()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var host = new HeadlessHost();
        var request = host.Runtime.Web.Get($"http://127.0.0.1:{port}/config.json");

        // The connection is taken and then left silent.
        using var silent = await listener.AcceptTcpClientAsync();
        // The timeout runs on the host's clock, so no real waiting is needed. This stops 1 second
        // short of it, and the next 2 seconds pass it by 1.
        host.StepSeconds((float)WebClient.TimeoutSeconds - 1f);
        Assert.False(request.IsDone);

        host.StepSeconds(2f);
        Assert.True(request.IsDone);
        Assert.Contains("timed out", request.Error);

        // The cancelled transfer ends, and what it posts changes nothing.
        await request.Transfer;
        host.Step();
        Assert.Contains("timed out", request.Error);
    }
}
