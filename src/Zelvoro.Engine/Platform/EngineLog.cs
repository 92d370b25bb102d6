using System.Globalization;

namespace Zelvoro.Engine.Platform;

/// <summary>Severity of an engine log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The engine log: plain messages, optionally with {0}/{1} placeholders, written to the console
/// and to "zelvoro.log" in the data folder once <see cref="OpenFile"/> has been called. Tests
/// read what was written through <see cref="Capture"/>. Writing never throws: a message whose
/// placeholders do not match its arguments is written unformatted.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static StreamWriter? _file;

    /// <summary>When false, lines are not written to the console (tests keep their output clean).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>The least severe level shown on the console; the log file and captures get every line.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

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
            if (WriteToConsole && level >= ConsoleLevel)
            {
                TextWriter writer = level == LogLevel.Info ? Console.Out : Console.Error;
                writer.WriteLine(Prefix(level) + message);
            }
            try
            {
                _file?.WriteLine(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + Prefix(level) + message);
            }
            catch (IOException)
            {
                _file = null;
            }
        }
    }

    /// <summary>Starts collecting every line written until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate)
            Captures.Add(capture);
        return capture;
    }

    /// <summary>Also writes the log to a file (appending); a file that cannot be opened is skipped.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine("[warning] log file " + path + " could not be opened: " + e.Message);
            }
        }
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

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };
}
