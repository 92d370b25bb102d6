using System.Text.Json;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// The top of one game's board as read from the database, with the answer bodies built once per
/// requested length. Immutable apart from that cache of bodies, which is safe to fill from
/// several threads (the same bytes may be built twice, never different ones).
/// </summary>
internal sealed class Leaderboard
{
    /// <summary>Most rows a board answer carries.</summary>
    public const int MaxRows = 100;

    /// <summary>Own places read from the database for this board, at most <see cref="MaxKeptPlaces"/>.</summary>
    public const int MaxKeptPlaces = 10_000;

    private readonly byte[]?[] _bodies = new byte[MaxRows + 1][];
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, OwnPlace?> _places = new(StringComparer.Ordinal);
    private Task<IReadOnlyList<ClubRow>>? _clubs;

    public Leaderboard(IReadOnlyList<LeaderboardRow> rows) => Rows = rows;

    /// <summary>The board of a game without scores, shared by every such game.</summary>
    public static Leaderboard Empty { get; } = new([]);

    public IReadOnlyList<LeaderboardRow> Rows { get; }

    /// <summary>
    /// The JSON answer with the first <paramref name="count"/> rows (at most <see cref="MaxRows"/>).
    /// The row of the player whose id is <paramref name="playerId"/> carries "isPlayer": true.
    /// </summary>
    public byte[] Answer(int count, string? playerId) => Answer(count, playerId, null);

    /// <summary>
    /// As <see cref="Answer(int, string?)"/>; when <paramref name="ownPlace"/> is given (the
    /// asking player is outside the rows shown), the answer also carries "own_rank" and
    /// "own_score".
    /// </summary>
    public byte[] Answer(int count, string? playerId, OwnPlace? ownPlace)
    {
        var shown = Shown(count);
        if (ownPlace is not null || (playerId is not null && IndexOf(playerId, shown) >= 0))
            return Build(shown, playerId, ownPlace);
        return _bodies[shown] ??= Build(shown, null, null);
    }

    /// <summary>How many rows an answer for <paramref name="count"/> carries.</summary>
    public int Shown(int count) => Math.Min(Math.Min(count, MaxRows), Rows.Count);

    /// <summary>
    /// The player's place among this board's rows (1 = first), or null when they are not in
    /// its first <see cref="MaxRows"/>.
    /// </summary>
    public OwnPlace? PlaceInRows(string playerId)
    {
        var index = IndexOf(playerId, Rows.Count);
        return index < 0 ? null : new OwnPlace(index + 1, Rows[index].Score);
    }

    /// <summary>
    /// A place beyond the kept rows, read once per player for this board (the board is replaced
    /// whenever it changes, so the place never outlives the standings it was read from).
    /// </summary>
    public async ValueTask<OwnPlace?> PlaceAsync(string playerId, Func<Task<OwnPlace?>> read)
    {
        if (_places.TryGetValue(playerId, out var kept))
            return kept;
        var place = await read();
        if (_places.Count < MaxKeptPlaces)
            _places.TryAdd(playerId, place);
        return place;
    }

    /// <summary>
    /// The clubs' table of the same standings, read once for this board (a failed read is not
    /// kept). A board without rows has no clubs and reads nothing.
    /// </summary>
    public async Task<IReadOnlyList<ClubRow>> ClubsAsync(Func<Task<IReadOnlyList<ClubRow>>> read)
    {
        if (Rows.Count == 0)
            return [];
        var clubs = _clubs;
        if (clubs is null)
        {
            var started = read();
            clubs = Interlocked.CompareExchange(ref _clubs, started, null) ?? started;
        }
        try
        {
            return await clubs;
        }
        catch
        {
            _ = Interlocked.CompareExchange(ref _clubs, null, clubs);
            throw;
        }
    }

    private int IndexOf(string playerId, int shown)
    {
        for (var i = 0; i < shown; i++)
        {
            if (string.Equals(Rows[i].UserId, playerId, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    private byte[] Build(int shown, string? playerId, OwnPlace? ownPlace)
    {
        using var buffer = new MemoryStream(64 + shown * 96);
        using (var json = new Utf8JsonWriter(buffer, Api.ApiAnswers.WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("status", "OK");
            json.WriteStartArray("result");
            for (var i = 0; i < shown; i++)
            {
                var row = Rows[i];
                json.WriteStartObject();
                json.WriteBoolean("isPlayer", playerId is not null && string.Equals(row.UserId, playerId, StringComparison.Ordinal));
                json.WriteString("username", row.Username);
                json.WriteString("city", row.City);
                json.WriteString("club", row.Club);
                json.WriteNumber("time", row.Time);
                json.WriteNumber("score", row.Score);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            if (ownPlace is not null)
            {
                json.WriteNumber("own_rank", ownPlace.Rank);
                json.WriteNumber("own_score", ownPlace.Score);
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
