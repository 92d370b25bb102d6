using Zelvoro.Server.Storage.Schema;

namespace Zelvoro.Server.Events;

/// <summary>
/// The staff's place hints for the posters of an event ("junto à bandeira"): at most one per
/// event and badge (1 to 6), kept beside the events table. A module of its own, so its steps
/// never compete with the ranking's for numbers.
/// </summary>
internal static class EventHintsSchema
{
    public static SchemaModule Module { get; } = new("event_hints",
    [
        SchemaStep.Both(1, "place hints per poster of an event",
            """
            CREATE TABLE IF NOT EXISTS event_hints (
                event_id TEXT NOT NULL,
                badge INTEGER NOT NULL,
                hint TEXT NOT NULL,
                PRIMARY KEY (event_id, badge))
            """),
    ]);
}
