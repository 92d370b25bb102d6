using System.Collections.Concurrent;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// Each game's board, read from the database once and kept until a score of that game is
/// committed. Concurrent readers of a missing board share one database read.
///
/// A score invalidates its game after the commit and before its poster is answered, so a read
/// that starts after a poster's answer always includes that score: either its entry was made
/// after the removal (and reads after the commit), or it was removed. A failed read is not kept.
/// Games without scores are not kept, so asking for made-up game names costs no memory.
/// The cache belongs to the one server process that writes the database.
/// </summary>
internal sealed class LeaderboardCache(RankingStore store)
{
    private readonly ConcurrentDictionary<string, Lazy<Task<Leaderboard>>> _boards = new(StringComparer.Ordinal);

    public ValueTask<Leaderboard> GetAsync(string game, CancellationToken cancellationToken)
    {
        if (_boards.TryGetValue(game, out var cached) && cached.IsValueCreated && cached.Value.IsCompletedSuccessfully)
            return new ValueTask<Leaderboard>(cached.Value.Result);
        return new ValueTask<Leaderboard>(LoadAsync(game, cancellationToken));
    }

    public void Invalidate(string game) => _boards.TryRemove(game, out _);

    private async Task<Leaderboard> LoadAsync(string game, CancellationToken cancellationToken)
    {
        var entry = _boards.GetOrAdd(game, name => new Lazy<Task<Leaderboard>>(() => ReadAsync(name)));
        try
        {
            var board = await entry.Value.WaitAsync(cancellationToken);
            if (board.Rows.Count == 0)
                _boards.TryRemove(new KeyValuePair<string, Lazy<Task<Leaderboard>>>(game, entry));
            return board;
        }
        catch (Exception) when (!cancellationToken.IsCancellationRequested)
        {
            _boards.TryRemove(new KeyValuePair<string, Lazy<Task<Leaderboard>>>(game, entry));
            throw;
        }
    }

    private async Task<Leaderboard> ReadAsync(string game) =>
        new(await store.ReadLeaderboardAsync(game, Leaderboard.MaxRows, CancellationToken.None));
}
