using Dapper;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Prizes;

/// <summary>
/// The prizes table. Its unique indexes hold the rule "one prize per device and event, and per
/// player and event", so two desks scanning the same code at once still hand out one prize,
/// whichever server process each of them reached.
/// </summary>
internal sealed class PrizeStore(RankingStore store)
{
    public async Task<PrizePlayer?> ReadPlayerAsync(Guid userId, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        var rows = (await connection.QueryAsync<(string Name, string City, string Club)>(new CommandDefinition(
            "SELECT username, city, club FROM users WHERE id = @id",
            new { id = RankingStore.FormatId(userId) }, cancellationToken: cancellationToken))).AsList();
        return rows.Count == 0 ? null : new PrizePlayer(rows[0].Name, rows[0].City, rows[0].Club);
    }

    /// <summary>The prize already handed out on the claim's event to its device or its player, if any.</summary>
    public async Task<PrizeRecord?> FindAsync(PrizeClaim claim, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        var rows = await connection.QueryAsync<Row>(new CommandDefinition(
            """
            SELECT event_id AS EventId, device_id AS DeviceId, game_user_id AS GameUserId, staff_name AS StaffName, awarded_ms AS AwardedMs
            FROM prizes
            WHERE event_id = @eventId AND (device_id = @deviceId OR game_user_id = @userId)
            ORDER BY awarded_ms, id
            """,
            new { eventId = RankingStore.FormatId(claim.EventId), deviceId = claim.DeviceId, userId = UserKey(claim.GameUserId) },
            cancellationToken: cancellationToken));
        return rows.Select(r => r.ToRecord()).FirstOrDefault();
    }

    /// <summary>Stores the prize; false, storing nothing, when its device or player already has one on the event.</summary>
    public async Task<bool> TryAddAsync(PrizeRecord prize, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        var added = await connection.ExecuteAsync(new CommandDefinition(
            """
            INSERT INTO prizes (id, event_id, device_id, game_user_id, staff_name, awarded_ms)
            VALUES (@id, @eventId, @deviceId, @userId, @staff, @awarded)
            ON CONFLICT DO NOTHING
            """,
            new
            {
                id = RankingStore.FormatId(Guid.NewGuid()),
                eventId = RankingStore.FormatId(prize.EventId),
                deviceId = prize.DeviceId,
                userId = UserKey(prize.GameUserId),
                staff = prize.StaffName,
                awarded = new DateTimeOffset(prize.Awarded).ToUnixTimeMilliseconds(),
            },
            cancellationToken: cancellationToken));
        return added > 0;
    }

    /// <summary>Every prize of the event, the first handed out first.</summary>
    public async Task<IReadOnlyList<PrizeListRow>> ListAsync(Guid eventId, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        var rows = await connection.QueryAsync<Row>(new CommandDefinition(
            """
            SELECT p.event_id AS EventId, p.device_id AS DeviceId, p.game_user_id AS GameUserId, p.staff_name AS StaffName,
                   p.awarded_ms AS AwardedMs, u.username AS Username, u.city AS City, u.club AS Club
            FROM prizes p LEFT JOIN users u ON u.id = p.game_user_id
            WHERE p.event_id = @eventId
            ORDER BY p.awarded_ms, p.id
            """,
            new { eventId = RankingStore.FormatId(eventId) }, cancellationToken: cancellationToken));
        return rows.Select(r => new PrizeListRow(r.ToRecord(), r.Username is null ? null : new PrizePlayer(r.Username, r.City ?? "", r.Club ?? "")))
            .ToList();
    }

    private static string? UserKey(Guid? userId) => userId is { } id ? RankingStore.FormatId(id) : null;

    private sealed class Row
    {
        public string EventId { get; init; } = "";
        public string DeviceId { get; init; } = "";
        public string? GameUserId { get; init; }
        public string StaffName { get; init; } = "";
        public long AwardedMs { get; init; }
        public string? Username { get; init; }
        public string? City { get; init; }
        public string? Club { get; init; }

        public PrizeRecord ToRecord() => new(
            Guid.Parse(EventId), DeviceId, GameUserId is null ? null : Guid.Parse(GameUserId), StaffName,
            DateTimeOffset.FromUnixTimeMilliseconds(AwardedMs).UtcDateTime);
    }
}
