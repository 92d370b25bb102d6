using Dapper;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Npgsql;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// On PostgreSQL, hears the board changes that every server process on the database announces
/// when it commits (LISTEN on <see cref="RankingStore.BoardsChannel"/>) and invalidates those
/// boards in this process's cache, so a score posted on one process is on every process's board
/// as soon as the announcement arrives. Until it listens, and whenever its connection is lost,
/// the cache is suspended (boards are read from the database), because announcements made
/// meanwhile would be missed; it reconnects every second. On SQLite it does nothing: one
/// process owns the file.
/// </summary>
internal sealed class BoardChangeListener(RankingStore store, LeaderboardCache boards, ILogger<BoardChangeListener> logger) : BackgroundService
{
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (store is not PostgresRankingStore postgres)
            return;
        boards.Suspend();
        var lostBefore = false;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await ListenAsync(postgres, stoppingToken);
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is NpgsqlException or InvalidOperationException or IOException or TimeoutException)
            {
                boards.Suspend();
                if (!lostBefore)
                    logger.LogWarning("Board changes of other server processes cannot be heard ({Reason}); boards are read from the database until they can.", e.Message);
                lostBefore = true;
            }
            try
            {
                await Task.Delay(RetryDelay, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }

        async Task ListenAsync(PostgresRankingStore database, CancellationToken cancellationToken)
        {
            await using var connection = await database.OpenListenerAsync(cancellationToken);
            var schema = await connection.ExecuteScalarAsync<string>(new CommandDefinition(
                "SELECT COALESCE(current_schema(), '')", cancellationToken: cancellationToken)) ?? "";
            var prefix = schema + "/";
            connection.Notification += (_, notification) =>
            {
                if (!notification.Payload.StartsWith(prefix, StringComparison.Ordinal))
                    return;
                var game = notification.Payload[prefix.Length..];
                if (game.Length == 0)
                    boards.InvalidateAll();
                else
                    boards.Invalidate(game);
            };
            await connection.ExecuteAsync(new CommandDefinition($"LISTEN {RankingStore.BoardsChannel}", cancellationToken: cancellationToken));
            boards.Resume();
            if (lostBefore)
                logger.LogInformation("Board changes of other server processes are heard again.");
            lostBefore = false;
            while (true)
                await connection.WaitAsync(cancellationToken);
        }
    }
}
