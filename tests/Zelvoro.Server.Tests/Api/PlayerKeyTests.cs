/*
 * Checks the optional player key that a login may carry: it is part of who the player is, and
 * scores for a player who has one must carry it too. The tests register with or without a key,
 * then log in or post again with the same, another or no key and compare the ids, the answer and
 * the board. The last test goes past the API and reads the users table through the server's own
 * RankingStore to see what was kept.
 */
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Zelvoro.Server.Storage;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Api;

public class PlayerKeyTests
{
    /// <summary>
    /// The mixed case matters: one score test sends this key in upper case and expects a refusal.
    /// </summary>
    private const string AnasKey = "k7Q2xv9LmP4sT8wZ1bN6cR3dF5gH0jYe";
    private const string OtherKey = "Zz9yX8wV7uT6sR5qP4oN3mL2kJ1iH0gF";

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_same_name_city_and_club_with_another_key_or_none_is_another_player(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);

        var ana = await server.RegisterAsync("Ana", "Porto", "Lobos", AnasKey);
        // Name and city change only in case and the key is the same, so this is the same player.
        // The two logins after it differ from Ana in the key alone.
        var anaAgain = await server.RegisterAsync("ANA", "porto", "Lobos", AnasKey);
        var impostor = await server.RegisterAsync("Ana", "Porto", "Lobos", OtherKey);
        var withoutKey = await server.RegisterAsync("ana", "PORTO", "lobos");

        Assert.Equal(ana, anaAgain);
        Assert.NotEqual(ana, impostor);
        Assert.NotEqual(ana, withoutKey);
        Assert.NotEqual(impostor, withoutKey);
    }

    /// <summary>
    /// Only the exact key is accepted. The upper-case row shows that keys are compared with regard
    /// to case, unlike names.
    /// </summary>
    public static TheoryData<string?, HttpStatusCode> ScoreKeys => new()
    {
        { AnasKey, HttpStatusCode.OK },
        { null, HttpStatusCode.Forbidden },
        { OtherKey, HttpStatusCode.Forbidden },
        { AnasKey.ToUpperInvariant(), HttpStatusCode.Forbidden },
    };

    [Theory]
    [MemberData(nameof(ScoreKeys))]
    public async Task A_score_for_a_player_with_a_key_must_carry_that_key(string? key, HttpStatusCode expected)
    {
        await using var server = await RankingTestServer.StartAsync();
        var ana = await server.RegisterAsync("Ana", playerKey: AnasKey);

        var answer = await server.PostScoreAsync(ana, 300, 60, playerKey: key);

        if (expected == HttpStatusCode.OK)
        {
            answer.AssertOk();
            Assert.Single(await server.BoardAsync());
            return;
        }
        answer.AssertFailure(expected);
        Assert.Contains("player key", answer.ErrorMessage);
        // The answer alone does not prove the refusal; the empty board shows that the score was
        // not recorded.
        Assert.Empty(await server.BoardAsync());
    }

    [Fact]
    public async Task A_player_without_a_key_posts_as_before_and_a_key_sent_anyway_is_not_asked_for()
    {
        await using var server = await RankingTestServer.StartAsync();
        var old = await server.RegisterAsync("Rui");

        (await server.PostScoreAsync(old, 100, 60)).AssertOk();
        (await server.PostScoreAsync(old, 200, 60, playerKey: OtherKey)).AssertOk();

        // 200 is the score sent with a key that the player never registered, so seeing it proves
        // that the needless key was ignored and the post counted.
        Assert.Equal(200, (int)Assert.Single(await server.BoardAsync())!["score"]!);
    }

    /// <summary>
    /// The first key is below the minimum of 16. The second has 26 characters, so only its spaces
    /// and signs can refuse it, and the third shows that accented letters are not among the
    /// permitted ones.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("has spaces in it, sixteen+")]
    [InlineData("ééééééééééééééééé")]
    public async Task A_malformed_key_is_refused(string key)
    {
        await using var server = await RankingTestServer.StartAsync();

        var answer = await server.LoginAsync("Ana", "Porto", "Lobos", key);

        answer.AssertFailure(HttpStatusCode.BadRequest);
        Assert.Equal(["The field player_key must be 16 to 128 letters, digits, '-' or '_', given once."], answer.Errors);
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_key_is_never_stored_as_it_was_sent(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        await server.RegisterAsync("Ana", playerKey: AnasKey);

        // The store comes from the server's container, so the connection opens the database that
        // the login has just written to.
        var store = server.Services.GetRequiredService<RankingStore>();
        await using var connection = await store.OpenAsync(CancellationToken.None);
        // Joining the columns into one string lets a single search cover them. In SQL a null
        // column makes the whole result null, in which case the check for the hash below would
        // fail.
        var stored = (await connection.QueryAsync<string>(
            "SELECT id || ' ' || username || ' ' || city || ' ' || club || ' ' || identity_key || ' ' || key_hash FROM users")).Single();
        // Ignoring case also catches a key that was folded to upper or lower case before being
        // stored, for instance inside the identity key.
        Assert.DoesNotContain(AnasKey, stored, StringComparison.OrdinalIgnoreCase);
        // What must be present is the SHA-256 of the key's ASCII bytes in lower-case hex.
        Assert.Contains(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(AnasKey))), stored);
    }
}
