namespace Engine;

/// <summary>
/// The console log. Lines go to standard error (so that tools can keep standard output for figures)
/// and to the capture of the current thread, if any.
/// </summary>
public static class Log
{
    [ThreadStatic] private static LogCapture? s_capture;

    /// <summary>Minimum level written to the console. Captures always see every line.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>When true nothing reaches the console (benchmarks, noisy tests).</summary>
    public static bool Quiet { get; set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>An information line written from a span (a line a frame of play may write): nothing is allocated unless a capture keeps it.</summary>
    public static void Info(ReadOnlySpan<char> message)
    {
        s_capture?.Add(new LogEntry(LogLevel.Info, message.ToString()));
        if (Quiet || LogLevel.Info < ConsoleLevel)
        {
            return;
        }

        var console = Console.Error;
        console.Write(Prefix(LogLevel.Info));
        console.WriteLine(message);
    }

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception) =>
        Write(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    public static LogCapture Capture()
    {
        s_capture = new LogCapture(s_capture);
        return s_capture;
    }

    internal static void EndCapture(LogCapture capture, LogCapture? outer)
    {
        if (s_capture == capture)
        {
            s_capture = outer;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        s_capture?.Add(new LogEntry(level, message));
        if (Quiet || level < ConsoleLevel)
        {
            return;
        }

        Console.Error.WriteLine(Prefix(level) + message);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[exception] ",
    };
}
