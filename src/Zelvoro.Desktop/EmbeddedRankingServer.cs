using System.Net.Sockets;
using Zelvoro.Desktop.Diagnostics;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Online;
using Zelvoro.Server.Events;
using Zelvoro.Server.Hosting;

namespace Zelvoro.Desktop;

/// <summary>
/// The bundled ranking server for a first run: when the game is set to the default loopback
/// address and nothing answers there, the server starts inside the game's process on that
/// address, with its SQLite file in the game's data folder, so the ranking works on a fresh
/// machine. Any other address is left alone.
/// </summary>
internal sealed class EmbeddedRankingServer : IAsyncDisposable
{
    private static readonly Uri DefaultAddress = new(GameSettings.DefaultServerUrl);

    private RankingServer? _server;
    private Task? _starting;

    /// <summary>Starts the server on a background thread (the window does not wait for it) when <paramref name="baseUrl"/> is the default and its port is free.</summary>
    public static EmbeddedRankingServer StartIfNeeded(string baseUrl)
    {
        var embedded = new EmbeddedRankingServer();
        if (!IsDefault(baseUrl))
            return embedded;
        if (SomethingAnswers(DefaultAddress))
        {
            EngineLog.Info("A ranking server already answers at {0}.", GameSettings.DefaultServerUrl);
            return embedded;
        }
        string database = DatabasePath;
        embedded._starting = Task.Run(() => embedded.Start(database));
        return embedded;
    }

    /// <summary>True for the default loopback address, the only one the bundled server serves.</summary>
    public static bool IsDefault(string baseUrl) => string.Equals(baseUrl.TrimEnd('/'), GameSettings.DefaultServerUrl.TrimEnd('/'), StringComparison.OrdinalIgnoreCase);

    /// <summary>The bundled server's SQLite file in the game's data folder.</summary>
    public static string DatabasePath => Path.Combine(AppPlatform.PersistentDataPath, "zelvoro-ranking.db");

    /// <summary>
    /// Makes sure the bundled server's storage holds a camp event running now (one is added, for
    /// a week from an hour ago, when none runs), through the same events API as the server's
    /// "events" command. Used by the self-played badge road; failures are logged.
    /// </summary>
    public static void EnsureEventRunningNow()
    {
        try
        {
            EnsureEventRunningNowAsync(DatabasePath, DateTime.UtcNow).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            EngineLog.Warning("No event could be added to the bundled server: {0}", e.Message);
        }
    }

    internal static async Task EnsureEventRunningNowAsync(string databasePath, DateTime utcNow)
    {
        await using EventBook events = await EventBook.OpenSqliteAsync(databasePath);
        if (await events.FindRunningAsync(utcNow) is { } running)
        {
            EngineLog.Info("The bundled server has an event running now: {0} \"{1}\".", running.Id, running.Name);
            return;
        }
        (CampEvent? added, EventProblem problem) = await events.AddAsync(DemonstrationEventName, utcNow.AddHours(-1), utcNow.AddDays(7));
        if (added != null)
            EngineLog.Info("Added event {0} \"{1}\" to the bundled server, running until {2:yyyy-MM-dd HH:mm} UTC.", added.Id, added.Name, added.Finish);
        else
            EngineLog.Warning("No event could be added to the bundled server: {0}.", problem);
    }

    /// <summary>The name of the event the self-played badge road adds when none runs.</summary>
    public const string DemonstrationEventName = "Acampamento de Demonstração";

    public async ValueTask DisposeAsync()
    {
        if (_starting != null)
            await _starting.ConfigureAwait(false);
        if (_server != null)
            await _server.DisposeAsync().ConfigureAwait(false);
        _server = null;
    }

    private static bool SomethingAnswers(Uri address)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(address.Host, address.Port).Wait(TimeSpan.FromMilliseconds(300)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException)
        {
            return false;
        }
    }

    private void Start(string database)
    {
        try
        {
            _server = RankingServerHost.StartAsync(GameSettings.DefaultServerUrl.TrimEnd('/'), database, GameLog.RouteServer).GetAwaiter().GetResult();
            EngineLog.Info("Started the bundled ranking server at {0} (scores in {1}).", GameSettings.DefaultServerUrl, database);
        }
        catch (Exception e)
        {
            EngineLog.Warning("The bundled ranking server could not start: {0}", e.Message);
        }
    }
}
