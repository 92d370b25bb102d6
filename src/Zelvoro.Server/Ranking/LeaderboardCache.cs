using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Ranking;

/// <summary>
/// Each game's board, read from the database and kept until a change of that board is committed.
/// Concurrent readers of a missing board share one database read; a failed read is not kept.
///
/// A local write does not drop the board: after its commit the writing request calls
/// <see cref="RefreshAsync"/>, which starts a new read (shared by every write of the same batch)
/// and waits for it before the request is answered. Until the new read is done, readers keep
/// getting the newest board that is complete. So a read that starts after a writer's answer
/// always includes that write (the board it gets was read after the write's commit), and readers
/// never wait for the database while posts come in. Each entry notes the writer's
/// <see cref="RankingWriter.CommittedBatches"/> before its read, which tells whether a commit may
/// be missing from it.
///
/// Boards of games without scores are kept too (empty), so asking again for an unknown game costs
/// no database read. Past <see cref="MaxBoards"/> boards the empty ones are dropped (and, while
/// there are still that many, a new board is read without being kept), so made-up game names can
/// neither fill the memory nor push out the boards that hold scores. Changes announced by other processes drop the board (see
/// <see cref="BoardChangeListener"/>); while those announcements cannot be heard the cache is
/// <see cref="Suspend">suspended</see> and every read goes to the database.
/// </summary>
internal sealed class LeaderboardCache(RankingStore store, RankingWriter writer, ILogger<LeaderboardCache> logger)
{
    public const int MaxBoards = 10_000;

    private readonly ConcurrentDictionary<string, Entry> _boards = new(StringComparer.Ordinal);
    private volatile bool _suspended;

    public ValueTask<Leaderboard> GetAsync(string game, CancellationToken cancellationToken)
    {
        if (_boards.TryGetValue(game, out var cached) && cached.Newest() is { } board)
            return new ValueTask<Leaderboard>(board);
        if (_suspended)
            return new ValueTask<Leaderboard>(ReadAsync(game, cancellationToken));
        return new ValueTask<Leaderboard>(LoadAsync(game, cancellationToken));
    }

    /// <summary>Drops the board of <paramref name="game"/> (a change of another process).</summary>
    public void Invalidate(string game) => _boards.TryRemove(game, out _);

    public void InvalidateAll() => _boards.Clear();

    /// <summary>
    /// After a local write of batch <paramref name="committedBatches"/> changed the board of
    /// <paramref name="game"/>: makes sure the kept board was read after that commit, reading it
    /// again when not. Never throws: a board that cannot be read again is dropped, and the next
    /// reader reads it.
    /// </summary>
    public async Task RefreshAsync(string game, long committedBatches)
    {
        while (!_suspended && _boards.TryGetValue(game, out var current))
        {
            var target = current;
            if (current.Since < committedBatches)
            {
                target = new Entry(writer.CommittedBatches, Read(game), current.Newest() is null ? current : current.Completed());
                if (!_boards.TryUpdate(game, target, current))
                    continue;
            }
            try
            {
                await target.Load.Value;
            }
            catch (Exception e)
            {
                logger.LogWarning("The board of {Game} could not be read again ({Reason}); it is read on the next request", game, e.Message);
                _boards.TryRemove(new KeyValuePair<string, Entry>(game, target));
            }
            return;
        }
    }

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
        if (_boards.Count >= MaxBoards && !_boards.ContainsKey(game))
        {
            foreach (var (name, kept) in _boards)
            {
                if (kept.Newest() is { Rows.Count: 0 })
                    _boards.TryRemove(new KeyValuePair<string, Entry>(name, kept));
            }
            if (_boards.Count >= MaxBoards)
                return await ReadAsync(game, cancellationToken);
        }
        var entry = _boards.GetOrAdd(game, name => new Entry(writer.CommittedBatches, Read(name), null));
        try
        {
            var board = entry.Newest() ?? await entry.Load.Value.WaitAsync(cancellationToken);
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

    private Lazy<Task<Leaderboard>> Read(string game) => new(() => ReadAsync(game, CancellationToken.None));

    private async Task<Leaderboard> ReadAsync(string game, CancellationToken cancellationToken)
    {
        var rows = await store.ReadLeaderboardAsync(game, Leaderboard.MaxRows, cancellationToken);
        return rows.Count == 0 ? Leaderboard.Empty : new Leaderboard(rows);
    }

    /// <summary>
    /// A read of one board, and the entry it replaces, which readers use until this read is done.
    /// </summary>
    /// <param name="Since">The writer's committed batches when the read was made (before it started).</param>
    private sealed record Entry(long Since, Lazy<Task<Leaderboard>> Load, Entry? Previous)
    {
        /// <summary>The board of the newest complete read along the chain, or null.</summary>
        public Leaderboard? Newest()
        {
            for (var entry = this; entry != null; entry = entry.Previous)
            {
                if (entry.Load.IsValueCreated && entry.Load.Value.IsCompletedSuccessfully)
                    return entry.Load.Value.Result;
            }
            return null;
        }

        /// <summary>
        /// This entry cut after its newest complete read, so a chain of replaced reads never
        /// holds more than the reads still running and one complete board.
        /// </summary>
        public Entry? Completed()
        {
            if (Load.IsValueCreated && Load.Value.IsCompletedSuccessfully)
                return Previous is null ? this : this with { Previous = null };
            return Previous?.Completed() is { } older ? this with { Previous = older } : this with { Previous = null };
        }
    }
}
