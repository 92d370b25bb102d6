/*
 * Runs two servers on one PostgreSQL schema and checks that new scores and moderation on one reach
 * the boards of the other. Writes go in through one server, then UntilAsync polls a board until it
 * shows the expected rows or the time limit passes. The steps build on each other: the scores
 * posted early are the ones hidden later.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Zelvoro.Server.Ranking;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Storage;

/// <summary>Several server processes (here: servers side by side) on one PostgreSQL database.</summary>
public class SharedDatabaseTests
{
    /// <summary>
    /// The limit applies to each wait separately, counted from the start of UntilAsync, after the
    /// change was acknowledged.
    /// </summary>
    private static readonly TimeSpan Within = TimeSpan.FromSeconds(1);

    [RequiresPostgresFact]
    public async Task A_change_on_one_server_is_on_every_servers_board_within_a_second()
    {
        await using var first = await RankingTestServer.StartAsync(TestDatabase.Postgres, RankingTestServer.AnyGame);
        await using var second = await RankingTestServer.StartOnAsync(first.Database, RankingTestServer.AnyGame);
        var ana = await first.RegisterAsync("Ana");
        (await first.PostScoreAsync(ana, 100, 60)).AssertOk();
        Assert.Equal(["Ana 100"], Rows(await second.BoardAsync()));
        // Reading the Lago board while it is empty means the second server has already answered
        // for it before Rui's score arrives.
        Assert.Empty(await second.BoardAsync("Lago"));

        (await first.PostScoreAsync(ana, 300, 60)).AssertOk();
        await UntilAsync(second, "Zelvoro", ["Ana 300"]);

        var rui = await second.RegisterAsync("Rui");
        (await second.PostScoreAsync(rui, 40, 60, "Lago")).AssertOk();
        await UntilAsync(first, "Lago", ["Rui 40"]);
        await UntilAsync(second, "Lago", ["Rui 40"]);

        var ranking = first.Services.GetRequiredService<RankingService>();
        // Ana's best is the 300, so hiding it must bring her earlier 100 back rather than remove
        // her from the board.
        var best = (await ranking.GetScoresForModerationAsync("Zelvoro", 10, CancellationToken.None)).First();
        Assert.True(await ranking.SetScoreHiddenAsync(best.ScoreId, hidden: true, CancellationToken.None));
        await UntilAsync(second, "Zelvoro", ["Ana 100"]);

        Assert.True(await ranking.SetPlayerHiddenAsync(rui, hidden: true, CancellationToken.None));
        await UntilAsync(second, "Lago", []);
    }

    private static async Task UntilAsync(RankingTestServer server, string game, string[] expected)
    {
        var clock = Stopwatch.StartNew();
        IEnumerable<string> seen;
        // The board is read at least once, and the clock is checked only after the pause, so a
        // slow first answer that matches still passes.
        do
        {
            seen = Rows(await server.BoardAsync(game));
            if (seen.SequenceEqual(expected))
                return;
            await Task.Delay(20);
        }
        while (clock.Elapsed < Within);
        Assert.Fail($"After {Within.TotalSeconds} s the other server's {game} board still shows [{string.Join(", ", seen)}], not [{string.Join(", ", expected)}].");
    }

    /// <summary>
    /// The list is built at once because the caller goes through it again for the failure message.
    /// </summary>
    private static IEnumerable<string> Rows(JsonArray board) => board.Select(row => $"{row!["username"]} {row["score"]}").ToList();
}
