/*
 * Posts scores as form fields to a test server and checks both the answer and what was kept. The
 * tests each start their own server and register a player, because the score address carries the
 * user id that registration returns. After posting they read back through BoardAsync or, for the
 * objectives column, straight from the database. A refusal is checked by its status and, where the
 * rule has a text of its own, by that text, so rewording a server message breaks tests here.
 */
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Zelvoro.Server.Storage;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Api;

public class ScoreTests
{
    /// <summary>
    /// Runs once for each storage kind that TestDatabase.Kinds lists, since making a game on first
    /// use writes to the database and has to work on each of them.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_score_is_answered_OK_and_its_game_is_made_on_first_use(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage, RankingTestServer.AnyGame);
        var id = await server.RegisterAsync("Ana");

        (await server.PostScoreAsync(id, 0, 0, game: "Zelvoro")).AssertOk();
        (await server.PostScoreAsync(id, 420, 75, game: "Lago")).AssertOk();

        var row = Assert.Single(await server.BoardAsync("Lago"));
        Assert.Equal(420, (int)row!["score"]!);
        Assert.Equal(75, (int)row["time"]!);
        // A score of 0 with time 0 still makes a board row, while a game nobody posted to answers
        // with an empty board and not with an error.
        Assert.Equal(0, (int)Assert.Single(await server.BoardAsync("Zelvoro"))!["score"]!);
        Assert.Empty(await server.BoardAsync("NeverPlayed"));
    }

    /// <summary>
    /// An accepted list is stored in the fixed list's order, not in the order sent:
    /// "arena,water,fire" comes back as "fire,water,arena". A repeated kind, another letter case,
    /// an empty item, a space as separator and an unknown kind each refuse the whole score.
    /// </summary>
    [Theory]
    // what the game sends (null: no field), what is stored (null: refused with 400)
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("fire,swimmer,water,cap,sunscreen,repellent,tools,arena", "fire,swimmer,water,cap,sunscreen,repellent,tools,arena")]
    [InlineData("arena,water,fire", "fire,water,arena")]
    [InlineData("fire,fire", null)]
    [InlineData("Fire", null)]
    [InlineData("fire,,water", null)]
    [InlineData("fire water", null)]
    [InlineData("lake", null)]
    public async Task A_score_carries_the_kinds_of_help_its_game_completed_from_the_fixed_list(string? sent, string? stored)
    {
        await using var server = await RankingTestServer.StartAsync();
        var id = await server.RegisterAsync("Ana");
        (string, string)[] fields = [("new_score", "900"), ("new_time", "80")];

        // Null leaves the field out of the form, while "" sends it empty. The two are stored
        // differently, as NULL and as an empty text.
        var answer = await server.PostFormAsync($"games/score/{id}/Zelvoro/", sent is null ? fields : [.. fields, ("objectives", sent)]);

        var store = server.Services.GetRequiredService<RankingStore>();
        await using var connection = await store.OpenAsync(CancellationToken.None);
        var rows = (await connection.QueryAsync<string?>("SELECT objectives FROM scores")).ToList();
        // A null in stored has two meanings. With a value sent it means a refusal that leaves no
        // row; with nothing sent the score is accepted and its column is NULL, so that case must
        // go on to the checks below.
        if (stored is null && sent is not null)
        {
            answer.AssertFailure(HttpStatusCode.BadRequest);
            Assert.Empty(rows);
            return;
        }
        answer.AssertOk();
        Assert.Equal(stored, Assert.Single(rows));
    }

    [Fact]
    public async Task A_score_with_the_summary_given_twice_is_refused()
    {
        await using var server = await RankingTestServer.StartAsync();
        var id = await server.RegisterAsync("Ana");
        // "fire" and "water" are both valid alone, so the refusal can only come from the field
        // being given twice.
        var answer = await server.PostFormAsync($"games/score/{id}/Zelvoro/", ("new_score", "900"), ("new_time", "80"), ("objectives", "fire"), ("objectives", "water"));
        answer.AssertFailure(HttpStatusCode.BadRequest);
    }

    /// <summary>
    /// The first id is a well-formed GUID that was never registered, the second is no GUID at all.
    /// Both get the same 404 and message, so a malformed id is not treated as a bad request.
    /// </summary>
    [Theory]
    [InlineData("0f8fad5b-d9cb-469f-a165-70867728950e")]
    [InlineData("not-a-user")]
    public async Task A_score_of_no_registered_player_is_refused(string userId)
    {
        await using var server = await RankingTestServer.StartAsync();

        var answer = await server.PostScoreAsync(userId, 10, 10);

        answer.AssertFailure(HttpStatusCode.NotFound);
        Assert.Equal("No player is registered with this user id.", answer.ErrorMessage);
    }

    [Fact]
    public async Task The_user_id_may_be_sent_in_upper_case()
    {
        await using var server = await RankingTestServer.StartAsync();
        var id = await server.RegisterAsync("Ana");

        (await server.PostScoreAsync(id.ToUpperInvariant(), 10, 10)).AssertOk();

        Assert.Single(await server.BoardAsync());
    }

    private const string ScoreRule = "The field new_score must be a whole number from -2147483648 to 2147483647.";
    private const string TimeRule = "The field new_time must be a whole number from 0 to 2147483647.";

    /// <summary>
    /// The accepted rows sit on the edges: a negative score, a time of 0, and 2147483647 for both.
    /// 2147483648 is one above the largest 32-bit number and is refused, as are fractions,
    /// exponents and an empty text.
    /// </summary>
    [Theory]
    [InlineData("10", "5", null)]
    [InlineData("-3", "0", null)]
    [InlineData("2147483647", "2147483647", null)]
    [InlineData(null, "5", "The field new_score is required.")]
    [InlineData("10", null, "The field new_time is required.")]
    [InlineData("abc", "5", ScoreRule)]
    [InlineData("1.5", "5", ScoreRule)]
    [InlineData("2147483648", "5", ScoreRule)]
    [InlineData("", "5", ScoreRule)]
    [InlineData("10", "-1", TimeRule)]
    [InlineData("10", "1e3", TimeRule)]
    public async Task Scores_and_times_are_32_bit_numbers_and_times_are_not_negative(string? score, string? time, string? error)
    {
        // A game without limits of its own: only the number rules apply.
        await using var server = await RankingTestServer.StartAsync(TestDatabase.Sqlite, RankingTestServer.AnyGame);
        var id = await server.RegisterAsync("Ana");
        var fields = new List<(string, string)>();
        // A null leaves the field out and leads to the "is required" message; an empty string is
        // sent and breaks the number rule instead.
        if (score is not null)
            fields.Add(("new_score", score));
        if (time is not null)
            fields.Add(("new_time", time));

        var answer = await server.PostFormAsync($"games/score/{id}/Lago/", [.. fields]);

        if (error is null)
        {
            answer.AssertOk();
            return;
        }
        answer.AssertFailure(HttpStatusCode.BadRequest);
        // The whole error list is compared, so one wrong field must give exactly one message.
        Assert.Equal([error], answer.Errors);
        Assert.Empty(await server.BoardAsync("Lago"));
    }

    [Fact]
    public async Task A_game_name_longer_than_64_characters_is_refused()
    {
        await using var server = await RankingTestServer.StartAsync();
        var id = await server.RegisterAsync("Ana");

        // 65 characters is the shortest name over the limit of 64.
        var answer = await server.PostScoreAsync(id, 1, 1, game: new string('g', 65));

        answer.AssertFailure(HttpStatusCode.BadRequest);
        Assert.Contains("game name", answer.ErrorMessage);
    }
}
