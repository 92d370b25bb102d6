/*
 * Checks that the server stores only results a game can give, and only for games it knows. The
 * table tries scores and times on both sides of each limit, for shipped settings and for limits
 * given on the command line. The other tests cover games without settings: their scores are
 * refused, their boards answer without the database, and made-up names do not push real boards out
 * of the LeaderboardCache. BreakBoardsAsync serves these last two by making each new board read
 * fail.
 */
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Zelvoro.Server.Ranking;
using Zelvoro.Server.Storage;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Api;

public class ResultLimitsTests
{
    /// <summary>
    /// At 120 s no seconds are left, so 1238 is the most and 1239 fails. A score of 1300 after 1 s
    /// has 119 points from seconds left; the other 1181 need about 2.003 s, so it fails, while 5 s
    /// is enough. In the longer game 18 s leaves 162 points, and 1238 + 162 = 1400.
    /// </summary>
    public static TheoryData<string, int, int, bool> Results => new()
    {
        // game, score, time, accepted; Zelvoro's limits are the shipped settings (1358 points with
        // the seconds left of a 120 s countdown, a second left worth a point, 0.001696 s a point)
        { "Zelvoro", 0, 0, true },
        { "Zelvoro", 120, 0, true },
        { "Zelvoro", 1238, 120, true },
        { "Zelvoro", 1300, 5, true },
        { "Zelvoro", 1358, 0, false },
        { "Zelvoro", 1358, 120, false },
        { "Zelvoro", 1300, 1, false },
        { "Zelvoro", 1239, 120, false },
        { "Zelvoro", 1359, 60, false },
        { "Zelvoro", int.MaxValue, 1, false },
        { "Zelvoro", -1, 60, false },
        { "Zelvoro", 500, 121, false },
        { "zelvoro", 5000, 60, false },
        // the longer game's own board: a 180 s countdown, so 60 more seconds to play and to count
        { "ZelvoroMaisTempo", 1238, 180, true },
        { "ZelvoroMaisTempo", 1238, 150, true },
        { "ZelvoroMaisTempo", 1400, 18, true },
        { "ZelvoroMaisTempo", 1401, 18, false },
        { "ZelvoroMaisTempo", 1239, 180, false },
        { "ZelvoroMaisTempo", 500, 181, false },
        { "Zelvoro", 1238, 150, false },
        // a limit set for another game on the command line
        { "Lago", 50, 30, true },
        { "Lago", 51, 30, false },
        { "Lago", 10, 31, false },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public async Task A_result_the_game_cannot_give_is_refused_with_a_reason_and_not_stored(string game, int score, int time, bool accepted)
    {
        // Lago gets limits of its own, so a time of 31 is refused there even with only 10 points.
        await using var server = await RankingTestServer.StartAsync(TestDatabase.Sqlite,
            "--Ranking:Games:Lago:MaxScore", "50", "--Ranking:Games:Lago:MaxTime", "30");
        var id = await server.RegisterAsync("Ana");

        var answer = await server.PostScoreAsync(id, score, time, game);

        if (accepted)
        {
            answer.AssertOk();
            Assert.Single(await server.BoardAsync(game));
            return;
        }
        answer.AssertFailure(HttpStatusCode.BadRequest);
        Assert.Contains("this result is not possible", answer.ErrorMessage);
        // The refusal alone would not show that nothing was stored.
        Assert.Empty(await server.BoardAsync(game));
    }

    [Fact]
    public async Task Scores_for_a_game_that_is_not_configured_are_refused_unless_any_game_is_allowed()
    {
        await using var server = await RankingTestServer.StartAsync();
        await using var open = await RankingTestServer.StartAsync(TestDatabase.Sqlite, RankingTestServer.AnyGame);
        var ana = await server.RegisterAsync("Ana");
        var rui = await open.RegisterAsync("Rui");

        var refused = await server.PostScoreAsync(ana, 10, 10, "Inventado");
        (await open.PostScoreAsync(rui, 10, 10, "Inventado")).AssertOk();

        refused.AssertFailure(HttpStatusCode.NotFound);
        Assert.Contains("no board for the game Inventado", refused.ErrorMessage);
        // Counted in the store, because the board of a game without settings is empty either way.
        Assert.Equal(0, await TestStores.Open(server.Database).CountScoresAsync(CancellationToken.None));
        Assert.Single(await open.BoardAsync("Inventado"));
    }

    [Fact]
    public async Task The_board_of_a_game_that_is_not_configured_is_empty_and_costs_no_database_read()
    {
        await using var server = await RankingTestServer.StartAsync();
        // Done before any board is read, so no kept copy can answer for the database.
        await BreakBoardsAsync(server);

        var madeUp = await server.GetAsync($"games/leaderboard/{RankingTestServer.BoardId}/Inventado{Guid.NewGuid():N}/10/");
        var real = await server.GetAsync($"games/leaderboard/{RankingTestServer.BoardId}/Zelvoro/10/");

        madeUp.AssertOk();
        Assert.Empty(madeUp.Body["result"]!.AsArray());
        // The control: a configured game does need the database, which shows that the table is
        // really gone and the empty board above came without it.
        real.AssertFailure(HttpStatusCode.ServiceUnavailable);
    }

    [Fact]
    public async Task Made_up_game_names_do_not_push_a_kept_board_out_when_any_game_is_allowed()
    {
        await using var server = await RankingTestServer.StartAsync(TestDatabase.Sqlite, RankingTestServer.AnyGame);
        var ana = await server.RegisterAsync("Ana");
        (await server.PostScoreAsync(ana, 300, 60)).AssertOk();
        // This read puts the board among the kept ones, which the rest of the test relies on.
        Assert.Single(await server.BoardAsync());

        // Ten more names than the cache has room for, eight at a time, so Zelvoro's board would be
        // at risk if these empty boards took up places.
        await Parallel.ForEachAsync(Enumerable.Range(0, LeaderboardCache.MaxBoards + 10), new ParallelOptions { MaxDegreeOfParallelism = 8 },
            async (i, _) => Assert.Empty(await server.BoardAsync($"Inventado{i}")));
        await BreakBoardsAsync(server);

        // With the table dropped, only the kept copy can still give the 300.
        Assert.Equal(300, (int)Assert.Single(await server.BoardAsync())!["score"]!);
    }

    /// <summary>Every board read from the database fails from now on; kept boards still answer.</summary>
    private static async Task BreakBoardsAsync(RankingTestServer server)
    {
        await using var connection = await server.Services.GetRequiredService<RankingStore>().OpenAsync(CancellationToken.None);
        // This cannot be undone for the test's database, so call it only after the scores a test
        // needs are posted.
        await connection.ExecuteAsync("DROP TABLE bests");
    }
}
