using Zelvoro.Server.Storage.Schema;

namespace Zelvoro.Server.Staff;

/// <summary>
/// The tables of the staff tools, the same SQL on SQLite and PostgreSQL (only TEXT and BIGINT
/// columns, GUID texts as keys). Migrated after the ranking's tables, which prizes refer to.
/// <list type="bullet">
/// <item><c>staff</c>: one row per account; <c>name_key</c> is the name in lower case, so names
/// differ by more than letter case; <c>stamp</c> changes when the account is removed or its
/// password changes, which signs out every browser that was signed in with it.</item>
/// <item><c>prizes</c>: one row per prize handed out; at most one per device and event, and one
/// per registered player and event. <c>staff_name</c> is a copy, so the history outlives the
/// account.</item>
/// <item><c>staff_keys</c>: the keys that protect sign-in cookies and form tokens, shared by
/// every server process on the same database.</item>
/// <item><c>staff_sessions</c>: one row per signed-in browser; its id is in the sign-in cookie,
/// and a cookie whose row is gone (signed out, account removed) no longer signs anybody in.</item>
/// <item><c>staff.failed_tries</c>: wrong passwords given for the account since its last sign-in.</item>
/// </list>
/// </summary>
internal static class StaffSchema
{
    public const string ModuleName = "staff";

    public static SchemaModule Module { get; } = new(ModuleName,
    [
        SchemaStep.Both(1, "staff accounts, prizes and the keys of sign-in cookies",
            """
            CREATE TABLE staff (
                name_key TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                password_hash TEXT NOT NULL,
                stamp TEXT NOT NULL,
                created_ms BIGINT NOT NULL)
            """,
            """
            CREATE TABLE prizes (
                id TEXT PRIMARY KEY,
                event_id TEXT NOT NULL REFERENCES events (id),
                device_id TEXT NOT NULL,
                game_user_id TEXT NULL REFERENCES users (id),
                staff_name TEXT NOT NULL,
                awarded_ms BIGINT NOT NULL)
            """,
            "CREATE UNIQUE INDEX prizes_by_device ON prizes (event_id, device_id)",
            "CREATE UNIQUE INDEX prizes_by_player ON prizes (event_id, game_user_id) WHERE game_user_id IS NOT NULL",
            """
            CREATE TABLE staff_keys (
                name TEXT PRIMARY KEY,
                xml TEXT NOT NULL,
                created_ms BIGINT NOT NULL)
            """),
        SchemaStep.Both(2, "sessions that end on signing out, and wrong passwords counted since the last sign-in",
            """
            CREATE TABLE staff_sessions (
                id TEXT PRIMARY KEY,
                name_key TEXT NOT NULL REFERENCES staff (name_key) ON DELETE CASCADE,
                created_ms BIGINT NOT NULL)
            """,
            "CREATE INDEX staff_sessions_by_account ON staff_sessions (name_key)",
            "ALTER TABLE staff ADD COLUMN failed_tries BIGINT NOT NULL DEFAULT 0"),
    ]);
}
