using System.Net.Sockets;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Online;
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
        if (!string.Equals(baseUrl.TrimEnd('/'), GameSettings.DefaultServerUrl.TrimEnd('/'), StringComparison.OrdinalIgnoreCase))
            return embedded;
        if (SomethingAnswers(DefaultAddress))
        {
            EngineLog.Info("A ranking server already answers at {0}.", GameSettings.DefaultServerUrl);
            return embedded;
        }
        string database = Path.Combine(AppPlatform.PersistentDataPath, "zelvoro-ranking.db");
        embedded._starting = Task.Run(() => embedded.Start(database));
        return embedded;
    }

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
            _server = RankingServerHost.StartAsync(GameSettings.DefaultServerUrl.TrimEnd('/'), database).GetAwaiter().GetResult();
            EngineLog.Info("Started the bundled ranking server at {0} (scores in {1}).", GameSettings.DefaultServerUrl, database);
        }
        catch (Exception e)
        {
            EngineLog.Warning("The bundled ranking server could not start: {0}", e.Message);
        }
    }
}
