/*
 * Checks what callers get when the database refuses work, once through HTTP and once through the
 * writer that groups writes into batches. The first test breaks the storage under a running
 * server; the second mixes one bad statement into many good ones.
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
        // The tables are dropped only after the player is registered, so the requests below fail
        // on missing tables and not on an unknown player.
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

        // ToList starts all 200 writes before any is awaited, which gives the writer the chance to
        // batch them. Number 77 names a table that does not exist.
        var writes = Enumerable.Range(0, 200).Select(i => writer.WriteAsync(
            (connection, transaction) => connection.ExecuteAsync(
                i == 77 ? "INSERT INTO nowhere VALUES (1)" : "INSERT INTO games (name, created_ms) VALUES (@name, 0)",
                new { name = $"game {i}" }, transaction),
            afterCommit: null,
            CancellationToken.None)).ToList();
        var outcomes = await Task.WhenAll(writes.Select(async write =>
        {
            try
            {
                return await write;
            }
            catch (StoreUnavailableException)
            {
                // Turning the failure into -1 keeps WhenAll from throwing, so every outcome can be
                // inspected by its index. Any other exception type still fails the test.
                return -1;
            }
        }));

        Assert.Equal(-1, outcomes[77]);
        Assert.Equal(199, outcomes.Count(outcome => outcome == 1));
        await using var check = await store.OpenAsync(CancellationToken.None);
        // A successful insert answers 1 affected row, so 199 successes and 199 stored rows
        // together show that no good write was lost or repeated.
        Assert.Equal(199, await check.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM games"));
    }
}
