/*
 * Runs the client's routines against the real ranking server, so that both sides must agree on
 * paths, form fields and answers. The server starts before each test on a database in the test's
 * own data folder, and the client settings are pointed at it before StartClient is called. Some
 * tests reach past the client, with a plain HttpClient as a second device or with the server's own
 * command to add an event, and then check what the client sees.
 */
using Badges;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Online;
using Zelvoro.Server.Hosting;

namespace Zelvoro.Game.Tests.Online;

/// <summary>The ranking client against the real ranking server on a loopback port over a fresh SQLite file.</summary>
public sealed class RealServerTests : ClientFixture, IAsyncLifetime
{
    /// <summary>
    /// InitializeAsync fills this before the test body runs, as xUnit awaits it first; the null is
    /// never seen by a test.
    /// </summary>
    private RankingServer _server = null!;
    private string _database = "";

    public async Task InitializeAsync()
    {
        _database = Path.Combine(Host.DataFolder, "ranking.db");
        // Port 0 lets the system choose a free port, so the address is known only after the start
        // and is read from BaseAddress below.
        _server = await RankingServer.StartAsync(["--urls", "http://127.0.0.1:0", "--Ranking:Database", _database, "--ConnectionStrings:Ranking", "", "--Ranking:RateLimitPerMinute", "0"]);
        GameSettings.Current = new GameSettings { ServerUrl = _server.BaseAddress.ToString(), RequestTimeoutSeconds = 5f };
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_player_registers_posts_a_score_and_finds_it_on_the_leaderboard()
    {
        StartClient();
        Run(Client.Login("Ana Sá", "Porto", "Escuteiros 12"));
        Assert.False(Client.connectionError);
        Assert.True(Client.loginInfo.IsValid());
        Assert.Equal(Client.loginInfo.id, Preferences.GetString("id"));

        // The post uses the id that the login has just stored; without it no score would be sent.
        Run(Client.SendScore(1234, 95));
        Assert.False(Client.connectionError);
        Assert.True(Log.Contains("Score sent!"));

        Run(Client.GetRankingData());
        RankEntryData row = Assert.Single(Client.rankEntries);
        Assert.Equal(("Ana Sá", "Porto", "Escuteiros 12", 1234, 95), (row.name, row.city, row.club, row.score, row.time));
    }

    [Fact]
    public async Task The_registration_belongs_to_this_device_and_a_refused_name_comes_back_with_its_reason()
    {
        StartClient();
        Run(Client.Login("Ana", "Porto", "Lobos"));
        // The second device gives the same name, city and club but another player key. The answer
        // must not contain the first player's id, as the key is what ties a registration to a
        // device.
        using var otherDevice = new HttpClient { BaseAddress = _server.BaseAddress };
        using var answer = await otherDevice.PostAsync("games/login/", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = "Ana",
            ["city"] = "Porto",
            ["club"] = "Lobos",
            ["player_key"] = "another-device-key-0123456789",
        }));
        string otherBody = await answer.Content.ReadAsStringAsync();
        Assert.DoesNotContain(Client.loginInfo.id!, otherBody);
        // Knowing the id is not enough either: this score post names the right player but carries
        // no player_key, and must not succeed.
        using var impostor = await otherDevice.PostAsync($"games/score/{Client.loginInfo.id}/Zelvoro/",
            new FormUrlEncodedContent(new Dictionary<string, string> { ["new_score"] = "1300", ["new_time"] = "10" }));
        Assert.False(impostor.IsSuccessStatusCode);

        // The name is refused although a digit and a sign stand in for letters, and the server's
        // own reason must reach refusalMessage.
        Run(Client.Login("M3rd@", "Porto", "Lobos"));
        Assert.True(Client.connectionError);
        Assert.StartsWith("O nome não pode aparecer no ranking", Client.refusalMessage);
    }

    [Fact]
    public void A_score_for_an_unknown_player_is_refused_with_the_servers_reason()
    {
        StartClient();
        // The registration is set on the client alone. It passes the client's own check, so the
        // post goes out and it is the server that refuses the unknown id.
        Register(id: "11111111-2222-3333-4444-555555555555");
        Run(Client.SendScore(10, 10));
        Assert.True(Client.connectionError);
        Assert.True(Log.Contains("No player is registered"), string.Join("\n", Log.Messages));
    }

    [Fact]
    public async Task The_camp_events_added_by_staff_reach_the_badge_history()
    {
        // The command runs inside the test process on the same database file that the running
        // server uses, so the event is visible to the client's next request without a restart.
        int code = await RankingServerHost.RunAsync(["events", "add", "--name", "Acampamento de Verão", "--start", "2030-07-01T08:00:00Z", "--end", "2030-07-10T20:00:00Z", "--Ranking:Database", _database, "--ConnectionStrings:Ranking", ""]);
        Assert.Equal(0, code);
        var history = new List<EventInfo>();
        StartClient();
        Run(Client.GetEvents(history));
        EventInfo added = Assert.Single(history);
        Assert.Equal("Acampamento de Verão", added.name);
        Assert.Equal(new DateTime(2030, 7, 1, 8, 0, 0, DateTimeKind.Utc), added.startDate.ToUniversalTime());
        // The six badges are added by the client for a new event; the command above gives no
        // badges.
        Assert.Equal(6, added.badges.Count);
    }
}
