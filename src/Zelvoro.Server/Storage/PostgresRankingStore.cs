using System.Data.Common;
using Dapper;
using Npgsql;
using Zelvoro.Server.Storage.Schema;

namespace Zelvoro.Server.Storage;

/// <summary>
/// PostgreSQL through one pooled data source. The tables go into the first schema of the
/// connection's search path, so "Search Path=NAME" in the connection string keeps several
/// rankings apart in one database.
/// </summary>
internal sealed class PostgresRankingStore : RankingStore
{
    private readonly NpgsqlDataSource _dataSource;
    private readonly string _description;

    /// <summary>
    /// <paramref name="maxPoolSize"/> applies unless the connection string sets "Maximum Pool
    /// Size" itself.
    /// </summary>
    public PostgresRankingStore(string connectionString, int maxPoolSize)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        _description = $"PostgreSQL database {builder.Database ?? builder.Username} on {builder.Host}:{builder.Port}";
        if (!HasSetting(connectionString, "Maximum Pool Size", "Max Pool Size", "MaxPoolSize"))
            builder.MaxPoolSize = maxPoolSize;
        // The board listener holds one connection open for as long as the server runs; keep it
        // from being closed as idle by anything between the server and the database.
        if (builder.KeepAlive == 0)
            builder.KeepAlive = 30;
        if (builder.MaxAutoPrepare == 0)
            builder.MaxAutoPrepare = 32;
        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    /// <summary>A connection of its own for LISTEN, kept open by the caller.</summary>
    public async Task<NpgsqlConnection> OpenListenerAsync(CancellationToken cancellationToken) =>
        await _dataSource.OpenConnectionAsync(cancellationToken);

    private static bool HasSetting(string connectionString, params string[] names)
    {
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        return names.Any(given.ContainsKey);
    }

    public override string Description => _description;

    public override SqlDialect Dialect => SqlDialect.Postgres;

    /// <summary>
    /// A transaction holding an advisory lock named after the connection's schema: migrations of
    /// one schema wait for each other, rankings in other schemas of the database do not.
    /// </summary>
    public override async Task<DbTransaction> BeginMigrationAsync(DbConnection connection, CancellationToken cancellationToken)
    {
        var transaction = await connection.BeginTransactionAsync(cancellationToken);
        try
        {
            await connection.ExecuteAsync(new CommandDefinition(
                "SELECT pg_advisory_xact_lock(hashtext('zelvoro-schema:' || COALESCE(current_schema(), '')))",
                transaction: transaction, cancellationToken: cancellationToken));
            return transaction;
        }
        catch
        {
            await transaction.DisposeAsync();
            throw;
        }
    }

    public override Task AnnounceBoardChangeAsync(DbConnection connection, DbTransaction transaction, string? game) =>
        connection.ExecuteAsync(
            $"SELECT pg_notify('{BoardsChannel}', current_schema() || '/' || @game)", new { game = game ?? "" }, transaction);

    public override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await _dataSource.OpenConnectionAsync(cancellationToken);

    public override void ForgetIdleConnections() => _dataSource.Clear();

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
