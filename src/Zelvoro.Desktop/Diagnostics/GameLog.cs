using Microsoft.Extensions.Logging;
using Zelvoro.Engine.Platform;
using MelLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Zelvoro.Desktop.Diagnostics;

/// <summary>
/// Where the game's log goes: the engine log's lines pass through Microsoft.Extensions.Logging
/// to one rotating file, "zelvoro.log" in the data folder (this run's; the runs before it in
/// "zelvoro.1.log" ..., see <see cref="RotatingLogFile"/>), at every level. The bundled ranking
/// server logs into the engine log (<see cref="RouteServer"/>), so its lines are in the same
/// file. The console shows what <see cref="EngineLog.ConsoleLevel"/> lets through.
/// </summary>
internal static class GameLog
{
    public const string FileName = "zelvoro.log";

    /// <summary>What starts each line of the bundled server in the game's log.</summary>
    public const string ServerPrefix = "ranking server: ";

    private static ILoggerFactory? _factory;

    /// <summary>Starts this run's log file in <paramref name="dataPath"/>; call once the data folder is claimed.</summary>
    public static void Open(string dataPath)
    {
        Close();
        var file = new RotatingLogFile(Path.Combine(dataPath, FileName));
        _factory = LoggerFactory.Create(logging => logging.SetMinimumLevel(MelLogLevel.Trace).AddProvider(file));
        EngineLog.UseSink(_factory.CreateLogger("Zelvoro"));
    }

    /// <summary>Ends the file; later lines reach the console and captures only.</summary>
    public static void Close()
    {
        EngineLog.UseSink(null);
        _factory?.Dispose();
        _factory = null;
    }

    /// <summary>The bundled server's logging: its lines go into the engine log, each starting with <see cref="ServerPrefix"/>.</summary>
    public static void RouteServer(ILoggingBuilder logging)
    {
        logging.ClearProviders();
        logging.AddProvider(new EngineLogProvider(ServerPrefix));
    }
}
