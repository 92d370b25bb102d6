using Microsoft.Extensions.Logging;
using MelLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Zelvoro.Engine.Platform;

/// <summary>
/// A logger that turns each entry into one line of text: the formatted message, and an
/// exception kept to its type and message on the same line. Scopes are not kept.
/// </summary>
internal abstract class LineLogger : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(MelLogLevel logLevel) => logLevel != MelLogLevel.None;

    public void Log<TState>(MelLogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
            return;
        string text = formatter(state, exception);
        if (exception != null)
            text += " (" + exception.GetType().Name + ": " + exception.Message + ")";
        Write(logLevel, text);
    }

    /// <summary>Writes one entry's line.</summary>
    protected abstract void Write(MelLogLevel level, string text);
}
