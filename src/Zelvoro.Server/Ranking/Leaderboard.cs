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

    private readonly byte[]?[] _bodies = new byte[MaxRows + 1][];

    public Leaderboard(IReadOnlyList<LeaderboardRow> rows) => Rows = rows;

    /// <summary>The board of a game without scores, shared by every such game.</summary>
    public static Leaderboard Empty { get; } = new([]);

    public IReadOnlyList<LeaderboardRow> Rows { get; }

    /// <summary>
    /// The JSON answer with the first <paramref name="count"/> rows (at most <see cref="MaxRows"/>).
    /// The row of the player whose id is <paramref name="playerId"/> carries "isPlayer": true.
    /// </summary>
    public byte[] Answer(int count, string? playerId)
    {
        var shown = Math.Min(Math.Min(count, MaxRows), Rows.Count);
        if (playerId is not null && IndexOf(playerId, shown) >= 0)
            return Build(shown, playerId);
        return _bodies[shown] ??= Build(shown, null);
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

    private byte[] Build(int shown, string? playerId)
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
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
