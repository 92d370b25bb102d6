/*
 * Checks the leaderboard over HTTP: ranking order, freshness after a post, the row limit, the row
 * marked as the caller's and the refusal of bad paths. Each test starts its own server, registers
 * players, posts scores under the ids that registration gave back, then reads the board as JSON
 * and compares it. Registration has to come first because a score is posted under a player's id.
 * Tests with a storage argument run once for each entry of TestDatabase.Kinds; the others take the
 * server's default storage.
 */
using System.Net;
using System.Text.Json.Nodes;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Api;

public class LeaderboardTests
{
    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_board_has_each_players_best_by_score_then_shorter_time_then_earlier_result(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        var ana = await server.RegisterAsync("Ana");
        var rui = await server.RegisterAsync("Rui", "Braga", "Falcões");
        var eva = await server.RegisterAsync("Eva");
        var teo = await server.RegisterAsync("Teo");

        await server.BoardAsync(); // an earlier read must not hide the scores that follow
        // The posts are awaited one at a time, so the order of this array is the order of arrival,
        // and the tie between Ana and Rui rests on it. Ana's best is sent twice and must still
        // give her one row.
        foreach (var (player, score, time) in new[]
        {
            (ana, 100, 50), (ana, 300, 80), (ana, 300, 60), (ana, 300, 60),
            (rui, 300, 60),                     // ties with Ana's best but came later
            (eva, 200, 10), (eva, 300, 40),     // same score, shorter time
            (teo, 50, 10),
        })
            (await server.PostScoreAsync(player, score, time)).AssertOk();

        var board = await server.BoardAsync();

        // Three players reach 300. Eva's time of 40 beats 60, and Ana stands before Rui because
        // her 300 in 60 arrived first. Teo comes last in spite of his short time of 10, since
        // score is compared before time.
        Assert.Equal(
            ["Eva 300 40", "Ana 300 60", "Rui 300 60", "Teo 50 10"],
            board.Select(row => $"{row!["username"]} {row["score"]} {row["time"]}"));
        var rui0 = board[2]!;
        Assert.Equal("Braga", (string?)rui0["city"]);
        Assert.Equal("Falcões", (string?)rui0["club"]);
        // The board was asked for without a player's id, so no row may be marked as the caller's.
        Assert.All(board, row => Assert.False((bool)row!["isPlayer"]!));
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_better_score_replaces_the_players_row_at_once(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        var ana = await server.RegisterAsync("Ana");
        var rui = await server.RegisterAsync("Rui");
        (await server.PostScoreAsync(ana, 100, 10)).AssertOk();
        (await server.PostScoreAsync(rui, 200, 10)).AssertOk();
        // Besides checking the start order, this read gives the server a chance to keep a board
        // with Rui first, which the read after Ana's 250 would then expose as stale.
        Assert.Equal("Rui", (string?)(await server.BoardAsync())[0]!["username"]);

        (await server.PostScoreAsync(ana, 250, 10)).AssertOk();

        var board = await server.BoardAsync();
        Assert.Equal(["Ana 250", "Rui 200"], board.Select(row => $"{row!["username"]} {row["score"]}"));
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Under_concurrent_posts_and_reads_a_read_after_an_answer_always_shows_that_score(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        var players = new List<(string Name, string Id)>();
        for (var i = 0; i < 8; i++)
            players.Add(($"Player {i}", await server.RegisterAsync($"Player {i}")));
        using var stop = new CancellationTokenSource();
        // Four readers poll without pause, so board reads overlap the posts below and a board
        // built from older scores has many chances to be kept by mistake.
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
                await server.BoardAsync();
        })).ToList();

        // The eight posting tasks share this list, so they lock it before adding. Collecting
        // messages lets the final assertion show each stale read with its numbers.
        var stale = new List<string>();
        await Task.WhenAll(players.Select(player => Task.Run(async () =>
        {
            // Scores climb from 1 to 40 with the time fixed, so each post is the player's new
            // best. Only this task posts for the player, hence a lower score on the board means
            // the read missed a post that had already been answered.
            for (var score = 1; score <= 40; score++)
            {
                (await server.PostScoreAsync(player.Id, score, 60)).AssertOk();
                // Single also demands exactly one row for the player, so a missing or doubled row
                // fails the test here.
                var shown = (await server.BoardAsync()).Single(row => (string?)row!["username"] == player.Name)!;
                if ((int)shown["score"]! < score)
                    lock (stale)
                        stale.Add($"{player.Name} posted {score}, the board then showed {shown["score"]}");
            }
        })));
        // The readers loop until the token is cancelled, so this must come before they are
        // awaited. Awaiting them then brings up an exception from any failed read.
        stop.Cancel();
        await Task.WhenAll(readers);

