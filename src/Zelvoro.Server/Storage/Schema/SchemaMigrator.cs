using System.Data.Common;
using Dapper;

namespace Zelvoro.Server.Storage.Schema;

/// <summary>
/// Brings a database to the latest version of every module. The whole run is one transaction
/// that first takes the store's migration lock (a PostgreSQL advisory lock on the schema, or
/// SQLite's write lock), so processes that start at the same moment on one empty database
/// migrate it one after the other: the first creates the tables, the others find them current.
/// A failing step rolls the run back; the database is left at the versions it had.
/// </summary>
internal static class SchemaMigrator
{
    private const string VersionsTable = """
        CREATE TABLE IF NOT EXISTS schema_versions (
            module TEXT PRIMARY KEY,
            version BIGINT NOT NULL,
            updated_ms BIGINT NOT NULL)
        """;

    /// <summary>
    /// Applies the missing steps and answers what it applied ("ranking 2: ..."), empty when the
    /// database was current. Throws when the database is newer than these modules (a later
    /// release already migrated it), without changing anything.
    /// </summary>
    public static async Task<IReadOnlyList<string>> MigrateAsync(
        RankingStore store, IReadOnlyList<SchemaModule> modules, CancellationToken cancellationToken)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var module in modules)
        {
            module.Validate();
            if (!names.Add(module.Name))
                throw new InvalidOperationException($"The schema module \"{module.Name}\" is listed twice.");
        }

        await using var connection = await store.OpenAsync(cancellationToken);
        await using var transaction = await store.BeginMigrationAsync(connection, cancellationToken);
        await connection.ExecuteAsync(new CommandDefinition(VersionsTable, transaction: transaction, cancellationToken: cancellationToken));
        var versions = (await connection.QueryAsync<(string Module, long Version)>(new CommandDefinition(
                "SELECT module, version FROM schema_versions", transaction: transaction, cancellationToken: cancellationToken)))
            .ToDictionary(row => row.Module, row => row.Version, StringComparer.Ordinal);

        var applied = new List<string>();
        foreach (var module in modules)
        {
            var current = versions.GetValueOrDefault(module.Name);
            if (current > module.LatestVersion)
                throw new InvalidOperationException(
                    $"The database holds version {current} of \"{module.Name}\" but this server knows only up to version {module.LatestVersion}; run a newer server.");
            foreach (var step in module.Steps)
            {
                if (step.Version <= current)
                    continue;
                foreach (var statement in step.StatementsFor(store.Dialect))
                    await connection.ExecuteAsync(new CommandDefinition(statement, transaction: transaction, cancellationToken: cancellationToken));
                applied.Add($"{module.Name} {step.Version}: {step.Description}");
            }
            if (module.LatestVersion > current)
            {
                await connection.ExecuteAsync(new CommandDefinition(
                    """
                    INSERT INTO schema_versions (module, version, updated_ms) VALUES (@module, @version, @now)
                    ON CONFLICT (module) DO UPDATE SET version = excluded.version, updated_ms = excluded.updated_ms
                    """,
                    new { module = module.Name, version = (long)module.LatestVersion, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() },
                    transaction, cancellationToken: cancellationToken));
            }
        }
        await transaction.CommitAsync(cancellationToken);
        return applied;
    }

    /// <summary>The version of each module a migrated database holds.</summary>
    public static async Task<IReadOnlyDictionary<string, long>> ReadVersionsAsync(RankingStore store, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        var rows = await connection.QueryAsync<(string Module, long Version)>(new CommandDefinition(
            "SELECT module, version FROM schema_versions", cancellationToken: cancellationToken));
        return rows.ToDictionary(row => row.Module, row => row.Version, StringComparer.Ordinal);
    }
}
