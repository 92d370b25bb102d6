using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Moderation;

/// <summary>What the moderation page asks of the ranking: the latest scores of a game, and hiding (or showing again) a score or a player.</summary>
internal interface IBoardModeration
{
    /// <summary>The latest <paramref name="limit"/> scores of <paramref name="game"/>, newest first, hidden ones included and marked.</summary>
    Task<IReadOnlyList<ModerationRow>> LatestScoresAsync(string game, int limit, CancellationToken cancellationToken);

    /// <summary>False when no score has the id. Durable, and off every board, when this returns.</summary>
    Task<bool> SetScoreHiddenAsync(long scoreId, bool hidden, CancellationToken cancellationToken);

    /// <summary>False when no player has the id. Durable, and off every board, when this returns.</summary>
    Task<bool> SetPlayerHiddenAsync(string userId, bool hidden, CancellationToken cancellationToken);
}
