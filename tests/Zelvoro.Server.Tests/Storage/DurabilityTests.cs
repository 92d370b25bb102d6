/*
 * Checks that scores the server has acknowledged are really in the storage, under concurrent load
 * and across a restart. The tests act over HTTP as a game client would, then compare the
 * leaderboard with the row count read straight from the server's RankingStore. The two differ
 * because the board shows one best score per player, while the store counts each score posted.
 */
using Zelvoro.Server.Storage;
using Zelvoro.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Zelvoro.Server.Tests.Storage;

public class DurabilityTests
{
    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Every_acknowledged_score_of_a_burst_is_stored_as_its_own_row(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        var players = new List<string>();
        for (var i = 0; i < 8; i++)
            players.Add(await server.RegisterAsync($"Player {i}"));

        // The 400 posts are started together and dealt round the eight players, so writes for the
        // same player overlap.
        var answers = await Task.WhenAll(Enumerable.Range(0, 400).Select(i =>
            server.PostScoreAsync(players[i % players.Count], i, 60 + i % 60)));

        Assert.All(answers, answer => answer.AssertOk());
        Assert.Equal(400, await Store(server).CountScoresAsync(CancellationToken.None));
        var board = await server.BoardAsync();
        // Player p posted p, p + 8 and so on up to 392 + p, so the eight bests are 392 to 399,
        // highest first.
        Assert.Equal(Enumerable.Range(392, 8).Reverse(), board.Select(row => (int)row!["score"]!));
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Players_scores_and_events_survive_a_restart(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        var id = await server.RegisterAsync("Ana");
        (await server.PostScoreAsync(id, 90, 12)).AssertOk();

        await server.RestartAsync();

        Assert.Equal(id, await server.RegisterAsync("Ana"));
        (await server.PostScoreAsync(id, 10, 12)).AssertOk();
        var row = Assert.Single(await server.BoardAsync());
        Assert.Equal(90, (int)row!["score"]!);
        // The lower score of 10 leaves the best at 90 but is still a row of its own.
        Assert.Equal(2, await Store(server).CountScoresAsync(CancellationToken.None));
    }

    private static RankingStore Store(RankingTestServer server) =>
        server.Services.GetRequiredService<RankingStore>();
}
