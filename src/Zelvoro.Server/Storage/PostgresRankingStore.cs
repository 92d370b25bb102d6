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

    public PostgresRankingStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        _description = $"PostgreSQL database {builder.Database ?? builder.Username} on {builder.Host}:{builder.Port}";
        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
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

    public override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken) =>
        await _dataSource.OpenConnectionAsync(cancellationToken);

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
