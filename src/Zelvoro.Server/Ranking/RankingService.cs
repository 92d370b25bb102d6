using System.Collections.Concurrent;
using Zelvoro.Server.Events;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Ranking;

/// <summary>What the endpoints ask of the ranking, over validated input.</summary>
internal sealed class RankingService(RankingStore store, RankingWriter writer, LeaderboardCache boards)
{
    // Players are never deleted, so an id once seen stays valid for the life of the process.
    private readonly ConcurrentDictionary<string, byte> _knownPlayers = new(StringComparer.Ordinal);

    // Games whose row is committed; games are never deleted either.
    private readonly ConcurrentDictionary<string, byte> _knownGames = new(StringComparer.Ordinal);

    /// <summary>The player's id, durable when this returns.</summary>
    public Task<string> LoginAsync(PlayerRegistration player, CancellationToken cancellationToken) =>
        writer.WriteAsync(
            (connection, transaction) => RankingStore.UpsertUserAsync(connection, transaction, player),
            id => _knownPlayers.TryAdd(id, 0),
            cancellationToken);

    public async Task<bool> PlayerExistsAsync(string userId, CancellationToken cancellationToken)
    {
        if (_knownPlayers.ContainsKey(userId))
            return true;
        if (!await store.UserExistsAsync(userId, cancellationToken))
            return false;
        _knownPlayers.TryAdd(userId, 0);
        return true;
    }

    /// <summary>Stores the score (creating its game on first use); durable when this returns.</summary>
    public Task PostScoreAsync(ScoreSubmission score, CancellationToken cancellationToken) =>
        writer.WriteAsync(
            async (connection, transaction) =>
            {
                if (!_knownGames.ContainsKey(score.Game))
                    await RankingStore.EnsureGameAsync(connection, transaction, score.Game);
                await store.InsertScoreAsync(connection, transaction, score);
                return true;
            },
            _ =>
            {
                _knownGames.TryAdd(score.Game, 0);
                boards.Invalidate(score.Game);
            },
            cancellationToken);

    public ValueTask<Leaderboard> GetLeaderboardAsync(string game, CancellationToken cancellationToken) =>
        boards.GetAsync(game, cancellationToken);

    public Task<IReadOnlyList<CampEvent>> GetEventsAsync(CancellationToken cancellationToken) =>
        store.ReadEventsAsync(cancellationToken);
}
