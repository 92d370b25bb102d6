using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Zelvoro.Server.Storage.Schema;

namespace Zelvoro.Server.Storage;

/// <summary>
/// A SQLite file in write-ahead-log mode with synchronous=FULL on every connection, so a commit
/// has reached the disk when it returns.
/// </summary>
internal sealed class SqliteRankingStore : RankingStore
{
    /// <summary>Stores open in this process on each connection string, which share one pool.</summary>
    private static readonly Dictionary<string, int> OpenStores = new(StringComparer.Ordinal);

    private readonly string _connectionString;
    private readonly string _path;
    private int _closed;

    public SqliteRankingStore(string path)
    {
        _path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        lock (OpenStores)
            OpenStores[_connectionString] = OpenStores.GetValueOrDefault(_connectionString) + 1;
    }

    public override string Description => $"SQLite file {_path}";

    public override SqlDialect Dialect => SqlDialect.Sqlite;

    /// <summary>
    /// Switches the file to write-ahead logging (which cannot change inside a transaction), then
    /// begins an immediate transaction: it holds the file's write lock from the start, so a
    /// second process migrating the same file waits for the first.
    /// </summary>
    public override async Task<DbTransaction> BeginMigrationAsync(DbConnection connection, CancellationToken cancellationToken)
    {
        await connection.ExecuteAsync(new CommandDefinition("PRAGMA journal_mode = WAL", cancellationToken: cancellationToken));
        return ((SqliteConnection)connection).BeginTransaction(deferred: false);
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken);
            await using var pragmas = connection.CreateCommand();
            pragmas.CommandText = "PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON;";
            await pragmas.ExecuteNonQueryAsync(cancellationToken);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Closes this file's pooled connections once the last store of this process on the file
    /// closes. Only this file's pool: another server in the same process (the game's bundled one,
    /// or tests running side by side) keeps its own; and a second store on the same file (a staff
    /// or events command run beside the running server) shares the pool, so closing it must not
    /// take the running server's connections away. Closing twice does nothing more.
    /// </summary>
    public override ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
            return ValueTask.CompletedTask;
        lock (OpenStores)
        {
            int left = OpenStores.GetValueOrDefault(_connectionString) - 1;
            if (left > 0)
            {
                OpenStores[_connectionString] = left;
                return ValueTask.CompletedTask;
            }
            OpenStores.Remove(_connectionString);
            using var connection = new SqliteConnection(_connectionString);
            SqliteConnection.ClearPool(connection);
        }
        return ValueTask.CompletedTask;
    }
}