        Assert.Empty(stale);
    }

    [Fact]
    public async Task The_board_sends_at_most_100_rows_and_never_more_than_asked()
    {
        await using var server = await RankingTestServer.StartAsync();
        // Player i scores i, from 0 to 104, so no two rows tie and the cut is predictable: the
        // best 100 scores are 104 down to 5.
        for (var i = 0; i < 105; i++)
            (await server.PostScoreAsync(await server.RegisterAsync($"Player {i}"), i, 1)).AssertOk();

        var all = await server.BoardAsync(rows: 1000);
        // 99999999999 is larger than an int can hold (2147483647). Such a count must still be
        // accepted and capped like 1000, not refused as unreadable.
        var huge = await server.GetAsync($"games/leaderboard/{RankingTestServer.BoardId}/Zelvoro/99999999999/");
        var three = await server.BoardAsync(rows: 3);

        Assert.Equal(100, all.Count);
        huge.AssertOk();
        Assert.Equal(all.ToJsonString(), huge.Body["result"]!.ToJsonString());
        Assert.Equal(104, (int)all[0]!["score"]!);
        Assert.Equal(5, (int)all[99]!["score"]!);
        Assert.Equal(["Player 104", "Player 103", "Player 102"], three.Select(row => (string?)row!["username"]));
    }

    [Fact]
    public async Task Every_GUID_answers_the_same_board_and_a_players_id_marks_the_players_row()
    {
        await using var server = await RankingTestServer.StartAsync();
        var ana = await server.RegisterAsync("Ana");
        var rui = await server.RegisterAsync("Rui");
        (await server.PostScoreAsync(ana, 100, 10)).AssertOk();
        (await server.PostScoreAsync(rui, 200, 10)).AssertOk();

        var fixedId = await server.BoardAsync();
        // A new GUID matches no player, and its board must equal the default one down to the
        // isPlayer flags.
        var otherId = await server.BoardAsync(boardId: Guid.NewGuid().ToString("D"));
        // The id is sent in upper case to show that matching it to a player ignores case.
        var anasId = await server.BoardAsync(boardId: ana.ToUpperInvariant());

        Assert.Equal(fixedId.ToJsonString(), otherId.ToJsonString());
        // Rui leads with 200, so Ana's marked row is the second. The flags now differ from the
        // default board, which is why only the names are compared next.
        Assert.Equal([false, true], anasId.Select(row => (bool)row!["isPlayer"]!));
        Assert.Equal(fixedId.Select(Names), anasId.Select(Names));
    }

    [Fact]
    public async Task Each_row_carries_the_keys_the_game_reads()
    {
        await using var server = await RankingTestServer.StartAsync();
        (await server.PostScoreAsync(await server.RegisterAsync("Ana"), 7, 3)).AssertOk();

        var row = Assert.Single(await server.BoardAsync())!.AsObject();

        // The comparison is of the whole key sequence, so an added, missing, renamed or reordered
        // key fails.
        Assert.Equal(["isPlayer", "username", "city", "club", "time", "score"], row.Select(pair => pair.Key));
    }

    /// <summary>
    /// Each case breaks just one part of the path, so the reason shows which check refused it. "+5"
    /// is refused although ordinary integer parsing would take the sign, and twelve hex digits are
    /// too few for a GUID.
    /// </summary>
    [Theory]
    [InlineData("5b1c3e6a-2f4d-4c8e-9a7b-0d1e2f3a4b5c", "0", "number of rows")]
    [InlineData("5b1c3e6a-2f4d-4c8e-9a7b-0d1e2f3a4b5c", "-1", "number of rows")]
    [InlineData("5b1c3e6a-2f4d-4c8e-9a7b-0d1e2f3a4b5c", "ten", "number of rows")]
    [InlineData("5b1c3e6a-2f4d-4c8e-9a7b-0d1e2f3a4b5c", "+5", "number of rows")]
    [InlineData("leaderboard", "10", "leaderboard id must be a GUID")]
    [InlineData("5b1c3e6a2f4d", "10", "leaderboard id must be a GUID")]
    public async Task A_bad_leaderboard_id_or_row_count_is_refused(string boardId, string rows, string reason)
    {
        await using var server = await RankingTestServer.StartAsync();

        var answer = await server.GetAsync($"games/leaderboard/{boardId}/Zelvoro/{rows}/");

        answer.AssertFailure(HttpStatusCode.BadRequest);
        Assert.Contains(reason, answer.ErrorMessage);
    }

    private static string Names(JsonNode? row) => (string)row!["username"]!;
}
