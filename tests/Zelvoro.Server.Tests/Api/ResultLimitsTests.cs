using System.Net;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Api;

public class ResultLimitsTests
{
    public static TheoryData<string, int, int, bool> Results => new()
    {
        // game, score, time, accepted; Zelvoro's limits are the shipped settings (1358 points, 120 s)
        { "Zelvoro", 0, 0, true },
        { "Zelvoro", 1358, 120, true },
        { "Zelvoro", 1359, 60, false },
        { "Zelvoro", int.MaxValue, 1, false },
        { "Zelvoro", -1, 60, false },
        { "Zelvoro", 500, 121, false },
        { "zelvoro", 5000, 60, false },
        // the longer game's own board: 60 more seconds to play and to count (1418 points, 180 s)
        { "ZelvoroMaisTempo", 1418, 180, true },
        { "ZelvoroMaisTempo", 1419, 100, false },
        { "ZelvoroMaisTempo", 500, 181, false },
        // a limit set for another game on the command line
        { "Lago", 50, 30, true },
        { "Lago", 51, 30, false },
        { "Lago", 10, 31, false },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public async Task A_result_the_game_cannot_give_is_refused_with_a_reason_and_not_stored(string game, int score, int time, bool accepted)
    {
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
        Assert.Empty(await server.BoardAsync(game));
    }
}
