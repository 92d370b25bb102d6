/*
 * Checks that hiding a score or a player takes effect on the public boards at once and can be
 * undone. Scores are posted and boards read over HTTP, while the hiding goes straight to the
 * RankingService taken from the same server. Boards are read before each change, so a kept copy
 * that was not refreshed would show up as a stale row. Both tests run once for each kind of
 * storage in TestDatabase.Kinds.
 */
using Microsoft.Extensions.DependencyInjection;
using Zelvoro.Server.Ranking;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Api;

public class ModerationTests
{
    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_hidden_score_leaves_the_board_and_the_players_next_best_takes_its_place(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        var ranking = server.Services.GetRequiredService<RankingService>();
        var ana = await server.RegisterAsync("Ana");
        var rui = await server.RegisterAsync("Rui");
        (await server.PostScoreAsync(ana, 50, 60)).AssertOk();
        (await server.PostScoreAsync(ana, 900, 60)).AssertOk();
        (await server.PostScoreAsync(rui, 100, 60)).AssertOk();
        Assert.Equal(["Ana 900", "Rui 100"], Rows(await server.BoardAsync()));
        // The id needed for hiding comes from the moderation list; Single also makes sure that 900
        // is there exactly once.
        var cheat = (await ranking.GetScoresForModerationAsync("Zelvoro", 10, CancellationToken.None)).Single(s => s.Score == 900);

        Assert.True(await ranking.SetScoreHiddenAsync(cheat.ScoreId, hidden: true, CancellationToken.None));
        // Ana's best falls from 900 to 50, which puts Rui's 100 first.
        Assert.Equal(["Rui 100", "Ana 50"], Rows(await server.BoardAsync()));
        (await server.PostScoreAsync(ana, 80, 60)).AssertOk();
        // 80 replaces 50 although the hidden 900 is higher, so only visible scores count towards
        // the best.
        Assert.Equal(["Rui 100", "Ana 80"], Rows(await server.BoardAsync()));

        var listed = await ranking.GetScoresForModerationAsync("Zelvoro", 10, CancellationToken.None);
        // Newest first: the scores were posted as 50, 900, 100, 80. The hidden 900 stays listed
        // with its flag, so it can still be found and shown again.
        Assert.Equal([80, 100, 900, 50], listed.Select(s => s.Score));
        Assert.Equal([false, false, true, false], listed.Select(s => s.ScoreHidden));

        Assert.True(await ranking.SetScoreHiddenAsync(cheat.ScoreId, hidden: false, CancellationToken.None));
        Assert.Equal(["Ana 900", "Rui 100"], Rows(await server.BoardAsync()));
        // An id that no score has gives false, not an exception.
        Assert.False(await ranking.SetScoreHiddenAsync(987654, hidden: true, CancellationToken.None));
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_hidden_player_is_on_no_board_until_shown_again(string storage)
    {
        // Lago has no settings here, so its scores are accepted only because any game is allowed.
        await using var server = await RankingTestServer.StartAsync(storage, RankingTestServer.AnyGame);
        var ranking = server.Services.GetRequiredService<RankingService>();
        var ana = await server.RegisterAsync("Ana");
        var rui = await server.RegisterAsync("Rui");
        foreach (var game in new[] { "Zelvoro", "Lago" })
        {
            (await server.PostScoreAsync(ana, 100, 60, game)).AssertOk();
            (await server.PostScoreAsync(rui, 50, 60, game)).AssertOk();
            // Read now so that both games have a board to refresh when Ana is hidden.
            await server.BoardAsync(game);
        }

        // Hiding does not stop Ana from posting: the 120 is accepted, stays off the board and
        // appears once she is shown again.
        Assert.True(await ranking.SetPlayerHiddenAsync(ana, hidden: true, CancellationToken.None));
        (await server.PostScoreAsync(ana, 120, 60)).AssertOk();

        Assert.Equal(["Rui 50"], Rows(await server.BoardAsync()));
        Assert.Equal(["Rui 50"], Rows(await server.BoardAsync("Lago")));
        // Asking for the board under Ana's own id does not bring her back either.
        Assert.Equal(["Rui 50"], Rows(await server.BoardAsync(boardId: ana)));
        Assert.True((await ranking.GetScoresForModerationAsync("Zelvoro", 10, CancellationToken.None)).First().PlayerHidden);

        Assert.True(await ranking.SetPlayerHiddenAsync(ana, hidden: false, CancellationToken.None));
        Assert.Equal(["Ana 120", "Rui 50"], Rows(await server.BoardAsync()));
        Assert.False(await ranking.SetPlayerHiddenAsync(Guid.NewGuid().ToString("D"), hidden: true, CancellationToken.None));
    }

    private static IEnumerable<string> Rows(System.Text.Json.Nodes.JsonArray board) =>
        board.Select(row => $"{row!["username"]} {row["score"]}");
}
