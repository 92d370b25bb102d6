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
    /// Makes sure the bundled server's storage holds a camp event running now, through the
    /// server's own events command ("events list", then "events add" for a week from an hour
    /// ago when none runs). Used by the self-played badge road; failures are logged.
    /// </summary>
    public static void EnsureEventRunningNow()
    {
        string[] storage = ["--Ranking:Database", DatabasePath, "--ConnectionStrings:Ranking", ""];
        (int listed, string list) = RunEventsCommand(["events", "list", .. storage]);
        DateTime now = DateTime.UtcNow;
        if (listed == 0)
        {
            foreach (string line in list.Split('\n'))
            {
                string[] columns = line.Split("  ", StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (columns.Length >= 3 && TryParseUtc(columns[1], out DateTime start) && TryParseUtc(columns[2], out DateTime end) && start < now && now < end)
                {
                    EngineLog.Info("The bundled server has an event running now: {0}.", line.Trim());
                    return;
                }
            }
        }
        (int added, string output) = RunEventsCommand(["events", "add", "--name", "Acampamento de Demonstração",
            "--start", ToText(now.AddHours(-1)), "--end", ToText(now.AddDays(7)), .. storage]);
        if (added == 0)
            EngineLog.Info(output.Trim());
        else
            EngineLog.Warning("No event could be added to the bundled server: {0}", output.Trim());
    }

    private static (int ExitCode, string Output) RunEventsCommand(string[] args)
    {
        TextWriter console = Console.Out, errors = Console.Error;
        using var captured = new StringWriter();
        Console.SetOut(captured);
        Console.SetError(captured);
        try
        {
            return (RankingServerHost.RunAsync(args).GetAwaiter().GetResult(), captured.ToString());
        }
        catch (Exception e)
        {
            return (1, e.Message);
        }
        finally
        {
            Console.SetOut(console);
            Console.SetError(errors);
        }
    }

    private static string ToText(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);

    private static bool TryParseUtc(string text, out DateTime utc) => DateTime.TryParseExact(text, "yyyy-MM-dd'T'HH:mm:ss'Z'",
        System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal | System.Globalization.DateTimeStyles.AdjustToUniversal, out utc);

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
