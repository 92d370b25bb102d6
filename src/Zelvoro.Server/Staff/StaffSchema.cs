namespace Zelvoro.Server.Staff;

/// <summary>
/// The tables of the staff tools, one statement list for SQLite and PostgreSQL alike (only
/// TEXT and BIGINT columns, GUID texts as keys). Every statement is safe to run again.
/// <list type="bullet">
/// <item><c>staff</c>: one row per account; <c>name_key</c> is the name in lower case, so names
/// differ by more than letter case; <c>stamp</c> changes when the account is removed or its
/// password changes, which signs out every browser that was signed in with it.</item>
/// <item><c>prizes</c>: one row per prize handed out; at most one per device and event, and one
/// per registered player and event. <c>staff_name</c> is a copy, so the history outlives the
/// account.</item>
/// <item><c>staff_keys</c>: the keys that protect sign-in cookies and form tokens, shared by
/// every server process on the same database.</item>
/// </list>
/// </summary>
internal static class StaffSchema
{
    public static IReadOnlyList<string> Statements { get; } =
    [
        """
        CREATE TABLE IF NOT EXISTS staff (
            name_key TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            password_hash TEXT NOT NULL,
            stamp TEXT NOT NULL,
            created_ms BIGINT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS prizes (
            id TEXT PRIMARY KEY,
            event_id TEXT NOT NULL REFERENCES events (id),
            device_id TEXT NOT NULL,
            game_user_id TEXT NULL REFERENCES users (id),
            staff_name TEXT NOT NULL,
            awarded_ms BIGINT NOT NULL)
        """,
        "CREATE UNIQUE INDEX IF NOT EXISTS prizes_by_device ON prizes (event_id, device_id)",
        "CREATE UNIQUE INDEX IF NOT EXISTS prizes_by_player ON prizes (event_id, game_user_id) WHERE game_user_id IS NOT NULL",
        """
        CREATE TABLE IF NOT EXISTS staff_keys (
            name TEXT PRIMARY KEY,
            xml TEXT NOT NULL,
            created_ms BIGINT NOT NULL)
        """,
    ];
}
