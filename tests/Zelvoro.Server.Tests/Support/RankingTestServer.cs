using System.Net;
using System.Text.Json.Nodes;
using Zelvoro.Server.Hosting;

namespace Zelvoro.Server.Tests.Support;

/// <summary>
/// The real server on a free loopback port over a fresh storage, with a client that speaks the
/// game's protocol. Every answer is checked to be a JSON object before a test sees it.
/// </summary>
public sealed class RankingTestServer : IAsyncDisposable
{
    /// <summary>Settings that let every game name take scores, not only the configured games.</summary>
    public static readonly string[] AnyGame = ["--Ranking:AllowAnyGame", "true"];

    /// <summary>The fixed leaderboard id a game client uses; any GUID that is no player's id.</summary>
    public const string BoardId = "5b1c3e6a-2f4d-4c8e-9a7b-0d1e2f3a4b5c";

    private RankingServer _server;

    private RankingTestServer(TestDatabase database, RankingServer server, string[] settings)
    {
        Database = database;
        _server = server;
        Settings = settings;
        Client = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public TestDatabase Database { get; }
    public string[] Settings { get; }
    public HttpClient Client { get; private set; }
    public IServiceProvider Services => _server.Services;

    /// <summary>Starts on <paramref name="kind"/> storage; the rate limits are off unless <paramref name="settings"/> sets them.</summary>
    public static async Task<RankingTestServer> StartAsync(string kind = TestDatabase.Sqlite, params string[] settings)
    {
        var database = await TestDatabase.CreateAsync(kind);
        try
        {
            return new RankingTestServer(database, await StartServerAsync(database, settings), settings);
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Starts on a storage the test made (and disposes it with the server). When the server
    /// cannot start, the storage stays the caller's.
    /// </summary>
    public static async Task<RankingTestServer> StartOnAsync(TestDatabase database, params string[] settings) =>
        new(database, await StartServerAsync(database, settings), settings);

    /// <summary>Stops the server and starts a new one on the same storage.</summary>
    public async Task RestartAsync()
    {
        Client.Dispose();
        await _server.DisposeAsync();
        _server = await StartServerAsync(Database, Settings);
        Client = new HttpClient { BaseAddress = _server.BaseAddress };
    }

    public async Task<Answer> SendAsync(HttpRequestMessage request)
    {
        using var response = await Client.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var body = JsonNode.Parse(text) as JsonObject;
        Assert.True(body is not null, $"The answer to {request.Method} {request.RequestUri} is not a JSON object: {text}");
        return new Answer(response.StatusCode, body!, response);
    }

    public Task<Answer> PostFormAsync(string path, params (string Key, string Value)[] fields) =>
        SendAsync(new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))),
        });

    public Task<Answer> GetAsync(string path) => SendAsync(new HttpRequestMessage(HttpMethod.Get, path));

    public Task<Answer> LoginAsync(string username, string city, string club, string? playerKey = null) =>
        PostFormAsync("games/login/", WithKey([("username", username), ("city", city), ("club", club)], playerKey));

    public async Task<string> RegisterAsync(string username, string city = "Porto", string club = "Lobos", string? playerKey = null)
    {
        var answer = await LoginAsync(username, city, club, playerKey);
        answer.AssertOk();
        return (string)answer.Body["user_id"]!;
    }

    public Task<Answer> PostScoreAsync(string userId, int score, int time, string game = "Zelvoro", string? playerKey = null) =>
        PostFormAsync($"games/score/{userId}/{game}/", WithKey([("new_score", score.ToString()), ("new_time", time.ToString())], playerKey));

    /// <summary>
    /// The game's finished-hunt report; without <paramref name="collected"/> the six badges were
    /// collected five minutes apart over the last half hour.
    /// </summary>
    public Task<Answer> ReportHuntAsync(string deviceId, Guid eventId, string userId = "", string? playerKey = null, string? collected = null)
    {
        collected ??= string.Join(",", Enumerable.Range(0, 6).Select(i =>
            DateTime.UtcNow.AddMinutes(-30 + 5 * i).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture)));
        return PostFormAsync("games/hunt_finished/",
            WithKey([("device_id", deviceId), ("event_id", eventId.ToString("D")), ("user_id", userId), ("collected", collected)], playerKey));
    }

    private static (string, string)[] WithKey((string, string)[] fields, string? playerKey) =>
        playerKey is null ? fields : [.. fields, ("player_key", playerKey)];

    public async Task<JsonArray> BoardAsync(string game = "Zelvoro", int rows = 10, string boardId = BoardId)
    {
        var answer = await GetAsync($"games/leaderboard/{boardId}/{game}/{rows}/");
        answer.AssertOk();
        return answer.Body["result"]!.AsArray();
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        try
        {
            await _server.DisposeAsync();
        }
        finally
        {
            await Database.DisposeAsync();
        }
    }

    private static Task<RankingServer> StartServerAsync(TestDatabase database, string[] settings) =>
        RankingServer.StartAsync(
        [
            "--urls", "http://127.0.0.1:0",
            "--Ranking:RateLimitPerMinute", "0",
            "--Ranking:RateLimitPerUserPerMinute", "0",
            "--Logging:LogLevel:Default", "Warning",
            "--Logging:LogLevel:Microsoft.AspNetCore", "Error",
            .. database.StorageArgs,
            .. settings,
        ]);

    public sealed record Answer(HttpStatusCode Status, JsonObject Body, HttpResponseMessage Response)
    {
        public void AssertOk()
        {
            Assert.True(Status == HttpStatusCode.OK && (string?)Body["status"] == "OK", $"Expected success, got {(int)Status}: {Body.ToJsonString()}");
        }

        /// <summary>A failure the game client recognises: an HTTP error, a "status" other than "OK", and a reason.</summary>
        public void AssertFailure(HttpStatusCode status)
        {
            Assert.Equal(status, Status);
            Assert.NotEqual("OK", (string?)Body["status"]);
            var hasMessage = Body["error_msg"] is JsonValue message && ((string?)message)?.Length > 0;
            var hasList = Body["errors"] is JsonArray { Count: > 0 };
            Assert.True(hasMessage || hasList, $"No error_msg or errors in {Body.ToJsonString()}");
        }

        public string ErrorMessage => (string?)Body["error_msg"] ?? "";

        public IReadOnlyList<string> Errors => Body["errors"]?.AsArray().Select(e => (string)e!).ToList() ?? [];
    }
}
