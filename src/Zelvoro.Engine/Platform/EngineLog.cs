using System.Globalization;
using Microsoft.Extensions.Logging;
using MelLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Zelvoro.Engine.Platform;

/// <summary>Severity of an engine log line.</summary>
public enum LogLevel
{
    /// <summary>Detail for whoever reads the log file; never shown on the console.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The engine log: plain messages, optionally with {0}/{1} placeholders. Each line goes to the
/// captures of tests (<see cref="Capture"/>), to the console from <see cref="ConsoleLevel"/> up
/// (debug lines never), and to the sink (<see cref="UseSink"/>, a Microsoft.Extensions.Logging
/// logger: the host's rotating file in the data folder) at every level. Writing never throws:
/// a message whose placeholders do not match its arguments is written unformatted.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static ILogger? _sink;
    private static RotatingLogFile? _ownFile;

    /// <summary>When false, lines are not written to the console (tests keep their output clean).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>The least severe level shown on the console (debug lines are never shown); the sink and captures get every line.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>A line for whoever reads the log file: kept in the file and captures, never on the console.</summary>
    public static void Debug(string format, params object?[] args) => Write(LogLevel.Debug, format, args);

    public static void Info(string format, params object?[] args) => Write(LogLevel.Info, format, args);

    public static void Warning(string format, params object?[] args) => Write(LogLevel.Warning, format, args);

    public static void Error(string format, params object?[] args) => Write(LogLevel.Error, format, args);

    /// <summary>Writes one line; <paramref name="args"/> fill the {0}, {1}... placeholders.</summary>
    public static void Write(LogLevel level, string format, params object?[] args)
    {
        string message = Format(format, args);
        lock (Gate)
        {
            foreach (LogCapture capture in Captures)
                capture.Add(new LogLine(level, message));
            if (WriteToConsole && level != LogLevel.Debug && level >= ConsoleLevel)
            {
                TextWriter writer = level == LogLevel.Info ? Console.Out : Console.Error;
                writer.WriteLine(Prefix(level) + message);
            }
            try
            {
                _sink?.Log(MelLevelOf(level), default, message, null, static (text, _) => text);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                _sink = null;
            }
        }
    }

    /// <summary>
    /// Sends every line from now on to <paramref name="sink"/> as well (null: to no sink). The
    /// caller owns the sink and disposes it after <c>UseSink(null)</c>.
    /// </summary>
    public static void UseSink(ILogger? sink)
    {
        lock (Gate)
        {
            _sink = sink;
            _ownFile?.Dispose();
            _ownFile = null;
        }
    }

    /// <summary>
    /// Also writes the log to a rotating file at <paramref name="path"/> (<see cref="RotatingLogFile"/>
    /// with its defaults), for hosts that set up no logging of their own.
    /// </summary>
    public static void OpenFile(string path)
    {
        var file = new RotatingLogFile(path);
        UseSink(file.CreateLogger("Zelvoro"));
        lock (Gate)
            _ownFile = file;
    }

    /// <summary>Starts collecting every line written until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate)
            Captures.Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (Gate)
            Captures.Remove(capture);
    }

    private static string Format(string format, object?[] args)
    {
        if (args.Length == 0)
            return format;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format + " " + string.Join(", ", args);
        }
    }

    private static MelLogLevel MelLevelOf(LogLevel level) => level switch
    {
        LogLevel.Debug => MelLogLevel.Debug,
        LogLevel.Info => MelLogLevel.Information,
        LogLevel.Warning => MelLogLevel.Warning,
        _ => MelLogLevel.Error,
    };

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug] ",
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };
}
