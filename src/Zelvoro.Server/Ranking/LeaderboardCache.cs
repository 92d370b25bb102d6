using System.Collections.Concurrent;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// Each game's board, read from the database once and kept until a change of that board is
/// committed. Concurrent readers of a missing board share one database read.
///
/// A write invalidates its game after the commit and before its caller is answered, so a read
/// that starts after that answer always includes the write: either its entry was made after the
/// removal (and reads after the commit), or it was removed. A failed read is not kept. Boards of
/// games without scores are kept too (empty), so asking again for an unknown game costs no
/// database read; past <see cref="MaxBoards"/> boards the cache starts over, so made-up game names
/// cannot fill the memory.
///
/// Other processes on the same database announce their changes (see
/// <see cref="BoardChangeListener"/>). While those announcements cannot be heard the cache is
/// <see cref="Suspend">suspended</see>: every read goes to the database.
/// </summary>
internal sealed class LeaderboardCache(RankingStore store)
{
    public const int MaxBoards = 10_000;

    private readonly ConcurrentDictionary<string, Lazy<Task<Leaderboard>>> _boards = new(StringComparer.Ordinal);
    private volatile bool _suspended;

    public ValueTask<Leaderboard> GetAsync(string game, CancellationToken cancellationToken)
    {
        if (_boards.TryGetValue(game, out var cached) && cached.IsValueCreated && cached.Value.IsCompletedSuccessfully)
            return new ValueTask<Leaderboard>(cached.Value.Result);
        if (_suspended)
            return new ValueTask<Leaderboard>(ReadAsync(game, cancellationToken));
        return new ValueTask<Leaderboard>(LoadAsync(game, cancellationToken));
    }

    public void Invalidate(string game) => _boards.TryRemove(game, out _);

    public void InvalidateAll() => _boards.Clear();

    /// <summary>Stops keeping boards (and forgets those kept) until <see cref="Resume"/>.</summary>
    public void Suspend()
    {
        _suspended = true;
        _boards.Clear();
    }

    /// <summary>Keeps boards again, starting from none.</summary>
    public void Resume()
    {
        _boards.Clear();
        _suspended = false;
    }

    private async Task<Leaderboard> LoadAsync(string game, CancellationToken cancellationToken)
    {
        if (_boards.Count >= MaxBoards)
            _boards.Clear();
        var entry = _boards.GetOrAdd(game, name => new Lazy<Task<Leaderboard>>(() => ReadAsync(name, CancellationToken.None)));
        try
        {
            var board = await entry.Value.WaitAsync(cancellationToken);
            if (_suspended)
                _boards.TryRemove(new KeyValuePair<string, Lazy<Task<Leaderboard>>>(game, entry));
            return board;
        }
        catch (Exception) when (!cancellationToken.IsCancellationRequested)
        {
            _boards.TryRemove(new KeyValuePair<string, Lazy<Task<Leaderboard>>>(game, entry));
            throw;
        }
    }

    private async Task<Leaderboard> ReadAsync(string game, CancellationToken cancellationToken)
    {
        var rows = await store.ReadLeaderboardAsync(game, Leaderboard.MaxRows, cancellationToken);
        return rows.Count == 0 ? Leaderboard.Empty : new Leaderboard(rows);
    }
}
