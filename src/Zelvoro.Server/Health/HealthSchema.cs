using Zelvoro.Server.Storage.Schema;

namespace Zelvoro.Server.Health;

/// <summary>
/// The table the readiness check writes to (<see cref="WriteHealthCheck"/>): one row, rewritten
/// by every probe, so that a database that answers reads but cannot take writes (a full disk, a
/// read-only file) is seen as not ready.
/// </summary>
internal static class HealthSchema
{
    public const string ModuleName = "health";

    public static SchemaModule Module { get; } = new(ModuleName,
    [
        SchemaStep.Both(1, "the readiness check's probe row",
            """
            CREATE TABLE health_probe (
                id BIGINT PRIMARY KEY,
                written_ms BIGINT NOT NULL)
            """),
    ]);
}
