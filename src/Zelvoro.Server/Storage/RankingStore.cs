using System.Data.Common;
using Dapper;
using Microsoft.Extensions.Configuration;
using Zelvoro.Server.Hosting;
using Zelvoro.Server.Events;
using Zelvoro.Server.Ranking;
using Zelvoro.Server.Storage.Schema;

namespace Zelvoro.Server.Storage;

/// <summary>
/// The ranking's tables in one database. Reads may run on any thread with their own connection;
/// writes from the web server go through <see cref="RankingWriter"/>, which is the only writer.
/// Ids are stored as lower-case GUID texts and instants as Unix milliseconds, so the same SQL
/// runs on SQLite and PostgreSQL; only the table definitions differ.
/// </summary>
internal abstract class RankingStore : IAsyncDisposable
{
    public const string ConnectionStringName = "Ranking";

    /// <summary>Where the data lives, for start-up messages (never includes a password).</summary>
    public abstract string Description { get; }

    public abstract SqlDialect Dialect { get; }

    /// <summary>
    /// Begins the transaction a migration runs in, holding a lock that keeps other processes'
    /// migrations of the same tables waiting until it ends.
    /// </summary>
    public abstract Task<DbTransaction> BeginMigrationAsync(DbConnection connection, CancellationToken cancellationToken);

    /// <summary>Opens a connection that commits durably.</summary>
    public abstract Task<DbConnection> OpenAsync(CancellationToken cancellationToken);

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Closes the idle connections kept for reuse, so that the next ones opened are new: after a
    /// connection broke (the database restarted), the idle ones broke with it. Connections in use
    /// are left alone.
    /// </summary>
    public virtual void ForgetIdleConnections()
    {
    }

    /// <summary>PostgreSQL when ConnectionStrings:Ranking is set, otherwise the SQLite file of Ranking:Database.</summary>
    public static RankingStore FromConfiguration(IConfiguration configuration)
    {
        var options = configuration.GetSection(RankingOptions.SectionName).Get<RankingOptions>() ?? new RankingOptions();
        options.Validate();
        return Create(configuration.GetConnectionString(ConnectionStringName), options);
    }

    /// <summary>PostgreSQL when <paramref name="postgres"/> is a connection string, otherwise the SQLite file of <see cref="RankingOptions.Database"/>.</summary>
    public static RankingStore Create(string? postgres, RankingOptions options) =>
        string.IsNullOrWhiteSpace(postgres)
            ? new SqliteRankingStore(options.Database)
            : new PostgresRankingStore(postgres, options.PostgresMaxPoolSize);

    /// <summary>
    /// Creates or migrates the tables of every module (<see cref="SchemaModules.All"/>); safe to
    /// run on every start and from several processes at once. Answers the steps applied.
    /// </summary>
    public Task<IReadOnlyList<string>> MigrateAsync(CancellationToken cancellationToken) =>
        SchemaMigrator.MigrateAsync(this, SchemaModules.All, cancellationToken);

