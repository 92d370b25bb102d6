/*
 * Carries one row of the moderation query, which Dapper fills by matching column aliases to
 * property names, so rename both together.
 */
namespace Zelvoro.Server.Storage;

/// <summary>One score as the staff see it when they moderate a board.</summary>
internal sealed class ModerationRow
{
    public long ScoreId { get; init; }
    public string UserId { get; init; } = "";
    public string Username { get; init; } = "";
    public string City { get; init; } = "";
    public string Club { get; init; } = "";
    public int Score { get; init; }
    public int Time { get; init; }
    public long CreatedMs { get; init; }
    public bool ScoreHidden { get; init; }
    public bool PlayerHidden { get; init; }

    /// <summary>
    /// Computed on each read from Unix milliseconds; the result has Kind Utc.
    /// </summary>
    public DateTime CreatedUtc => DateTimeOffset.FromUnixTimeMilliseconds(CreatedMs).UtcDateTime;
}
