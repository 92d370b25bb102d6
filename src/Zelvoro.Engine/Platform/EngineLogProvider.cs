using Microsoft.Extensions.Logging;
using MelLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Zelvoro.Engine.Platform;

/// <summary>
/// Brings the log lines of a library that logs through Microsoft.Extensions.Logging (the bundled
/// ranking server) into the engine log, so they reach the same file, console and captures as the
/// game's own: each line starts with <c>prefix</c>, and trace and debug lines are debug lines.
/// An exception is kept to its type and message, on the same line.
/// </summary>
public sealed class EngineLogProvider(string prefix) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Forwarder(prefix);

    public void Dispose()
    {
    }

    /// <summary>The engine level of a Microsoft.Extensions.Logging level.</summary>
    public static LogLevel LevelOf(MelLogLevel level) => level switch
    {
        MelLogLevel.Trace or MelLogLevel.Debug => LogLevel.Debug,
        MelLogLevel.Information => LogLevel.Info,
        MelLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    private sealed class Forwarder(string prefix) : LineLogger
    {
        protected override void Write(MelLogLevel level, string text) => EngineLog.Write(LevelOf(level), "{0}", prefix + text);
    }
}
