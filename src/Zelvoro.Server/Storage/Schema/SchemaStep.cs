namespace Zelvoro.Server.Storage.Schema;

/// <summary>
/// One numbered change of a module's tables. Its statements run in order inside the migration's
/// transaction, so a step is applied whole or not at all. A step, once released, is never
/// edited: a later change is a new step with the next number.
/// </summary>
internal sealed record SchemaStep(int Version, string Description, IReadOnlyList<string> Sqlite, IReadOnlyList<string> Postgres)
{
    /// <summary>A step whose statements are the same on SQLite and PostgreSQL.</summary>
    public static SchemaStep Both(int version, string description, params string[] statements) =>
        new(version, description, statements, statements);

    public IReadOnlyList<string> StatementsFor(SqlDialect dialect) => dialect == SqlDialect.Postgres ? Postgres : Sqlite;
}
