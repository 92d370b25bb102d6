using Dapper;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Events;

/// <summary>
/// Adding, changing and removing camp events, shared by the events command and the staff page so
/// both follow <see cref="EventRules"/>. Each call is one transaction on its own connection.
/// An event on which prizes were handed out is never removed: the prize list would lose it.
/// </summary>
internal static class EventEditing
{
    /// <summary>The stored event, or null and the problem with the input (nothing stored).</summary>
    public static async Task<(CampEvent? Event, EventProblem Problem)> AddAsync(
        RankingStore store, string? name, string? startText, string? endText, CancellationToken cancellationToken)
    {
        var problem = EventRules.Check(name, startText, endText, out var trimmed, out var start, out var finish);
        if (problem != EventProblem.None)
            return (null, problem);
        var campEvent = new CampEvent(Guid.NewGuid(), trimmed, start, finish);
        await store.AddEventAsync(campEvent, cancellationToken);
        return (campEvent, EventProblem.None);
    }

    /// <summary>
    /// Gives the event a new name and dates. Answers the changed event, or null with the problem
    /// (nothing stored), or null with <see cref="EventProblem.None"/> when no event has the id.
    /// </summary>
    public static async Task<(CampEvent? Event, EventProblem Problem)> ChangeAsync(
        RankingStore store, Guid id, string? name, string? startText, string? endText, CancellationToken cancellationToken)
    {
        var problem = EventRules.Check(name, startText, endText, out var trimmed, out var start, out var finish);
        if (problem != EventProblem.None)
            return (null, problem);
        var campEvent = new CampEvent(id, trimmed, start, finish);
        await using var connection = await store.OpenAsync(cancellationToken);
        var changed = await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE events SET name = @name, start_ms = @start, finish_ms = @finish WHERE id = @id",
            new
            {
                id = RankingStore.FormatId(id),
                name = trimmed,
                start = new DateTimeOffset(start).ToUnixTimeMilliseconds(),
                finish = new DateTimeOffset(finish).ToUnixTimeMilliseconds(),
            },
            cancellationToken: cancellationToken));
        return (changed > 0 ? campEvent : null, EventProblem.None);
    }

    public static async Task<EventRemoval> RemoveAsync(RankingStore store, Guid id, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        var key = RankingStore.FormatId(id);
        var prizes = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM prizes WHERE event_id = @key", new { key }, transaction, cancellationToken: cancellationToken));
        if (prizes > 0)
            return EventRemoval.HasPrizes;
        var removed = await connection.ExecuteAsync(new CommandDefinition(
            "DELETE FROM events WHERE id = @key", new { key }, transaction, cancellationToken: cancellationToken));
        await transaction.CommitAsync(cancellationToken);
        return removed > 0 ? EventRemoval.Removed : EventRemoval.NotFound;
    }

    public static async Task<CampEvent?> FindAsync(RankingStore store, Guid id, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        var rows = (await connection.QueryAsync<(string Name, long StartMs, long FinishMs)>(new CommandDefinition(
            "SELECT name, start_ms, finish_ms FROM events WHERE id = @id",
            new { id = RankingStore.FormatId(id) }, cancellationToken: cancellationToken))).AsList();
        if (rows.Count == 0)
            return null;
        var (name, startMs, finishMs) = rows[0];
        return new CampEvent(id, name, DateTimeOffset.FromUnixTimeMilliseconds(startMs).UtcDateTime,
            DateTimeOffset.FromUnixTimeMilliseconds(finishMs).UtcDateTime);
    }
}
