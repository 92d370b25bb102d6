namespace Zelvoro.Server.Storage.Schema;

/// <summary>The SQL flavour of a store; a schema step may say its statements differently for each.</summary>
internal enum SqlDialect
{
    Sqlite,
    Postgres,
}
