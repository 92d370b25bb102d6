/*
 * Stores and reads the finished-hunt reports with Dapper, on a connection opened from RankingStore
 * for each call and disposed at its end. AddFirstAsync flattens a HuntReport into one row;
 * FindAsync and ListAsync append their own WHERE to the shared Select, let Dapper fill a Row and
 * rebuild the record with ToReport. Times cross the boundary as Unix milliseconds through Ms and
 * Utc, and event and user ids as the text RankingStore.FormatId gives, so writes and lookups must
 * both use it.
 */
using Dapper;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Hunts;

/// <summary>
/// The finished-hunt reports table. Its key holds the rule "the first report of a device on an
/// event is kept": a later one, from any server process, changes nothing.
/// </summary>
internal sealed class HuntStore(RankingStore store)
{
    /// <summary>Stores the report unless the device already reported on the event; durable when this returns.</summary>
    public async Task AddFirstAsync(HuntReport report, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        // The duplicate check and the insert are one statement, so no second report can slip in
        // between them; a repeat is dropped without telling the caller. Collected must hold six
        // times in badge order, since a shorter list throws on the index before the statement
        // runs.
        await connection.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO hunt_reports (event_id, device_id, user_id, badge1_ms, badge2_ms, badge3_ms, badge4_ms, badge5_ms, badge6_ms, reported_ms)
            VALUES (@eventId, @deviceId, @userId, @b1, @b2, @b3, @b4, @b5, @b6, @reported)
            ON CONFLICT (event_id, device_id) DO NOTHING
            """,
            new
            {
                eventId = RankingStore.FormatId(report.EventId),
                deviceId = report.DeviceId,
                userId = report.UserId is { } id ? RankingStore.FormatId(id) : null,
                b1 = Ms(report.Collected[0]),
                b2 = Ms(report.Collected[1]),
                b3 = Ms(report.Collected[2]),
                b4 = Ms(report.Collected[3]),
                b5 = Ms(report.Collected[4]),
                b6 = Ms(report.Collected[5]),
                reported = Ms(report.Reported),
            },
            cancellationToken: cancellationToken));
    }

    /// <summary>The report the device made on the event, or null.</summary>
    public async Task<HuntReport?> FindAsync(Guid eventId, string deviceId, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        // The device id is matched as given. Reports arrive here in lower case, so a caller must
        // pass lower case too, as PrizeClaim.Parse does.
        var rows = await connection.QueryAsync<Row>(new CommandDefinition(
            $"{Select} WHERE event_id = @eventId AND device_id = @deviceId",
            new { eventId = RankingStore.FormatId(eventId), deviceId }, cancellationToken: cancellationToken));
        // The primary key allows one row at most, so this merely tells a found report from none.
        return rows.Select(row => row.ToReport()).FirstOrDefault();
    }

    /// <summary>Every report of the event, the first heard first.</summary>
    public async Task<IReadOnlyList<HuntReport>> ListAsync(Guid eventId, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        // The device id settles the order of reports heard in the same millisecond, so the list
        // comes out the same each time.
        var rows = await connection.QueryAsync<Row>(new CommandDefinition(
            $"{Select} WHERE event_id = @eventId ORDER BY reported_ms, device_id",
            new { eventId = RankingStore.FormatId(eventId) }, cancellationToken: cancellationToken));
        return rows.Select(row => row.ToReport()).ToList();
    }

    /// <summary>
    /// Dapper fills Row by name, so each alias must equal a Row property; one that doesn't match
    /// leaves the property at its default without an error.
    /// </summary>
    private const string Select = """
        SELECT event_id AS EventId, device_id AS DeviceId, user_id AS UserId,
               badge1_ms AS Badge1, badge2_ms AS Badge2, badge3_ms AS Badge3, badge4_ms AS Badge4, badge5_ms AS Badge5, badge6_ms AS Badge6,
               reported_ms AS ReportedMs
        FROM hunt_reports
        """;

    /// <summary>
    /// Marks the time as UTC without shifting it, because DateTimeOffset would read an unspecified
    /// kind as the server's local time. Anything below a millisecond is lost.
    /// </summary>
    private static long Ms(DateTime utc) => new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();

    private static DateTime Utc(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;

    private sealed class Row
    {
        public string EventId { get; init; } = "";
        public string DeviceId { get; init; } = "";
        public string? UserId { get; init; }
        public long Badge1 { get; init; }
        public long Badge2 { get; init; }
        public long Badge3 { get; init; }
        public long Badge4 { get; init; }
        public long Badge5 { get; init; }
        public long Badge6 { get; init; }
        public long ReportedMs { get; init; }

        /// <summary>
        /// Keeps badge 1 at index 0, the order AddFirstAsync wrote. A stored id that is not a GUID
        /// throws here.
        /// </summary>
        public HuntReport ToReport() => new(
            Guid.Parse(EventId), DeviceId, UserId is null ? null : Guid.Parse(UserId),
            [Utc(Badge1), Utc(Badge2), Utc(Badge3), Utc(Badge4), Utc(Badge5), Utc(Badge6)],
            Utc(ReportedMs));
    }
}
