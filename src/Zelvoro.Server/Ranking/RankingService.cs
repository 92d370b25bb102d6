using System.Collections.Concurrent;
using Zelvoro.Server.Events;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// What the endpoints and the staff pages ask of the ranking, over validated input. Every write
/// is durable when its task completes, and every board it changes is invalidated in this
/// process before that (and, on PostgreSQL, in every other process through the store's
/// announcement).
/// </summary>
internal sealed class RankingService(RankingStore store, RankingWriter writer, LeaderboardCache boards)
{
    // Players are never deleted and their key never changes, so a player once read stays valid
    // for the life of the process.
    private readonly ConcurrentDictionary<string, StoredPlayer> _knownPlayers = new(StringComparer.Ordinal);

    // Games whose row is committed; games are never deleted either.
    private readonly ConcurrentDictionary<string, byte> _knownGames = new(StringComparer.Ordinal);

    /// <summary>The player's id, durable when this returns.</summary>
    public Task<string> LoginAsync(PlayerRegistration player, CancellationToken cancellationToken) =>
        writer.WriteAsync(
            (connection, transaction) => RankingStore.UpsertUserAsync(connection, transaction, player),
            id => _knownPlayers.TryAdd(id, new StoredPlayer(id, player.KeyHash)),
            cancellationToken,
            partition: player.IdentityKey);

    /// <summary>The registered player with this id, or null.</summary>
    public async ValueTask<StoredPlayer?> FindPlayerAsync(string userId, CancellationToken cancellationToken)
    {
        if (_knownPlayers.TryGetValue(userId, out var known))
            return known;
        var found = await store.FindUserAsync(userId, cancellationToken);
        if (found is not null)
            _knownPlayers.TryAdd(userId, found);
        return found;
    }

    /// <summary>
    /// Stores the score (creating its game on first use); durable, and on this process's board,
    /// when this returns.
    /// </summary>
    public async Task PostScoreAsync(ScoreSubmission score, CancellationToken cancellationToken)
    {
        long committed = 0;
        var bestChanged = await writer.WriteAsync(
            async (connection, transaction) =>
            {
                if (!_knownGames.ContainsKey(score.Game))
                    await RankingStore.EnsureGameAsync(connection, transaction, score.Game);
                return await store.InsertScoreAsync(connection, transaction, score);
            },
            _ =>
            {
                _knownGames.TryAdd(score.Game, 0);
                committed = writer.CommittedBatches;
            },
            cancellationToken,
            partition: score.UserId);
        if (bestChanged)
            await boards.RefreshAsync(score.Game, committed);
    }

    public ValueTask<Leaderboard> GetLeaderboardAsync(string game, CancellationToken cancellationToken) =>
        boards.GetAsync(game, cancellationToken);

    /// <summary>
    /// The player's place on <paramref name="board"/> (the current board of <paramref name="game"/>),
    /// or null when they have no visible result in it. Taken from the kept rows when the player is
    /// among them, otherwise read once per board.
    /// </summary>
    public ValueTask<OwnPlace?> GetOwnPlaceAsync(Leaderboard board, string game, string userId, CancellationToken cancellationToken)
    {
        if (board.PlaceInRows(userId) is { } place)
            return new ValueTask<OwnPlace?>(place);
        if (board.Rows.Count < Leaderboard.MaxRows)
            return new ValueTask<OwnPlace?>((OwnPlace?)null);
        return board.PlaceAsync(userId, () => store.ReadOwnPlaceAsync(game, userId, cancellationToken));
    }

    /// <summary>The clubs' table of the game's current board (see <see cref="RankingStore.ReadClubsAsync"/>).</summary>
    public async Task<IReadOnlyList<ClubRow>> GetClubsAsync(string game, CancellationToken cancellationToken)
    {
        var board = await boards.GetAsync(game, cancellationToken);
        return await board.ClubsAsync(() => store.ReadClubsAsync(game, CancellationToken.None));
    }

    public Task<IReadOnlyList<CampEvent>> GetEventsAsync(CancellationToken cancellationToken) =>
        store.ReadEventsAsync(cancellationToken);

    /// <summary>
    /// Moderation: hides one score from its board (<paramref name="hidden"/> false shows it
    /// again); the player's best visible score takes its place. False when no score has the id.
    /// </summary>
    public async Task<bool> SetScoreHiddenAsync(long scoreId, bool hidden, CancellationToken cancellationToken)
    {
        long committed = 0;
        var game = await writer.WriteAsync(
            (connection, transaction) => store.SetScoreHiddenAsync(connection, transaction, scoreId, hidden),
            _ => committed = writer.CommittedBatches,
            cancellationToken);
        if (game is null)
            return false;
        await boards.RefreshAsync(game, committed);
        return true;
    }

    /// <summary>
    /// Moderation: hides a player from every board (<paramref name="hidden"/> false shows the
    /// player again). Their scores are kept. False when no player has the id.
    /// </summary>
    public Task<bool> SetPlayerHiddenAsync(string userId, bool hidden, CancellationToken cancellationToken) =>
        writer.WriteAsync(
            (connection, transaction) => store.SetPlayerHiddenAsync(connection, transaction, userId, hidden),
            found =>
            {
                if (found)
                    boards.InvalidateAll();
            },
            cancellationToken,
            partition: userId);

    /// <summary>The latest scores of a game for the staff, newest first, hidden ones marked.</summary>
    public Task<IReadOnlyList<ModerationRow>> GetScoresForModerationAsync(string game, int limit, CancellationToken cancellationToken) =>
        store.ReadScoresForModerationAsync(game, limit, cancellationToken);
}
