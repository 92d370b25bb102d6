/*
 * Checks what the leaderboard tells a player who is not among the rows sent, and the table that
 * ranks clubs within a game. The first tests name the player with user_id in the board query and
 * look at own_rank and own_score in the answer. The clubs tests build a small set of players and
 * read the table over the API and on the staff page. The tests that depend on stored ranking run
 * for each kind of storage.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Zelvoro.Server.Ranking;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Api;

public class OwnPlaceAndClubsTests
{
    private const string Board = $"games/leaderboard/{RankingTestServer.BoardId}/Zelvoro";

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_player_below_the_rows_sent_gets_their_own_place_and_best_score(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        // 105 players, so places past the 100 kept rows are counted in the database too.
        var players = new List<string>();
        // Player i scores 1200 - 5 * i, all in the same time, so there are no ties and index i has
        // place i + 1. Index 102 scores 690 and is 103rd.
        for (var i = 0; i < 105; i++)
        {
            var id = await server.RegisterAsync($"Campista {i:000}");
            (await server.PostScoreAsync(id, 1200 - 5 * i, 100)).AssertOk();
            players.Add(id);
        }
        (await server.PostScoreAsync(players[36], 10, 100)).AssertOk(); // not a better score: the best stays

        // Rank 0 means the player is among the rows, so no own place is expected. Index 36 is
        // 37th: outside 10 rows, but the last one inside 37.
        foreach (var (player, rows, rank) in new[] { (36, 10, 37), (36, 37, 0), (3, 10, 0), (102, 10, 103), (102, 100, 103) })
        {
            var answer = await server.GetAsync($"{Board}/{rows}/?user_id={players[player]}");
            answer.AssertOk();
            var result = answer.Body["result"]!.AsArray();
            Assert.Equal(Math.Min(rows, 100), result.Count);
            if (rank == 0)
            {
                // The field is left out altogether, not sent as null or 0.
                Assert.False(answer.Body.ContainsKey("own_rank"));
                // Without ties a player's index is also their row.
                Assert.True((bool)result[player]!["isPlayer"]!);
                continue;
            }
            Assert.Equal(rank, (int)answer.Body["own_rank"]!);
            // For index 36 this is 1020, not the 10 posted later.
            Assert.Equal(1200 - 5 * player, (int)answer.Body["own_score"]!);
            Assert.All(result, row => Assert.False((bool)row!["isPlayer"]!));
        }

        // Old clients ask without naming the player and get the board as before.
        Assert.False((await server.GetAsync($"{Board}/10/")).Body.ContainsKey("own_rank"));
        // A player without a result in the game has no place.
        var newcomer = await server.RegisterAsync("Recém-chegado");
        Assert.False((await server.GetAsync($"{Board}/10/?user_id={newcomer}")).Body.ContainsKey("own_rank"));
        // A better score moves the place at once: the score of the 11th in a shorter time.
        (await server.PostScoreAsync(players[102], 1150, 90)).AssertOk();
        // 1150 equals the score of index 10, and 90 beats its time of 100. Ten players remain
        // above, so the place is 11, still just outside the 10 rows.
        Assert.Equal(11, (int)(await server.GetAsync($"{Board}/10/?user_id={players[102]}")).Body["own_rank"]!);
    }

    /// <summary>
    /// Not an id, an empty value, and two different ids at once: each gives a 400 and not a board
    /// without an own place.
    /// </summary>
    [Theory]
    [InlineData("?user_id=not-a-guid")]
    [InlineData("?user_id=")]
    [InlineData("?user_id=0f8fad5b-d9cb-469f-a165-70867728950e&user_id=0f8fad5b-d9cb-469f-a165-70867728950f")]
    public async Task A_bad_player_in_the_board_query_is_refused(string query)
    {
        await using var server = await RankingTestServer.StartAsync();
        (await server.GetAsync($"{Board}/10/{query}")).AssertFailure(HttpStatusCode.BadRequest);
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_clubs_table_has_each_clubs_best_score_and_players_and_follows_the_board(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        // A game without results gives an empty list. Reading it first also means that a kept
        // table would have to follow the scores below.
        Assert.Empty((await server.GetAsync("games/clubs/Zelvoro/")).Body["result"]!.AsArray());
        var ana = await server.RegisterAsync("Ana", club: "Lobos");
        // Differs from Ana's club only in case; both must end up in one club.
        var rui = await server.RegisterAsync("Rui", club: "lobos");
        var eva = await server.RegisterAsync("Eva", club: "Ursos");
        var teo = await server.RegisterAsync("Teo", club: "Lobos");
        await server.RegisterAsync("Zé", club: "Falcões"); // registered, never played
        foreach (var (player, score) in new[] { (ana, 700), (ana, 900), (rui, 800), (eva, 850), (teo, 100) })
            (await server.PostScoreAsync(player, score, 100)).AssertOk();
        (await server.PostScoreAsync(eva, 1300, 100, game: "ZelvoroMaisTempo")).AssertOk();

        // Lobos counts Ana once despite her two scores, plus Rui and Teo. Eva's 1300 belongs to
        // another game, so Ursos stays at 850, and Falcões is missing because Zé has no score.
        Assert.Equal(["Lobos 900 3", "Ursos 850 1"], await ClubsAsync(server));

        // A better score shows at once; a hidden player counts for nothing.
        (await server.PostScoreAsync(eva, 1000, 100)).AssertOk();
        Assert.Equal(["Ursos 1000 1", "Lobos 900 3"], await ClubsAsync(server));
        await server.Services.GetRequiredService<RankingService>().SetPlayerHiddenAsync(ana, true, CancellationToken.None);
        // Without Ana's 900 the best of Lobos is Rui's 800, and two players remain.
        Assert.Equal(["Ursos 1000 1", "Lobos 800 2"], await ClubsAsync(server));
    }

    [Fact]
    public async Task Staff_see_the_clubs_table_of_each_game()
    {
        await using var desk = await Prizes.PrizeDeskTests.Desk.StartAsync();
        // The angle brackets show whether the page escapes club names.
        var ana = await desk.Server.RegisterAsync("Ana", club: "Agrupamento <12>");
        (await desk.Server.PostScoreAsync(ana, 640, 100)).AssertOk();

        var page = await desk.Staff.GetAsync("/staff/clubs/");
        Assert.Equal(HttpStatusCode.OK, page.Status);
        Assert.Contains("1 Agrupamento <12> 640 1", page.Text);
        // The name is readable in the text, but must not stand unescaped in the HTML.
        Assert.DoesNotContain("<12>", page.Html);
        Assert.Contains("Ainda não há resultados neste jogo.", (await desk.Staff.GetAsync("/staff/clubs/?game=Lago")).Text);
    }

    /// <summary>
    /// Turns each club into "name best players", in the order sent, so one comparison checks both
    /// values and ranking.
    /// </summary>
    private static async Task<List<string>> ClubsAsync(RankingTestServer server)
    {
        var answer = await server.GetAsync("games/clubs/Zelvoro/");
        answer.AssertOk();
        return answer.Body["result"]!.AsArray().Select(c => $"{c!["club"]} {c["score"]} {c["players"]}").ToList();
    }
}
