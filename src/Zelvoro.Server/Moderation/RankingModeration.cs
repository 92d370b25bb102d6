/*
 * Adapts RankingService to the interface ModerationPage depends on, passing arguments,
 * cancellation and results through unchanged. Changes must keep going through the service, not
 * straight to storage, because it also owns the boards' caches.
 */
using Zelvoro.Server.Ranking;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Moderation;

/// <summary>The moderation page's view of <see cref="RankingService"/>, which owns hiding and the boards' caches.</summary>
internal sealed class RankingModeration(RankingService ranking) : IBoardModeration
{
    public Task<IReadOnlyList<ModerationRow>> LatestScoresAsync(string game, int limit, CancellationToken cancellationToken) =>
        ranking.GetScoresForModerationAsync(game, limit, cancellationToken);

    public Task<bool> SetScoreHiddenAsync(long scoreId, bool hidden, CancellationToken cancellationToken) =>
        ranking.SetScoreHiddenAsync(scoreId, hidden, cancellationToken);

    public Task<bool> SetPlayerHiddenAsync(string userId, bool hidden, CancellationToken cancellationToken) =>
        ranking.SetPlayerHiddenAsync(userId, hidden, cancellationToken);
}
