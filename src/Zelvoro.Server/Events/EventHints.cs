using Dapper;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Events;

/// <summary>
/// The place hints of the events' posters. A hint is one short line of plain text, at most
/// <see cref="MaxLength"/> characters without control characters; an empty hint removes the
/// poster's hint. Events answer their hints in the game's event list as "hints": six texts,
/// badge 1 first, empty where none is set; events without any hint send no such key, as servers
/// without hints do.
/// </summary>
internal static class EventHints
{
    public const int MaxLength = 80;

    public const int PostersPerEvent = 6;

    /// <summary>The hint as stored (trimmed), or null when it is too long or holds control characters.</summary>
    public static string? Clean(string? typed)
    {
        string text = (typed ?? "").Trim();
        return text.Length <= MaxLength && !text.Any(char.IsControl) ? text : null;
    }

    /// <summary>Every event's hints: six texts per event that has any, badge 1 first.</summary>
    public static async Task<IReadOnlyDictionary<Guid, string[]>> ReadAllAsync(RankingStore store, CancellationToken cancellationToken)
    {
        await using var connection = await store.OpenAsync(cancellationToken);
        var rows = await connection.QueryAsync<(string EventId, long Badge, string Hint)>(new CommandDefinition(
            "SELECT event_id, badge, hint FROM event_hints", cancellationToken: cancellationToken));
        var hints = new Dictionary<Guid, string[]>();
        foreach (var (eventId, badge, hint) in rows)
        {
            if (!Guid.TryParse(eventId, out var id) || badge < 1 || badge > PostersPerEvent)
                continue;
            if (!hints.TryGetValue(id, out var six))
                hints[id] = six = Enumerable.Repeat("", PostersPerEvent).ToArray();
            six[badge - 1] = hint;
        }
        return hints;
    }

    /// <summary>Sets (or, with an empty text, removes) the hint of poster <paramref name="badge"/> (1 to 6) of an event; the caller has cleaned the text and checked the event.</summary>
    public static async Task SetAsync(RankingStore store, Guid eventId, int badge, string hint, CancellationToken cancellationToken)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(badge, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(badge, PostersPerEvent);
        await using var connection = await store.OpenAsync(cancellationToken);
        var key = new { id = RankingStore.FormatId(eventId), badge, hint };
        await connection.ExecuteAsync(new CommandDefinition(
            hint.Length == 0
                ? "DELETE FROM event_hints WHERE event_id = @id AND badge = @badge"
                : "INSERT INTO event_hints (event_id, badge, hint) VALUES (@id, @badge, @hint) ON CONFLICT (event_id, badge) DO UPDATE SET hint = excluded.hint",
            key, cancellationToken: cancellationToken));
    }
}
