/*
 * Breaks the storage beneath a running server and checks both what clients are told and what is
 * stored afterwards. Missing or renamed tables stand for a failing database, a bad statement for
 * one failing write among many, and terminated connections for a database restart. Most of the
 * checks go through HTTP, but the batch test calls RankingWriter directly so it can choose the
 * SQL.
 */
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Zelvoro.Server.Storage;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Storage;

public class StorageFailureTests
{
    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_storage_failure_is_answered_503_in_JSON_and_never_as_success(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        var id = await server.RegisterAsync("Ana");
        var store = server.Services.GetRequiredService<RankingStore>();
        // The tables go only after the server has started and registered a player, so the failure
        // meets a server that was working.
        await using (var connection = await store.OpenAsync(CancellationToken.None))
            await connection.ExecuteAsync("DROP TABLE bests; DROP TABLE scores");

        var score = await server.PostScoreAsync(id, 10, 10);
        var board = await server.GetAsync($"games/leaderboard/{RankingTestServer.BoardId}/Zelvoro/10/");

        score.AssertFailure(HttpStatusCode.ServiceUnavailable);
        board.AssertFailure(HttpStatusCode.ServiceUnavailable);
        Assert.Contains("storage is unavailable", score.ErrorMessage);
    }

    [Fact]
    public async Task A_failing_write_fails_alone_and_the_rest_of_its_batch_is_stored_once()
    {
        await using var server = await RankingTestServer.StartAsync();
        var writer = server.Services.GetRequiredService<RankingWriter>();
        var store = server.Services.GetRequiredService<RankingStore>();

        // ToList starts all 200 writes before any is awaited, which lets them queue up together.
        // Only number 77 names a table that does not exist.
        var writes = Enumerable.Range(0, 200).Select(i => writer.WriteAsync(
            (connection, transaction) => connection.ExecuteAsync(
                i == 77 ? "INSERT INTO nowhere VALUES (1)" : "INSERT INTO games (name, created_ms) VALUES (@name, 0)",
                new { name = $"game {i}" }, transaction),
            afterCommit: null,
            CancellationToken.None)).ToList();
        // Turning the failure into -1 keeps Task.WhenAll from throwing and keeps outcomes in the
        // order of the writes, so index 77 is still the bad one.
        var outcomes = await Task.WhenAll(writes.Select(async write =>
        {
            try
            {
                return await write;
            }
            catch (StoreUnavailableException)
            {
                return -1;
            }
        }));

        Assert.Equal(-1, outcomes[77]);
        // A good insert returns 1, the number of rows it affected.
        Assert.Equal(199, outcomes.Count(outcome => outcome == 1));
        await using var check = await store.OpenAsync(CancellationToken.None);
        // Counting rows as well as outcomes catches an insert that was run twice when its batch
        // was tried again.
        Assert.Equal(199, await check.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM games"));
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Ready_answers_503_while_writes_fail_and_200_again_once_they_work(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        var id = await server.RegisterAsync("Ana");
        (await server.GetAsync("health/ready")).AssertOk();
        var store = server.Services.GetRequiredService<RankingStore>();

        // The database still answers reads, but no write gets through (as with a full disk).
        await using (var connection = await store.OpenAsync(CancellationToken.None))
            await connection.ExecuteAsync("ALTER TABLE scores RENAME TO scores_away; ALTER TABLE health_probe RENAME TO health_probe_away");
        (await server.PostScoreAsync(id, 10, 10)).AssertFailure(HttpStatusCode.ServiceUnavailable);
        // The answer is kept and checked only after the tables are back.
        var notReady = await server.GetAsync("health/ready");

        await using (var connection = await store.OpenAsync(CancellationToken.None))
            await connection.ExecuteAsync("ALTER TABLE scores_away RENAME TO scores; ALTER TABLE health_probe_away RENAME TO health_probe");
        var ready = await server.GetAsync("health/ready");

        notReady.AssertFailure(HttpStatusCode.ServiceUnavailable);
        // A missing Retry-After header, or one given as a date, leaves Delta null, and the
        // comparison is then false.
        Assert.True(notReady.Response.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        Assert.Contains("does not take writes", notReady.ErrorMessage);
        ready.AssertOk();
        (await server.PostScoreAsync(id, 10, 10)).AssertOk();
    }

    [RequiresPostgresFact]
    public async Task After_a_PostgreSQL_restart_the_next_writes_are_stored_on_new_connections()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Postgres);
        // A unique application name lets the terminate statement pick out this server's
        // connections and leave those of other tests alone.
        var application = "zelvoro_restart_" + Guid.NewGuid().ToString("N");
        // The last storage argument is the connection string with the test's own schema as search
        // path, which the builder keeps.
        var tagged = new Npgsql.NpgsqlConnectionStringBuilder(database.StorageArgs[^1]) { ApplicationName = application }.ConnectionString;
        // Settings follow the storage arguments on the command line, and the later value for the
        // same key wins, so the server uses the tagged string.
        await using var server = await RankingTestServer.StartOnAsync(database, "--ConnectionStrings:Ranking", tagged);
        var players = new List<string>();
        for (var i = 0; i < 12; i++)
        {
            players.Add(await server.RegisterAsync($"Jogador {i}"));
            (await server.PostScoreAsync(players[i], 10, 60)).AssertOk();
        }

        // What a restart does to the server's connections: every one of them is closed by the database.
        await TestDatabase.ExecuteAsync(TestDatabase.PostgresConnectionString!,
            $"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE application_name = '{application}'");

        // Each post gets a single attempt, so a dead pooled connection must not surface as an
        // error to the client.
        foreach (var player in players)
            (await server.PostScoreAsync(player, 20, 60)).AssertOk();
        // Twelve scores before the cut and twelve after make 24; a lost or doubled write would
        // change the count.
        Assert.Equal(24, await server.Services.GetRequiredService<RankingStore>().CountScoresAsync(CancellationToken.None));
    }
}
