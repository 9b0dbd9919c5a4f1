/*
 * Reads the arguments, starts a PromoHttpServer, lets PromoSite map the sample files on it and
 * then parks the main thread until Ctrl+C, while requests are answered on background tasks. Main
 * returns 0 after a normal stop and 2 on an argument it can't use.
 */
using System.Globalization;

namespace PromoServer;

/// <summary>
/// Serves the sample GIF promotion on 127.0.0.1 until stopped: "--port N" (default 8765), "--stall" to accept
/// the configuration request and never answer it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var port = 8765;
        var stall = false;
        for (var i = 0; i < args.Length; i++)
        {
            // NumberStyles.None accepts digits only, so a sign or space fails the parse and p
            // can't be negative. "--port 70000" fails the upper bound and ends in the usage
            // message.
            if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535)
            {
                port = p;
                i++;
            }
            else if (args[i] == "--stall")
            {
                stall = true;
            }
            else
            {
                Console.Error.WriteLine("usage: PromoServer [--port N] [--stall]");
                return 2;
            }
        }

        using var server = new PromoHttpServer(port);
        server.OnRequest = line => Console.WriteLine(line);
        PromoSite.Install(server);
        if (stall)
        {
            // Has to come after Install, because mapping a path again replaces its route.
            server.Map(PromoSite.ConfigPath, Route.Silent());
        }

        Console.WriteLine($"serving the sample promotion on {server.BaseUrl}");
        Console.WriteLine($"point the game at it: \"GifAdUrl\": \"{server.BaseUrl.TrimEnd('/')}{PromoSite.ConfigPath}\" in assets/Resources/Config/Appconfig.txt");
        Console.WriteLine("press Ctrl+C to stop");
        using var done = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps Ctrl+C from killing the process, so Main runs on past the wait and disposes
            // the server.
            e.Cancel = true;
            done.Set();
        };
        done.Wait();
        return 0;
    }
}