    /// <summary>Throws when the database does not answer a trivial query.</summary>
    public async Task PingAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT 1", cancellationToken: cancellationToken));
    }

    /// <summary>The player with this id, or null when there is none.</summary>
    public async Task<StoredPlayer?> FindUserAsync(string userId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        var found = await connection.QueryFirstOrDefaultAsync<(string Id, string? KeyHash)?>(new CommandDefinition(
            "SELECT id, key_hash FROM users WHERE id = @userId", new { userId }, cancellationToken: cancellationToken));
        return found is { } row ? new StoredPlayer(row.Id, row.KeyHash) : null;
    }

    /// <summary>
    /// The best result of each visible player in <paramref name="game"/>, best first: higher
    /// score, then shorter time, then the earlier result. Reads the best rows' index, so the cost
    /// follows <paramref name="limit"/>, not the number of scores.
    /// </summary>
    public async Task<IReadOnlyList<LeaderboardRow>> ReadLeaderboardAsync(string game, int limit, CancellationToken cancellationToken)
    {
        const string sql = """
            SELECT b.user_id AS UserId, u.username AS Username, u.city AS City, u.club AS Club,
                   b.score AS Score, b.play_time AS Time
            FROM bests b
            JOIN users u ON u.id = b.user_id
            WHERE b.game = @game AND u.hidden = 0
            ORDER BY b.score DESC, b.play_time ASC, b.score_id ASC
            LIMIT @limit
            """;
        await using var connection = await OpenAsync(cancellationToken);
        var rows = await connection.QueryAsync<LeaderboardRow>(new CommandDefinition(
            sql, new { game, limit }, cancellationToken: cancellationToken));
        return rows.AsList();
    }

    /// <summary>
    /// The visible player's place on the board of <paramref name="game"/>, in the board's order
    /// (higher score, then shorter time, then the earlier result), or null when the player has no
    /// visible result there. Counts the better rows of the best rows' index.
    /// </summary>
    public async Task<OwnPlace?> ReadOwnPlaceAsync(string game, string userId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        var best = await connection.QueryFirstOrDefaultAsync<(int Score, int Time, long ScoreId)?>(new CommandDefinition(
            """
            SELECT b.score, b.play_time, b.score_id FROM bests b JOIN users u ON u.id = b.user_id
            WHERE b.game = @game AND b.user_id = @userId AND u.hidden = 0
            """, new { game, userId }, cancellationToken: cancellationToken));
        if (best is not { } mine)
            return null;
        var better = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            """
            SELECT COUNT(*) FROM bests b JOIN users u ON u.id = b.user_id
            WHERE b.game = @game AND u.hidden = 0
              AND (b.score > @score OR (b.score = @score AND (b.play_time < @time OR (b.play_time = @time AND b.score_id < @scoreId))))
            """, new { game, score = mine.Score, time = mine.Time, scoreId = mine.ScoreId }, cancellationToken: cancellationToken));
        return new OwnPlace((int)Math.Min(int.MaxValue, better + 1), mine.Score);
    }

    /// <summary>
    /// The clubs' table of <paramref name="game"/>: per club, the best visible player's score and
    /// the number of visible players with a result, best first (then more players, then the name).
    /// Club names that differ only in letter case or surrounding spaces are one club, named as most
    /// of its players wrote it.
    /// </summary>
    public async Task<IReadOnlyList<ClubRow>> ReadClubsAsync(string game, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        var spellings = await connection.QueryAsync<(string Club, int Score, long Players)>(new CommandDefinition(
            """
            SELECT u.club AS Club, MAX(b.score) AS Score, COUNT(*) AS Players
            FROM bests b JOIN users u ON u.id = b.user_id
            WHERE b.game = @game AND u.hidden = 0
            GROUP BY u.club
            """, new { game }, cancellationToken: cancellationToken));
        return spellings
            .GroupBy(s => s.Club.Trim().ToLowerInvariant(), StringComparer.Ordinal)
            .Select(club => new ClubRow(
                club.OrderByDescending(s => s.Players).ThenBy(s => s.Club, StringComparer.Ordinal).First().Club.Trim(),
                club.Max(s => s.Score),
                (int)club.Sum(s => s.Players)))
            .OrderByDescending(c => c.Score).ThenByDescending(c => c.Players).ThenBy(c => c.Club, StringComparer.Ordinal)
            .ToList();
    }

    public async Task<long> CountScoresAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        return await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM scores", cancellationToken: cancellationToken));
    }

    /// <summary>Every camp event, by start date, then end date, then name.</summary>
    public async Task<IReadOnlyList<CampEvent>> ReadEventsAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        var rows = await connection.QueryAsync<(string Id, string Name, long StartMs, long FinishMs)>(new CommandDefinition(
            "SELECT id, name, start_ms, finish_ms FROM events ORDER BY start_ms, finish_ms, name, id",
            cancellationToken: cancellationToken));
        return rows.Select(r => new CampEvent(
                Guid.Parse(r.Id), r.Name,
                DateTimeOffset.FromUnixTimeMilliseconds(r.StartMs).UtcDateTime,
                DateTimeOffset.FromUnixTimeMilliseconds(r.FinishMs).UtcDateTime))
            .ToList();
    }

    public async Task AddEventAsync(CampEvent campEvent, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await connection.ExecuteAsync(new CommandDefinition(
            "INSERT INTO events (id, name, start_ms, finish_ms, created_ms) VALUES (@id, @name, @start, @finish, @now)",
            new
            {
                id = FormatId(campEvent.Id),
                name = campEvent.Name,
                start = new DateTimeOffset(campEvent.Start).ToUnixTimeMilliseconds(),
                finish = new DateTimeOffset(campEvent.Finish).ToUnixTimeMilliseconds(),
                now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            },
            cancellationToken: cancellationToken));
    }

    /// <summary>
    /// Registers a player inside the writer's transaction and answers the player's id. The same
    /// name, city and club (ignoring case) with the same key, or all without one, always answer
    /// the same id, so a player who registers again after every game keeps one row on the board.
    /// </summary>
    public static async Task<string> UpsertUserAsync(DbConnection connection, DbTransaction transaction, PlayerRegistration player)
    {
        await connection.ExecuteAsync(
            """
            INSERT INTO users (id, username, city, club, identity_key, key_hash, created_ms)
            VALUES (@id, @username, @city, @club, @key, @keyHash, @now)
            ON CONFLICT (identity_key) DO NOTHING
            """,
            new
            {
                id = FormatId(Guid.NewGuid()),
                username = player.Username,
                city = player.City,
                club = player.Club,
                key = player.IdentityKey,
                keyHash = player.KeyHash,
                now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            },
            transaction);
        return await connection.ExecuteScalarAsync<string>(
            "SELECT id FROM users WHERE identity_key = @key", new { key = player.IdentityKey }, transaction)
            ?? throw new InvalidOperationException("A registered player could not be read back.");
    }

    public static Task EnsureGameAsync(DbConnection connection, DbTransaction transaction, string game) =>
        connection.ExecuteAsync(
            "INSERT INTO games (name, created_ms) VALUES (@game, @now) ON CONFLICT (name) DO NOTHING",
            new { game, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() },
            transaction);

    /// <summary>
    /// Stores a score inside the writer's transaction and, when it beats the player's best in its
    /// game (higher score, or the same score in a shorter time), makes it the best row. Answers
    /// whether the best row changed, that is whether the game's board may have changed; on
    /// PostgreSQL that change is also announced to every process (see <see cref="BoardsChannel"/>).
    /// A post whose submission id is already stored stores nothing and answers false.
    /// </summary>
    public async Task<bool> InsertScoreAsync(DbConnection connection, DbTransaction transaction, ScoreSubmission score)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        if (score.SubmissionId is { } submissionId && await connection.ExecuteAsync(
                """
                INSERT INTO score_submissions (submission_id, user_id, game, created_ms) VALUES (@submissionId, @userId, @game, @now)
                ON CONFLICT (submission_id) DO NOTHING
                """,
                new { submissionId, userId = score.UserId, game = score.Game, now }, transaction) == 0)
            return false;
        return await connection.ExecuteScalarAsync<long>(Dialect == SqlDialect.Postgres ? InsertScorePostgres : InsertScoreSqlite,
            new { userId = score.UserId, game = score.Game, score = score.Score, time = score.Time, objectives = score.Objectives, now },
            transaction) > 0;
    }

    /// <summary>
    /// The PostgreSQL channel on which a committed change of a board is announced, with the
    /// payload "SCHEMA/GAME" ("SCHEMA/" for every game of the schema).
    /// </summary>
    public const string BoardsChannel = "zelvoro_boards";

    private const string KeepBest = """
        ON CONFLICT (game, user_id) DO UPDATE
        SET score = excluded.score, play_time = excluded.play_time, score_id = excluded.score_id
        WHERE excluded.score > bests.score OR (excluded.score = bests.score AND excluded.play_time < bests.play_time)
        """;

    private const string InsertScoreSqlite = $"""
        INSERT INTO scores (user_id, game, score, play_time, objectives, created_ms) VALUES (@userId, @game, @score, @time, @objectives, @now);
        INSERT INTO bests (game, user_id, score, play_time, score_id) VALUES (@game, @userId, @score, @time, last_insert_rowid())
        {KeepBest};
        SELECT changes();
        """;

    private const string InsertScorePostgres = $"""
        WITH added AS (
            INSERT INTO scores (user_id, game, score, play_time, objectives, created_ms) VALUES (@userId, @game, @score, @time, @objectives, @now)
            RETURNING id),
        best AS (
            INSERT INTO bests (game, user_id, score, play_time, score_id) SELECT @game, @userId, @score, @time, id FROM added
            {KeepBest}
            RETURNING 1)
        SELECT COUNT(*) FROM (SELECT pg_notify('{BoardsChannel}', current_schema() || '/' || @game) FROM best) announced
        """;

    /// <summary>
    /// Inside the writer's transaction, announces to the other processes that the board of
    /// <paramref name="game"/> (null: every board) changes when the transaction commits.
    /// Nothing to do where only one process uses the database.
    /// </summary>
    public virtual Task AnnounceBoardChangeAsync(DbConnection connection, DbTransaction transaction, string? game) => Task.CompletedTask;

    /// <summary>
    /// Hides or shows again one score inside the writer's transaction, and sets its player's best
    /// row in its game from the scores still visible. Answers the score's game, or null when no
    /// score has the id.
    /// </summary>
    public async Task<string?> SetScoreHiddenAsync(DbConnection connection, DbTransaction transaction, long scoreId, bool hidden)
    {
        var score = await connection.QueryFirstOrDefaultAsync<(string Game, string UserId)?>(
            "SELECT game, user_id FROM scores WHERE id = @scoreId", new { scoreId }, transaction);
        if (score is not { } found)
            return null;
        await connection.ExecuteAsync("UPDATE scores SET hidden = @hidden WHERE id = @scoreId",
            new { scoreId, hidden = hidden ? 1 : 0 }, transaction);
        await connection.ExecuteAsync(
            """
            DELETE FROM bests WHERE game = @game AND user_id = @userId;
            INSERT INTO bests (game, user_id, score, play_time, score_id)
            SELECT game, user_id, score, play_time, id FROM scores
            WHERE game = @game AND user_id = @userId AND hidden = 0
            ORDER BY score DESC, play_time ASC, id ASC
            LIMIT 1;
            """,
            new { game = found.Game, userId = found.UserId }, transaction);
        await AnnounceBoardChangeAsync(connection, transaction, found.Game);
        return found.Game;
    }

    /// <summary>Hides or shows again a player on every board, inside the writer's transaction. False when no player has the id.</summary>
    public async Task<bool> SetPlayerHiddenAsync(DbConnection connection, DbTransaction transaction, string userId, bool hidden)
    {
        var changed = await connection.ExecuteAsync("UPDATE users SET hidden = @hidden WHERE id = @userId",
            new { userId, hidden = hidden ? 1 : 0 }, transaction);
        if (changed == 0)
            return false;
        await AnnounceBoardChangeAsync(connection, transaction, null);
        return true;
    }

    /// <summary>
    /// The latest scores of a game for the staff, newest first, hidden ones included and marked.
    /// </summary>
    public async Task<IReadOnlyList<ModerationRow>> ReadScoresForModerationAsync(string game, int limit, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        var rows = await connection.QueryAsync<ModerationRow>(new CommandDefinition(
            """
            SELECT s.id AS ScoreId, s.user_id AS UserId, u.username AS Username, u.city AS City, u.club AS Club,
                   s.score AS Score, s.play_time AS Time, s.created_ms AS CreatedMs,
                   s.hidden <> 0 AS ScoreHidden, u.hidden <> 0 AS PlayerHidden
            FROM scores s
            JOIN users u ON u.id = s.user_id
            WHERE s.game = @game
            ORDER BY s.id DESC
            LIMIT @limit
            """,
            new { game, limit }, cancellationToken: cancellationToken));
        return rows.AsList();
    }

    public static string FormatId(Guid id) => id.ToString("D");
}
