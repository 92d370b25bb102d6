using System.Net.Http;
using System.Net.Sockets;
using System.Text.Json;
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
/// machine. Any other address is left alone. What already answers at the default address is
/// asked for its "/health": a Zelvoro ranking server says so and is used; anything else is
/// warned about, as the ranking cannot work until it is gone. With a desk address (the laptop's
/// address on the local network) the server also serves its prize desk there, so staff phones
/// can open the prize codes; if it cannot listen there it runs on loopback alone.
/// </summary>
internal sealed class EmbeddedRankingServer : IAsyncDisposable
{
    private static readonly Uri DefaultAddress = new(GameSettings.DefaultServerUrl);

    /// <summary>What "/health" of a Zelvoro ranking server names as its service.</summary>
    public const string ServiceName = "zelvoro-ranking";

    private RankingServer? _server;
    private Task? _starting;

    /// <summary>What answers at an address before the bundled server would start there.</summary>
    public enum Occupant
    {
        Nothing,
        RankingServer,
        SomethingElse,
    }

    /// <summary>
    /// Starts the server on a background thread (the window does not wait for it) when
    /// <paramref name="baseUrl"/> is the default and nothing answers there. With
    /// <paramref name="deskUrl"/> the prize desk is served there too; <paramref name="deskLost"/>
    /// runs (on that thread) when the server had to start without it.
    /// </summary>
    public static EmbeddedRankingServer StartIfNeeded(string baseUrl, string? deskUrl = null, Action? deskLost = null)
    {
        var embedded = new EmbeddedRankingServer();
        if (!IsDefault(baseUrl))
            return embedded;
        (Occupant occupant, string what) = Probe(DefaultAddress);
        if (occupant == Occupant.RankingServer)
        {
            EngineLog.Info("A Zelvoro ranking server already answers at {0}; the game uses it.", GameSettings.DefaultServerUrl);
            deskLost?.Invoke();
            return embedded;
        }
        if (occupant == Occupant.SomethingElse)
        {
            EngineLog.Warning("Another program, not a Zelvoro ranking server, answers at {0} ({1}). The bundled ranking server cannot start there: "
                + "scores are kept on this computer until that program is closed, or the game is set to another server (--server URL).", GameSettings.DefaultServerUrl, what);
            GameSettings.Current = GameSettings.Current with { ForeignProgramAtServer = true };
            deskLost?.Invoke();
            return embedded;
        }
        string database = DatabasePath;
        embedded._starting = Task.Run(() => embedded.Start(database, deskUrl, deskLost));
        return embedded;
    }

    /// <summary>
    /// Asks "/health" at <paramref name="address"/>: nothing there (the connection is refused),
    /// a Zelvoro ranking server (its answer names <see cref="ServiceName"/>), or something else,
    /// with what it did in words for the log.
    /// </summary>
    public static (Occupant Occupant, string What) Probe(Uri address)
    {
        if (!SomethingListens(address))
            return (Occupant.Nothing, "");
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
            using HttpResponseMessage answer = client.GetAsync(new Uri(address, "health")).GetAwaiter().GetResult();
            string body = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
            if (!answer.IsSuccessStatusCode)
                return (Occupant.SomethingElse, $"its /health answered HTTP {(int)answer.StatusCode}");
            return NamesRankingService(body)
                ? (Occupant.RankingServer, "")
                : (Occupant.SomethingElse, "its /health does not name a Zelvoro ranking server");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (Occupant.SomethingElse, "it accepts connections but gives no HTTP answer to /health");
        }
    }

    private static bool NamesRankingService(string body)
    {
        try
        {
            using JsonDocument health = JsonDocument.Parse(body);
            return health.RootElement.ValueKind == JsonValueKind.Object
                && health.RootElement.TryGetProperty("service", out JsonElement service)
                && service.ValueKind == JsonValueKind.String && service.GetString() == ServiceName;
        }
        catch (JsonException)
        {
            return false;
        }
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

    private static bool SomethingListens(Uri address)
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

    private void Start(string database, string? deskUrl, Action? deskLost)
    {
        string url = GameSettings.DefaultServerUrl.TrimEnd('/');
        if (deskUrl != null)
        {
            try
            {
                _server = RankingServerHost.StartAsync(url, database, [deskUrl], GameLog.RouteServer).GetAwaiter().GetResult();
                EngineLog.Info("Started the bundled ranking server at {0} (scores in {1}); staff phones on this network open the prize desk at {2}staff/.",
                    GameSettings.DefaultServerUrl, database, deskUrl);
                return;
            }
            catch (Exception e)
            {
                EngineLog.Warning("The prize desk could not listen on {0} ({1}); prize codes can be checked on this computer only.", deskUrl, e.Message);
                deskLost?.Invoke();
            }
        }
        try
        {
            _server = RankingServerHost.StartAsync(url, database, [], GameLog.RouteServer).GetAwaiter().GetResult();
            EngineLog.Info("Started the bundled ranking server at {0} (scores in {1}).", GameSettings.DefaultServerUrl, database);
        }
        catch (Exception e)
        {
            EngineLog.Warning("The bundled ranking server could not start: {0}", e.Message);
        }
    }
}
