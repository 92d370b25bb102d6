/*
 * Sends requests that the ranking API has to turn down and checks that each gets the right status
 * in the API's own failure form. The table covers unknown paths, wrong methods, wrong or missing
 * content types, bodies that are too large and forms that cannot be read; one theory sends them
 * all. Two single tests add a body sent without its length and the exact answer of the health
 * address. Each case starts its own server.
 */
using System.Net;
using System.Text;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Api;

public class MalformedRequestTests
{
    /// <summary>
    /// A well-formed id that is not registered here. The rows using it are refused for their method
    /// or content type, so the player need not exist.
    /// </summary>
    private const string AnyUser = "0f8fad5b-d9cb-469f-a165-70867728950e";

    /// <summary>
    /// A null body sends no content at all, while an empty string still sends content with its
    /// type. The 40 short fields come to only 229 bytes, so their 400 is about the form and not its
    /// size, unlike the 413 for 20,000 letters.
    /// </summary>
    public static TheoryData<string, string, string?, string?, HttpStatusCode> Requests => new()
    {
        // method, path, content type, body, expected status
        { "GET", "games/nothing/", null, null, HttpStatusCode.NotFound },
        { "GET", "", null, null, HttpStatusCode.NotFound },
        { "GET", "games/leaderboard/x/", null, null, HttpStatusCode.NotFound },
        { "GET", "games/login/", null, null, HttpStatusCode.MethodNotAllowed },
        { "PUT", $"games/score/{AnyUser}/Zelvoro/", "application/x-www-form-urlencoded", "new_score=1&new_time=1", HttpStatusCode.MethodNotAllowed },
        { "POST", "games/all_events/", "application/x-www-form-urlencoded", "", HttpStatusCode.MethodNotAllowed },
        { "DELETE", $"games/leaderboard/{AnyUser}/Zelvoro/10/", null, null, HttpStatusCode.MethodNotAllowed },
        { "POST", "games/login/", "application/json", """{"username":"Ana","city":"Porto","club":"Lobos"}""", HttpStatusCode.UnsupportedMediaType },
        { "POST", "games/login/", "text/plain", "username=Ana&city=Porto&club=Lobos", HttpStatusCode.UnsupportedMediaType },
        { "POST", "games/login/", null, null, HttpStatusCode.UnsupportedMediaType },
        { "POST", $"games/score/{AnyUser}/Zelvoro/", "application/octet-stream", "\u0000\u0001\u0002", HttpStatusCode.UnsupportedMediaType },
        { "POST", "games/login/", "application/x-www-form-urlencoded", "username=" + new string('a', 20_000), HttpStatusCode.RequestEntityTooLarge },
        { "POST", "games/login/", "application/x-www-form-urlencoded", string.Join('&', Enumerable.Range(0, 40).Select(i => $"f{i}=1")), HttpStatusCode.BadRequest },
        { "POST", "games/login/", "application/x-www-form-urlencoded", "%%%&&&===", HttpStatusCode.BadRequest },
        { "POST", "games/login/", "multipart/form-data", "garbage", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_malformed_request_gets_a_JSON_failure(string method, string path, string? contentType, string? body, HttpStatusCode status)
    {
        await using var server = await RankingTestServer.StartAsync();
        var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (body is not null)
        {
            // Raw bytes carry no content type of their own, so the server sees only what the row
            // gives.
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            // Added unparsed, so a type such as multipart/form-data without a boundary reaches the
            // server as written.
            if (contentType is not null)
                request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }

        var answer = await server.SendAsync(request);

        answer.AssertFailure(status);
    }

    [Fact]
    public async Task A_chunked_body_over_the_limit_is_refused()
    {
        await using var server = await RankingTestServer.StartAsync();
        var content = new StreamContent(new MemoryStream(Encoding.ASCII.GetBytes("username=" + new string('a', 40_000))));
        content.Headers.ContentType = new("application/x-www-form-urlencoded");
        var request = new HttpRequestMessage(HttpMethod.Post, "games/login/") { Content = content };
        // The length of a memory stream is known and would otherwise be sent as Content-Length.
        // Chunked, the server learns of the 40,009 bytes only while reading them.
        request.Headers.TransferEncodingChunked = true;

        var answer = await server.SendAsync(request);

        answer.AssertFailure(HttpStatusCode.RequestEntityTooLarge);
        Assert.Equal("The request body is too large.", answer.ErrorMessage);
    }

    [Fact]
    public async Task The_health_address_answers_a_constant_OK_that_names_the_ranking_server()
    {
        await using var server = await RankingTestServer.StartAsync();
        var answer = await server.GetAsync("health");
        answer.AssertOk();
        // Compared as whole text, so an added field or another order of fields fails too.
        Assert.Equal("""{"status":"OK","service":"zelvoro-ranking"}""", answer.Body.ToJsonString());
    }
}
