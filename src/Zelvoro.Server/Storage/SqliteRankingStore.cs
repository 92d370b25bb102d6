using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Zelvoro.Server.Storage;

/// <summary>
/// A SQLite file in write-ahead-log mode with synchronous=FULL on every connection, so a commit
/// has reached the disk when it returns.
/// </summary>
internal sealed class SqliteRankingStore : RankingStore
{
    private readonly string _connectionString;
    private readonly string _path;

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
    }

    public override string Description => $"SQLite file {_path}";

    protected override IReadOnlyList<string> SchemaStatements { get; } =
    [
        "PRAGMA journal_mode = WAL",
        """
        CREATE TABLE IF NOT EXISTS users (
            id TEXT PRIMARY KEY,
            username TEXT NOT NULL,
            city TEXT NOT NULL,
            club TEXT NOT NULL,
            identity_key TEXT NOT NULL UNIQUE,
            created_ms INTEGER NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS games (
            name TEXT PRIMARY KEY,
            created_ms INTEGER NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS scores (
            id INTEGER PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users (id),
            game TEXT NOT NULL REFERENCES games (name),
            score INTEGER NOT NULL,
            play_time INTEGER NOT NULL,
            created_ms INTEGER NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS scores_by_game ON scores (game, user_id, score DESC, play_time, id)",
        """
        CREATE TABLE IF NOT EXISTS events (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            start_ms INTEGER NOT NULL,
            finish_ms INTEGER NOT NULL,
            created_ms INTEGER NOT NULL)
        """,
    ];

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
    /// Closes this file's pooled connections. Only this store's pool: another server in the same
    /// process (the game's bundled one, or tests running side by side) keeps its own.
    /// </summary>
    public override ValueTask DisposeAsync()
    {
        using (var connection = new SqliteConnection(_connectionString))
            SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }
}
