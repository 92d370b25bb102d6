/*
 * Checks the two request limits of the ranking API: one per client address, shared by logins and
 * scores, and one per player for scores. Each test starts a server with very small limits from the
 * command line and sends just enough requests to cross one of them. The client address can come
 * from X-Forwarded-For, so the later tests also cover which proxies may set it, how addresses are
 * grouped and what a wrong proxy setting does.
 */
using System.Net;
using Zelvoro.Server.Api;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Api;

public class RateLimitTests
{
    [Fact]
    public async Task Logins_and_scores_beyond_the_limit_per_address_get_429_and_reads_do_not()
    {
        await using var server = await RankingTestServer.StartAsync(TestDatabase.Sqlite, "--Ranking:RateLimitPerMinute", "3");

        // Registering uses one of the three requests and the two scores the rest, so both the next
        // score and the next login are over the limit.
        var id = await server.RegisterAsync("Ana");
        (await server.PostScoreAsync(id, 1, 1)).AssertOk();
        (await server.PostScoreAsync(id, 2, 1)).AssertOk();
        var score = await server.PostScoreAsync(id, 3, 1);
        var login = await server.LoginAsync("Rui", "Porto", "Lobos");

        score.AssertFailure(HttpStatusCode.TooManyRequests);
        login.AssertFailure(HttpStatusCode.TooManyRequests);
        Assert.Contains("Too many requests", login.ErrorMessage);
        // The answer tells the client how long to wait, as a span and not as a date.
        Assert.True(login.Response.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        // Five reads are more than the limit of three and still answer. The best stays 2, so the
        // refused 3 was not stored.
        for (var i = 0; i < 5; i++)
            Assert.Equal(2, (await server.BoardAsync()).Single()!["score"]!.GetValue<int>());
        (await server.GetAsync("games/all_events/")).AssertOk();
    }

    [Fact]
    public async Task Scores_beyond_the_limit_per_player_get_429_while_other_players_post_on()
    {
        await using var server = await RankingTestServer.StartAsync(TestDatabase.Sqlite, "--Ranking:RateLimitPerUserPerMinute", "2");
        var ana = await server.RegisterAsync("Ana");
        var rui = await server.RegisterAsync("Rui");

        (await server.PostScoreAsync(ana, 1, 1)).AssertOk();
        (await server.PostScoreAsync(ana.ToUpperInvariant(), 2, 1)).AssertOk();
        // The second post used the id in capitals. It must count for the same player, or this
        // third one would still be within the limit of two.
        var third = await server.PostScoreAsync(ana, 3, 1);
        // Same address as Ana, so only a count per player lets this one through.
        var other = await server.PostScoreAsync(rui, 5, 1);

        third.AssertFailure(HttpStatusCode.TooManyRequests);
        other.AssertOk();
        Assert.Equal(["Rui 5", "Ana 2"], (await server.BoardAsync()).Select(row => $"{row!["username"]} {row["score"]}"));
    }

    [Fact]
    public async Task Refused_scores_count_against_the_senders_address_and_never_block_the_player()
    {
        // The test client is trusted as a proxy, so the X-Forwarded-For header decides which
        // address a request counts for.
        await using var server = await RankingTestServer.StartAsync(TestDatabase.Sqlite,
            "--Ranking:RateLimitPerUserPerMinute", "2", "--Ranking:RateLimitPerMinute", "4", "--Ranking:TrustedProxies:0", "127.0.0.1");
        const string stranger = "203.0.113.7", owner = "198.51.100.9", key = "0123456789abcdef0123456789abcdef";
        // This login is the owner's first request. With the three scores below the owner reaches
        // exactly the four allowed per address, so the final 429 can only come from the limit of
        // two per player. The stranger's four refused scores use up the stranger's address, not
        // Ana's two.
        var ana = (string)(await LoginFromAsync(server, owner, "Ana", key)).Body["user_id"]!;

        (await ScoreFromAsync(server, stranger, ana, 10, "ffffffffffffffffffffffffffffffff")).AssertFailure(HttpStatusCode.Forbidden);
        (await ScoreFromAsync(server, stranger, ana, 10, null)).AssertFailure(HttpStatusCode.Forbidden);
        (await ScoreFromAsync(server, stranger, ana, 99999, key)).AssertFailure(HttpStatusCode.BadRequest);
        (await ScoreFromAsync(server, stranger, ana, 10, "ffffffffffffffffffffffffffffffff")).AssertFailure(HttpStatusCode.Forbidden);
        (await ScoreFromAsync(server, stranger, ana, 10, "ffffffffffffffffffffffffffffffff")).AssertFailure(HttpStatusCode.TooManyRequests);

        (await ScoreFromAsync(server, owner, ana, 20, key)).AssertOk();
        (await ScoreFromAsync(server, owner, ana, 30, key)).AssertOk();
        (await ScoreFromAsync(server, owner, ana, 40, key)).AssertFailure(HttpStatusCode.TooManyRequests);
        // The owner's 20 and 30 were stored; the 40 was not.
        Assert.Equal(30, (int)(await server.BoardAsync()).Single()!["score"]!);
    }

    /// <summary>
    /// A null key leaves the field out, which is a different case from sending a wrong key.
    /// </summary>
    private static Task<RankingTestServer.Answer> ScoreFromAsync(RankingTestServer server, string client, string userId, int score, string? key)
    {
        var fields = new Dictionary<string, string> { ["new_score"] = score.ToString(), ["new_time"] = "60" };
        if (key is not null)
            fields["player_key"] = key;
        var request = new HttpRequestMessage(HttpMethod.Post, $"games/score/{userId}/Zelvoro/") { Content = new FormUrlEncodedContent(fields) };
        request.Headers.TryAddWithoutValidation("X-Forwarded-For", client);
        return server.SendAsync(request);
    }

    /// <summary>
    /// From a proxy that is not trusted the header is ignored, so both clients count as the one
    /// connection and share its limit. IPv6 clients share a limit when their first four groups
    /// match, and an IPv4 address written as IPv6 counts as the plain IPv4 one.
    /// </summary>
    public static TheoryData<string[], string, string, bool> ForwardedClients => new()
    {
        // trusted proxies, first client, second client (X-Forwarded-For), whether they share one limit
        { [], "203.0.113.7", "198.51.100.9", true },
        { ["127.0.0.1"], "203.0.113.7", "198.51.100.9", false },
        { ["10.0.0.0/8", "127.0.0.0/8"], "203.0.113.7", "198.51.100.9", false },
        { ["192.0.2.1"], "203.0.113.7", "198.51.100.9", true },
        { ["127.0.0.1"], "2001:db8:1:2:aaaa::1", "2001:db8:1:2:bbbb::2", true },
        { ["127.0.0.1"], "2001:db8:1:2::1", "2001:db8:1:3::1", false },
        { ["::1", "127.0.0.1"], "::ffff:203.0.113.7", "203.0.113.7", true },
    };

    [Theory]
    [MemberData(nameof(ForwardedClients))]
    public async Task X_Forwarded_For_names_the_client_only_from_a_trusted_proxy_and_IPv6_counts_per_64(
        string[] proxies, string first, string second, bool shared)
    {
        // With one request allowed, the second login alone shows whether the two clients share a
        // limit.
        var settings = new List<string> { "--Ranking:RateLimitPerMinute", "1" };
        for (var i = 0; i < proxies.Length; i++)
            settings.AddRange([$"--Ranking:TrustedProxies:{i}", proxies[i]]);
        await using var server = await RankingTestServer.StartAsync(TestDatabase.Sqlite, [.. settings]);

        (await LoginFromAsync(server, first, "Ana")).AssertOk();
        var answer = await LoginFromAsync(server, second, "Rui");

        if (shared)
            answer.AssertFailure(HttpStatusCode.TooManyRequests);
        else
            answer.AssertOk();
    }

    [Theory]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    [InlineData("::ffff:10.1.2.3", "10.1.2.3")]
    [InlineData("10.1.2.3", "10.1.2.3")]
    public void IPv6_clients_are_counted_per_64_network(string address, string key)
    {
        // The IPv6 key keeps the first 64 bits and drops the rest; an IPv4-mapped address is
        // reduced to its IPv4 form.
        Assert.Equal(key, ClientAddress.PartitionKey(IPAddress.Parse(address)));
    }

    [Fact]
    public async Task A_trusted_proxy_setting_that_is_no_address_stops_the_start_with_a_reason()
    {
        // Created apart from the server, so it is disposed even though the start throws and gives
        // no server back.
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            RankingTestServer.StartOnAsync(database, "--Ranking:TrustedProxies:0", "proxy.example"));
        // The message has to name the setting, so that whoever runs the server can find it.
        Assert.Contains("Ranking:TrustedProxies", error.Message);
    }

    private static Task<RankingTestServer.Answer> LoginFromAsync(RankingTestServer server, string client, string name, string? key = null)
    {
        var fields = new Dictionary<string, string> { ["username"] = name, ["city"] = "Porto", ["club"] = "Lobos" };
        if (key is not null)
            fields["player_key"] = key;
        var request = new HttpRequestMessage(HttpMethod.Post, "games/login/") { Content = new FormUrlEncodedContent(fields) };
        request.Headers.TryAddWithoutValidation("X-Forwarded-For", client);
        return server.SendAsync(request);
    }
}
