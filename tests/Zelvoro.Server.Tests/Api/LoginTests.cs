/*
 * Checks how login handles username, city and club: which logins lead to the same player, what
 * text is kept and which values are refused. Tests that expect success use RegisterAsync for the
 * player's id, while tests of refusals post the form directly so they can inspect the answer's
 * errors. The kept text is read back through the leaderboard, so a score has to be posted before
 * it can be seen.
 */
using System.Net;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Api;

public class LoginTests
{
    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_login_answers_the_players_id_and_the_same_player_keeps_it(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);

        var ana = await server.RegisterAsync("Ana", "Porto", "Lobos");
        // This login differs from the first only in letter case and outer spaces, so it must find
        // the same player. The next one differs only in its city, which is enough to make another
        // player.
        var anaAgain = await server.RegisterAsync("  ana ", "PORTO", "lobos ");
        var other = await server.RegisterAsync("Ana", "Braga", "Lobos");

        Assert.True(Guid.TryParseExact(ana, "D", out _), ana);
        Assert.Equal(ana, anaAgain);
        Assert.NotEqual(ana, other);
    }

    [Fact]
    public async Task Names_are_stored_trimmed_as_first_registered()
    {
        await using var server = await RankingTestServer.StartAsync();
        // The club is wrapped in no-break spaces (U+00A0), so trimming must cover more than the
        // ordinary space.
        var id = await server.RegisterAsync("  Zé Ñandú  ", " Évora ", "\u00a0Escoteiros 12\u00a0");
        // The same player logs in again in capitals. If that replaced the stored spelling, the
        // assertions below would read the capitals.
        await server.RegisterAsync("ZÉ ÑANDÚ", "ÉVORA", "ESCOTEIROS 12");
        (await server.PostScoreAsync(id, 1, 1)).AssertOk();

        var row = Assert.Single(await server.BoardAsync());
        Assert.Equal("Zé Ñandú", (string?)row!["username"]);
        Assert.Equal("Évora", (string?)row["city"]);
        Assert.Equal("Escoteiros 12", (string?)row["club"]);
    }

    /// <summary>
    /// Length is judged after trimming, so three spaces count as empty. The 64 emoji take 128
    /// UTF-16 units and are still accepted, so the limit cannot be a plain string.Length check.
    /// </summary>
    public static TheoryData<string?, string, string?> Fields => new()
    {
        // username (null: field left out), club, the expected error (null: accepted)
        { null, "Lobos", "The field username is required." },
        { "", "Lobos", "The field username must be 1 to 64 characters long." },
        { "   ", "Lobos", "The field username must be 1 to 64 characters long." },
        { new string('a', 65), "Lobos", "The field username must be 1 to 64 characters long." },
        { new string('a', 64), "Lobos", null },
        { string.Concat(Enumerable.Repeat("😀", 64)), "Lobos", null },
        { "A", "Lobos", null },
        { "Ana\u0007", "Lobos", "The field username must not contain control characters." },
        { "An\na", "Lobos", "The field username must not contain control characters." },
        { "Ana", "Lo\tbos", "The field club must not contain control characters." },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public async Task Each_field_is_1_to_64_characters_without_control_characters(string? username, string club, string? error)
    {
        await using var server = await RankingTestServer.StartAsync();
        var fields = new List<(string, string)> { ("city", "Porto"), ("club", club) };
        // A null username leaves the field out of the form, which gives the "required" error,
        // whereas an empty one is sent and gives the length error.
        if (username is not null)
            fields.Add(("username", username));

        var answer = await server.PostFormAsync("games/login/", [.. fields]);

        if (error is null)
        {
            answer.AssertOk();
            return;
        }
        answer.AssertFailure(HttpStatusCode.BadRequest);
        Assert.Equal([error], answer.Errors);
    }

    [Fact]
    public async Task Every_failed_field_is_listed()
    {
        await using var server = await RankingTestServer.StartAsync();

        // Each field fails in its own way: username is sent twice, city is absent and club is
        // empty. The answer must list the three errors in the order username, city, club, instead
        // of stopping at the first.
        var answer = await server.PostFormAsync("games/login/", ("username", "Ana"), ("username", "Rui"), ("club", ""));

        answer.AssertFailure(HttpStatusCode.BadRequest);
        Assert.Equal(
            ["The field username must be given only once.", "The field city is required.", "The field club must be 1 to 64 characters long."],
            answer.Errors);
    }
}
