using Npgsql;

namespace Zelvoro.Server.Tests.Support;

/// <summary>
/// A fresh, empty ranking storage for one test: a SQLite file in a temporary folder, or a new
/// schema in the PostgreSQL database named by ZELVORO_TEST_POSTGRES. Disposing deletes it.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string PostgresVariable = "ZELVORO_TEST_POSTGRES";

    private readonly Func<Task> _cleanUp;

    private TestDatabase(string kind, string[] storageArgs, Func<Task> cleanUp)
    {
        Kind = kind;
        StorageArgs = storageArgs;
        _cleanUp = cleanUp;
    }

    public string Kind { get; }

    /// <summary>Command-line options that point the server or the event commands at this storage.</summary>
    public string[] StorageArgs { get; }

    public static bool RunningUnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    /// <summary>
    /// The storages every storage test runs on: SQLite always; PostgreSQL when it is configured,
    /// and always under CI, where a missing database then fails the tests.
    /// </summary>
    public static TheoryData<string> Kinds
    {
        get
        {
            var kinds = new TheoryData<string> { Sqlite };
            if (PostgresConnectionString is not null || RunningUnderCi)
                kinds.Add(Postgres);
            return kinds;
        }
    }

    public static async Task<TestDatabase> CreateAsync(string kind)
    {
        if (kind == Sqlite)
        {
            var folder = Path.Combine(Path.GetTempPath(), "zelvoro-ranking-tests", Guid.NewGuid().ToString("N"));
            var file = Path.Combine(folder, "ranking.db");
            return new TestDatabase(kind, ["--Ranking:Database", file, "--ConnectionStrings:Ranking", ""], () =>
            {
                try
                {
                    Directory.Delete(folder, recursive: true);
                }
                catch (IOException)
                {
                    // A file still open elsewhere in the run; the temporary folder is cleared by the system.
                }
                return Task.CompletedTask;
            });
        }

        var connectionString = PostgresConnectionString
            ?? throw new InvalidOperationException($"{PostgresVariable} must hold a PostgreSQL connection string for the PostgreSQL tests.");
        var schema = "zelvoro_test_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(connectionString, $"CREATE SCHEMA {schema}");
        var scoped = new NpgsqlConnectionStringBuilder(connectionString) { SearchPath = schema }.ConnectionString;
        return new TestDatabase(kind, ["--ConnectionStrings:Ranking", scoped], async () =>
        {
            NpgsqlConnection.ClearAllPools();
            await ExecuteAsync(connectionString, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
        });
    }

    private bool _disposed;

    /// <summary>Deletes the storage; a second call does nothing.</summary>
    public ValueTask DisposeAsync()
    {
        if (_disposed)
            return ValueTask.CompletedTask;
        _disposed = true;
        return new ValueTask(_cleanUp());
    }

    /// <summary>Runs one statement on a PostgreSQL database of its own connection.</summary>
    public static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
