using Zelvoro.Server.Storage.Schema;

namespace Zelvoro.Server.Hunts;

/// <summary>
/// The finished-hunt reports: one row per device and event, the first report kept. The six
/// collection times are Unix milliseconds in columns of their own, so the day's report counts
/// per badge in SQL. Migrated after the ranking's tables, which reports refer to.
/// </summary>
internal static class HuntSchema
{
    public const string ModuleName = "hunts";

    public static SchemaModule Module { get; } = new(ModuleName,
    [
        SchemaStep.Both(1, "finished-hunt reports",
            """
            CREATE TABLE hunt_reports (
                event_id TEXT NOT NULL REFERENCES events (id),
                device_id TEXT NOT NULL,
                user_id TEXT NULL REFERENCES users (id),
                badge1_ms BIGINT NOT NULL,
                badge2_ms BIGINT NOT NULL,
                badge3_ms BIGINT NOT NULL,
                badge4_ms BIGINT NOT NULL,
                badge5_ms BIGINT NOT NULL,
                badge6_ms BIGINT NOT NULL,
                reported_ms BIGINT NOT NULL,
                PRIMARY KEY (event_id, device_id))
            """),
    ]);
}
