/*
 * Runs the web client against real sockets on the loopback address while a HeadlessHost supplies
 * the frames. Where data is transferred, a test calls Get, awaits the request's Transfer and then
 * steps the host, because the outcome reaches the request in a frame and not when the bytes
 * arrive. Two tests use a bare TcpListener. The size cap and redirect tests use RawServer, whose
 * handler writes the answer itself and whose Served task tells when the final answer is out.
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
        // Port 0 lets the system pick a free port, so it can be read from LocalEndpoint only after
        // Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var serve = Task.Run(async () =>
        {
            using var client = await listener.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var buffer = new byte[4096];
            _ = await stream.ReadAsync(buffer);
            // Content-Length is counted in characters, which equals the byte count only while the
            // bodies are ASCII: "hello" gives 5 either way.
            var bytes = Encoding.UTF8.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}");
            await stream.WriteAsync(bytes);
        });

        using var host = new HeadlessHost();
        var request = host.Runtime.Web.Get($"http://127.0.0.1:{port}/config.json");
        // Awaiting the server task first rethrows any exception it met, so a broken server shows
        // up as such and not as a puzzling client error.
        await serve;
        await request.Transfer;

        // The answer is in, but the game sees it only at the start of its next frame.
        Assert.False(request.IsDone);
        host.Step();
        Assert.True(request.IsDone);
        // An error status does not discard the body: the 404 row expects both "HTTP 404" as the
        // error and "gone" as the text.
        Assert.Equal(error, request.Error);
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
        // No step comes before this, so a refused address must be finished by the time Get
        // returns, with an error on the request instead of an exception.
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
        // The limit is measured on the host's stepped time. This stops one second short of it, and
        // the two seconds stepped below end one second past it.
        host.StepSeconds((float)WebClient.TimeoutSeconds - 1f);
        Assert.False(request.IsDone);

        host.StepSeconds(2f);
        Assert.True(request.IsDone);
        Assert.Contains("timed out", request.Error);

        // The cancelled transfer ends, and what it posts changes nothing.
        await request.Transfer;
        // This step gives anything the ended transfer posted its chance to run, so the time-out
        // error must survive a late outcome.
        host.Step();
        Assert.Contains("timed out", request.Error);
    }

    [Fact]
    public async Task Get_OfABodyWithoutALength_StopsReadingAtTheCap()
    {
        // Sixty-four times the cap, with no Content-Length: the client must hang up near the cap, not read it all.
        const int Cap = 64 * 1024;
        // 64 × 65,536 × 16 is 67,108,864 bytes. The upper bound checked at the end is half of
        // that, so a client that reads everything fails the test.
        const long Sent = 64L * Cap * 16;
        // Shared with the handler on the server's task; the test reads it after awaiting Served,
        // when nothing writes to it any more.
        long written = 0;
        await using var server = new RawServer(async (_, stream) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"u8.ToArray());
            var chunk = new byte[64 * 1024];
            try
            {
                while (written < Sent)
                {
                    // Once the client has closed the connection a write throws IOException, which
                    // ends the loop. A chunk is counted after its write succeeds, so the failed
                    // one is left out.
                    await stream.WriteAsync(chunk);
                    written += chunk.Length;
                }
            }
            catch (IOException)
            {
                // the client hung up
            }
        });

        using var host = new HeadlessHost();
        var request = host.Runtime.Web.Get(server.Url("/big.gif"), Cap);
        await request.Transfer;
        // "/big.gif" is not the path that keeps RawServer accepting, so Served ends with this
        // answer and the count is final.
        await server.Served;
        host.Step();

        Assert.Equal("response too large", request.Error);
        // A body over the cap is dropped whole; the part already read is not offered as a result.
        Assert.Empty(request.Bytes);
        // What the sockets' buffers hold besides the cap is a few megabytes at most.
        Assert.InRange(written, Cap, Sent / 2);
    }

    [Theory]
    [InlineData(false, "moved")]
    [InlineData(true, null)]
    public async Task Get_FollowsARedirectOnlyToTheSameHost(bool toAnotherPort, string? body)
    {
        await using var other = new RawServer((_, stream) => Answer(stream, "200 OK", "foreign"));
        await using var server = new RawServer((path, stream) => path == "/moved"
            ? Answer(stream, "200 OK", "moved")
            : Answer(stream, "302 Found", string.Empty, "Location: " + (toAnotherPort ? other.Url("/config.json") : "/moved") + "\r\n"));

        using var host = new HeadlessHost();
        var request = host.Runtime.Web.Get(server.Url("/config.json"));
        await request.Transfer;
        host.Step();

        // A null body in the row means that the request must not succeed, so a failed request is
        // mapped to null before comparing.
        Assert.Equal(body, request.Succeeded ? request.Text : null);
        Assert.Equal(toAnotherPort, request.Error?.Contains("another host", StringComparison.Ordinal) ?? false);
        // Zero holds for both rows: the foreign target must be turned down before it is asked, not
        // after its answer is seen.
        Assert.Equal(0, other.Requests);
    }

    /// <summary>
    /// Extra headers go in as raw text, so each must bring its own line ending. The length is again
    /// counted in characters, which requires ASCII bodies.
    /// </summary>
    private static async Task Answer(NetworkStream stream, string status, string body, string headers = "")
    {
        var bytes = Encoding.UTF8.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\n{headers}Connection: close\r\n\r\n{body}");
        await stream.WriteAsync(bytes);
    }

    /// <summary>A raw HTTP server on 127.0.0.1: each connection's request path goes to the handler, which writes the whole answer.</summary>
    private sealed class RawServer : IAsyncDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// Raised on the server's task and read from the test's thread, hence the interlocked
        /// increment.
        /// </summary>
        private int _requests;

        public RawServer(Func<string, NetworkStream, Task> handler)
        {
            // Listening starts before the constructor returns, so Url has a real port and an early
            // connection waits in the queue until Serve accepts it.
            _listener.Start();
            Served = Task.Run(() => Serve(handler));
        }

        public int Requests => _requests;

        /// <summary>Ends after the first answer that is not a redirect's.</summary>
        public Task Served { get; }

        public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

        public async ValueTask DisposeAsync()
        {
            // Cancelling comes before stopping, so a pending accept or read ends with a
            // cancellation, which Serve swallows as a normal end.
            await _stop.CancelAsync();
            _listener.Stop();
            _stop.Dispose();
        }

        /// <summary>
        /// Handles one connection at a time. After "/config.json" it accepts another, because the
        /// answers close their connection and a followed redirect arrives on a new one; any other
        /// path ends the loop and thereby Served.
        /// </summary>
        private async Task Serve(Func<string, NetworkStream, Task> handler)
        {
            try
            {
                while (true)
                {
                    using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    var stream = client.GetStream();
                    var head = new StringBuilder();
                    var buffer = new byte[1024];
                    // A read may deliver just a piece of the head, so the text gathered so far is
                    // searched as a whole and a blank line split over two reads is still found.
                    // Zero bytes mean that the client closed.
                    while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        var n = await stream.ReadAsync(buffer, _stop.Token);
                        if (n == 0)
                        {
                            break;
                        }

                        head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }

                    Interlocked.Increment(ref _requests);
                    // "GET /moved HTTP/1.1" splits at its spaces into three pieces, the second
                    // being "/moved". A head without a second piece counts as "/".
                    var path = head.ToString().Split(' ') is [_, var p, ..] ? p : "/";
                    await handler(path, stream);
                    if (path != "/config.json")
                    {
                        return;
                    }
                }
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
            }
        }
    }
}
