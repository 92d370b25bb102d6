using System.Net;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Api;

public class RateLimitTests
{
    [Fact]
    public async Task Logins_and_scores_beyond_the_limit_per_address_get_429_and_reads_do_not()
    {
        await using var server = await RankingTestServer.StartAsync(TestDatabase.Sqlite, "--Ranking:RateLimitPerMinute", "3");

        var id = await server.RegisterAsync("Ana");
        (await server.PostScoreAsync(id, 1, 1)).AssertOk();
        (await server.PostScoreAsync(id, 2, 1)).AssertOk();
        var score = await server.PostScoreAsync(id, 3, 1);
        var login = await server.LoginAsync("Rui", "Porto", "Lobos");

        score.AssertFailure(HttpStatusCode.TooManyRequests);
        login.AssertFailure(HttpStatusCode.TooManyRequests);
        Assert.Contains("Too many requests", login.ErrorMessage);
        Assert.True(login.Response.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        for (var i = 0; i < 5; i++)
            Assert.Equal(2, (await server.BoardAsync()).Single()!["score"]!.GetValue<int>());
        (await server.GetAsync("games/all_events/")).AssertOk();
    }
}
