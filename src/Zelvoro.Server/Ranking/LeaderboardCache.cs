using System.Collections.Concurrent;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// Each game's board, read from the database once and kept until a change of that board is
/// committed. Concurrent readers of a missing board share one database read.
///
/// A write invalidates its game after the commit and before its caller is answered, so a read
/// that starts after that answer always includes the write: either its entry was made after the
/// removal (and reads after the commit), or it was removed. Each entry notes the writer's
/// <see cref="RankingWriter.CommittedBatches"/> before its database read; a local write removes
/// only entries noted before its batch committed, so the many posts of one batch cost one new
/// read of the board, not one each. A failed read is not kept. Boards of
/// games without scores are kept too (empty), so asking again for an unknown game costs no
/// database read; past <see cref="MaxBoards"/> boards the cache starts over, so made-up game names
/// cannot fill the memory.
///
/// Other processes on the same database announce their changes (see
/// <see cref="BoardChangeListener"/>). While those announcements cannot be heard the cache is
/// <see cref="Suspend">suspended</see>: every read goes to the database.
/// </summary>
internal sealed class LeaderboardCache(RankingStore store, RankingWriter writer)
{
    public const int MaxBoards = 10_000;

    private readonly ConcurrentDictionary<string, Entry> _boards = new(StringComparer.Ordinal);
    private volatile bool _suspended;

    public ValueTask<Leaderboard> GetAsync(string game, CancellationToken cancellationToken)
    {
        if (_boards.TryGetValue(game, out var cached) && cached.Load.IsValueCreated && cached.Load.Value.IsCompletedSuccessfully)
            return new ValueTask<Leaderboard>(cached.Load.Value.Result);
        if (_suspended)
            return new ValueTask<Leaderboard>(ReadAsync(game, cancellationToken));
        return new ValueTask<Leaderboard>(LoadAsync(game, cancellationToken));
    }

    /// <summary>Forgets the board of <paramref name="game"/> (a change of another process, or of unknown time).</summary>
    public void Invalidate(string game) => _boards.TryRemove(game, out _);

    /// <summary>
    /// After a local write of batch <paramref name="committedBatches"/>: forgets the board when
    /// it was read before that batch committed.
    /// </summary>
    public void Invalidate(string game, long committedBatches)
    {
        if (_boards.TryGetValue(game, out var cached) && cached.Since < committedBatches)
            _boards.TryRemove(new KeyValuePair<string, Entry>(game, cached));
    }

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
        var entry = _boards.GetOrAdd(game, name => new Entry(writer.CommittedBatches,
            new Lazy<Task<Leaderboard>>(() => ReadAsync(name, CancellationToken.None))));
        try
        {
            var board = await entry.Load.Value.WaitAsync(cancellationToken);
            if (_suspended)
                _boards.TryRemove(new KeyValuePair<string, Entry>(game, entry));
            return board;
        }
        catch (Exception) when (!cancellationToken.IsCancellationRequested)
        {
            _boards.TryRemove(new KeyValuePair<string, Entry>(game, entry));
            throw;
        }
    }

    /// <param name="Since">The writer's committed batches when the read was made (before it started).</param>
    private sealed record Entry(long Since, Lazy<Task<Leaderboard>> Load);

    private async Task<Leaderboard> ReadAsync(string game, CancellationToken cancellationToken)
    {
        var rows = await store.ReadLeaderboardAsync(game, Leaderboard.MaxRows, cancellationToken);
        return rows.Count == 0 ? Leaderboard.Empty : new Leaderboard(rows);
    }
}
