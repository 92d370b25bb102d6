/*
 * Drives the ranking client's login, score, leaderboard and event routines against a stub server
 * and checks requests, stored preferences, log lines and failure flags. A test normally sets the
 * answer and any settings first, then starts the client, registers a player where a score needs
 * one, and runs the routine to its end. FailedAnswers is shared by login, score and leaderboard,
 * because the three judge an answer in the same way but differ in what they do to the connection
 * flag. Preferences outlive a client within a test, which lets a second start stand for the next
 * run of the game.
 */
using Badges;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Networking;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Online;
using Zelvoro.Tests.Shared;
using static Zelvoro.Tests.Shared.StubHttpServer;

namespace Zelvoro.Game.Tests.Online;

public sealed class QuarnNetworkTests : ClientFixture
{
    /// <summary>
    /// Register uses this same id unless told otherwise, so the expected score paths can be built
    /// from it.
    /// </summary>
    private const string UserId = "0f8fad5b-d9cb-469f-a165-70867728950e";

    /// <summary>Answers to a login or a score post that are failures, and what the log must show.</summary>
    public static TheoryData<int, string, ReplyKind, string> FailedAnswers => new()
    {
        { 200, """{"status":"ok","user_id":"x"}""", ReplyKind.Normal, "" },
        { 200, """{"status":"error","error_msg":"Name taken","errors":["e1"]}""", ReplyKind.Normal, "Name taken" },
        { 200, """{"status":"error","errors":["a","b"]}""", ReplyKind.Normal, """["a","b"]""" },
        { 200, """{"user_id":"x"}""", ReplyKind.Normal, "" },
        { 400, """{"status":"error","errors":["The field city is required."]}""", ReplyKind.Normal, "The field city is required." },
        { 500, "<html><body><h1>Internal Server Error</h1></body></html>", ReplyKind.Normal, "500" },
        { 200, "<html><body>Welcome</body></html>", ReplyKind.Normal, "not a JSON object" },
        { 200, "[1,2,3]", ReplyKind.Normal, "not a JSON object" },
        { 200, "", ReplyKind.Normal, "not a JSON object" },
        { 200, """{"status":"OK","user_id":"abc""", ReplyKind.Normal, "not a JSON object" },
        { 200, """{"status":"OK","user_id":"0f8fad5b-d9cb-469f-a165-70867728950e"}""", ReplyKind.Truncated, "Login failed" },
        { 200, "", ReplyKind.Silent, "timeout" },
    };

    /// <summary>
    /// The rows show that HTTP 200 is not enough: the status must be exactly "OK", so "ok" or a
    /// missing status fails, and so does a body that is cut short or is no JSON object. The text of
    /// error_msg is logged when present, otherwise the errors list.
    /// </summary>
    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void A_failed_login_flags_a_connection_error_and_logs_why(int status, string body, ReplyKind kind, string logged)
    {
        Server.Answer(status, body, kind);
        StartClient();
        Run(Client.Login("Ana", "Porto", "Escuteiros 12"));
        Assert.True(Client.connectionError);
        Assert.Equal("", Client.loginInfo.id);
        // A failed login must not write the id preference at all, or the next start would load a
        // registration that the server never confirmed.
        Assert.False(Preferences.HasKey("id"));
        if (logged.Length > 0)
            Assert.True(Log.Contains(logged), string.Join("\n", Log.Messages));
        // One row has both error_msg and errors, and there "e1" must stay out of the log.
        if (body.Contains("error_msg"))
            Assert.False(Log.Contains("e1"), "only the error_msg text is logged when both are present");
    }

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void A_failed_score_post_flags_a_connection_error_and_logs_why(int status, string body, ReplyKind kind, string logged)
    {
        Server.Answer(status, body, kind);
        StartClient();
        // Without a valid registration SendScore would send nothing, and the scripted failure
        // would never be met.
        Register();
        Run(Client.SendScore(120, 45));
        Assert.True(Client.connectionError);
        Assert.False(Log.Contains("Score sent!"));
        // "Login failed" is the text of the login routine, so the truncated row, which expects it,
        // is checked here by its flags alone.
        if (logged.Length > 0 && logged != "Login failed")
            Assert.True(Log.Contains(logged), string.Join("\n", Log.Messages));
    }

    [Fact]
    public void A_server_that_never_answers_ends_the_login_once_the_time_out_has_passed()
    {
        Server.Answer(200, "", ReplyKind.Silent);
        StartClient();
        RoutineRunner login = Begin(Client.Login("Ana", "Porto", "Escuteiros 12"));
        // The clock may move only after the stub holds the request; otherwise the time could pass
        // before the request is under way.
        Host.StepUntilReal(() => Server.Held == 1);

        // The two advances bracket the limit: after 0.9 s the login must still be waiting, and
        // after 1.1 s in all it must end. The 20 steps give it the chance to end too early.
        Clock.Advance(TimeSpan.FromSeconds(0.9));
        Host.Step(20);
        Assert.False(login.Done);

        Clock.Advance(TimeSpan.FromSeconds(0.2));
        Host.StepUntilReal(() => login.Done);
        Assert.True(Client.connectionError);
        Assert.True(Log.Contains("timeout"), string.Join("\n", Log.Messages));
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        // Port 0 lets the system pick a free port. Once the listener has stopped nothing listens
        // there, so connecting is refused rather than left waiting.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        GameSettings.Current = new GameSettings { ServerUrl = $"http://127.0.0.1:{port}/", RequestTimeoutSeconds = 2f };
        StartClient();
        Run(Client.Login("Ana", "Porto", "Escuteiros 12"));
        Assert.True(Client.connectionError);
        Assert.True(Log.Contains("Login failed"));
    }

    [Fact]
    public void A_successful_login_stores_the_registration_and_posts_the_three_fields()
    {
        Server.Answer(200, $$"""{"status":"OK","user_id":"{{UserId}}"}""");
        StartClient();
        Run(Client.Login("Ana Sá", "Porto & Gaia", "Escuteiros 12"));

        Assert.False(Client.connectionError);
        // The form encoding turns a space into "+", "á" into its two UTF-8 bytes %C3%A1 and "&"
        // into %26. Left as it is, the ampersand would end the city field after "Porto ".
        Assert.Equal(("POST /games/login/", "username=Ana+S%C3%A1&city=Porto+%26+Gaia&club=Escuteiros+12&player_key=" + Client.PlayerKey), Assert.Single(Server.Received()));
        Assert.Equal(UserId, Client.loginInfo.id);
        Assert.True(Client.loginInfo.IsValid());
        // Reloading first means that the values compared below come from what was saved, not from
        // what was merely set in memory.
        Preferences.Reload();
        Assert.Equal(new[] { UserId, "Ana Sá", "Porto & Gaia", "Escuteiros 12" },
            new[] { Preferences.GetString("id"), Preferences.GetString("name"), Preferences.GetString("city"), Preferences.GetString("club") });
    }

    [Fact]
    public void The_player_key_is_made_on_the_first_run_and_kept_for_the_next()
    {
        StartClient();
        string first = Client.PlayerKey;
        // These 32 characters come from a set that form encoding leaves as it is, which is why
        // other tests can append PlayerKey to an expected form directly.
        Assert.Matches("^[A-Za-z0-9_-]{32}$", first);
        // The first live instance wins over later ones, so the old client has to be destroyed, and
        // a step taken, before another start can give a new client.
        Zelvoro.Engine.Core.SceneObject.Destroy(Client.SceneObject);
        Host.Step(1);
        Preferences.Reload();
        Assert.Equal(first, Preferences.GetString(QuarnNetwork.PlayerKeyPreference));

        QuarnNetwork nextRun = StartClient();
        Assert.Equal(first, nextRun.PlayerKey);
        // Text with spaces does not have the shape of a key. Changing the stored value and
        // starting again shows that the key is read from the preference, as the first one does not
        // come back.
        Preferences.SetString(QuarnNetwork.PlayerKeyPreference, "not a key");
        Zelvoro.Engine.Core.SceneObject.Destroy(nextRun.SceneObject);
        Host.Step(1);
        Assert.NotEqual(first, StartClient().PlayerKey);
    }

    public static TheoryData<int, string, string> LoginRefusals => new()
    {
        // status, body, the refusal the screen may show (empty: none)
        { 400, """{"status":"error","error_msg":"O nome não pode aparecer no ranking."}""", "O nome não pode aparecer no ranking." },
        { 400, """{"status":"error","errors":["The field city is required."]}""", "" },
        { 429, """{"status":"error","error_msg":"Too many requests"}""", "" },
        { 503, """{"status":"error","error_msg":"The ranking's storage is unavailable"}""", "" },
    };

    /// <summary>
    /// A reason reaches the player only for a 400 with error_msg. The errors list of another 400 is
    /// about fields, and 429 and 503 are about the server, so these leave the message empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoginRefusals))]
    public void Only_a_refusal_of_the_texts_is_kept_as_a_reason_for_the_player(int status, string body, string refusal)
    {
        Server.Answer(status, body);
        StartClient();
        // The old text must be gone in all four cases, including those that bring no new refusal.
        Client.refusalMessage = "stale";
        Run(Client.Login("Ana", "Porto", "Escuteiros 12"));
        Assert.True(Client.connectionError);
        Assert.Equal(refusal, Client.refusalMessage);
    }

    [Fact]
    public void An_OK_login_without_a_user_id_stores_an_empty_id_that_is_not_valid()
    {
        Server.Answer(200, """{"status":"OK"}""");
        StartClient();
        Run(Client.Login("Ana", "Porto", "Escuteiros 12"));
        Assert.False(Client.connectionError);
        Assert.Equal("", Client.loginInfo.id);
        // The default "absent" tells a stored empty id from a missing key: the answer was OK, so
        // the login counts as successful and the preference is written, yet the registration is
        // not valid.
        Assert.Equal("", Preferences.GetString("id", "absent"));
        Assert.False(Client.loginInfo.IsValid());
    }

    [Fact]
    public void Without_network_the_login_to_a_server_elsewhere_fails_at_once_without_sending_and_keeps_the_registration()
    {
        // The copy keeps the other settings and changes just the server, to an address outside
        // this computer; the check for a network applies to such a server.
        GameSettings.Current = GameSettings.Current with { ServerUrl = ElsewhereUrl };
        Network.Override = NetworkReachability.NotReachable;
        StartClient();
        Register(name: "Rui");
        RoutineRunner run = Run(Client.Login("Ana", "Porto", "Escuteiros 12"));
        Assert.True(Client.connectionError);
        Assert.Equal(ConnectionFailure.NoConnection, Client.lastFailure);
        Assert.Empty(Server.Received());
        // The login was for Ana, but Rui's earlier registration has to survive because nothing was
        // sent.
        Assert.Equal(("Rui", UserId), (Client.loginInfo.name, Client.loginInfo.id));
        Assert.Equal("Login: not sent, the ranking server is not reachable: 192.0.2.10 is not on this computer and the network is set as not reachable.", Assert.Single(Log.Messages));
        // Start and end agree to three decimals, so the routine gave up without waiting for a
        // time-out.
        Assert.Equal(run.StartedAt, run.EndedAt, 3);
    }

    /// <summary>
    /// The same network setting as in the test above, but the stub listens on this computer, so the
    /// request goes out and the login succeeds.
    /// </summary>
    [Fact]
    public void Without_network_a_server_on_this_computer_is_still_reached()
    {
        Server.Answer(200, $$"""{"status":"OK","user_id":"{{UserId}}"}""");
        Network.Override = NetworkReachability.NotReachable;
        StartClient();
        Run(Client.Login("Ana", "Porto", "Escuteiros 12"));
        Assert.False(Client.connectionError);
        Assert.Equal(UserId, Client.loginInfo.id);
    }

    [Theory]
    [InlineData(0, 0, "new_score=0&new_time=0")]
    [InlineData(1834, 245, "new_score=1834&new_time=245")]
    public void A_registered_player_posts_the_score_and_time(int score, int time, string form)
    {
        Server.Answer(200, """{"status":"OK"}""");
        StartClient();
        Register();
        // The flag starts as true so that the test can tell whether a successful post clears it.
        Client.connectionError = true;
        Run(Client.SendScore(score, time));
        Assert.False(Client.connectionError);
        // With no submission id and no objectives given, those fields are left out of the form
        // rather than sent empty. A score and time of 0 are still sent as values.
        Assert.Equal(($"POST /games/score/{UserId}/Zelvoro/", form + "&player_key=" + Client.PlayerKey), Assert.Single(Server.Received()));
        Assert.True(Log.Contains("Score sent!"));
    }

    [Fact]
    public void The_score_post_carries_the_games_summary_when_there_is_one()
    {
        Server.Answer(200, """{"status":"OK"}""");
        StartClient();
        Register();
        Run(Client.SendScore(900, 80, submissionId: "", objectives: "fire,water,arena"));
        // The empty submission id adds no field, while the objectives follow the player key with
        // each comma encoded as %2C.
        Assert.Equal(($"POST /games/score/{UserId}/Zelvoro/", "new_score=900&new_time=80&player_key=" + Client.PlayerKey + "&objectives=fire%2Cwater%2Carena"),
            Assert.Single(Server.Received()));
    }

    [Fact]
    public void A_queued_score_keeps_the_games_summary_in_its_form()
    {
        StartClient();
        Register();
        Client.QueueScore(900, 80, "3f2a9c0d4b5e6f708192a3b4c5d6e7f8", "Ana", "Porto", "Escuteiros 12", "fire,arena");
        // The queue is read from disk right after QueueScore, so the post must be saved at once,
        // without a sending pass.
        QueuedPost queued = Assert.Single(PostQueue.Load().Waiting);
        // The list pattern matches a pair with exactly these two items. The commas are still plain
        // here, as encoding happens when the form is sent.
        Assert.Contains(queued.fields, field => field is ["objectives", "fire,arena"]);
    }

    /// <summary>
    /// Each row spoils one text and leaves the others valid. "Al", "Po" and "E1" have two
    /// characters and fail, while "Ana" with three passes, and an empty club fails too.
    /// </summary>
    [Theory]
    [InlineData("Al", "Porto", "Escuteiros")]
    [InlineData("Ana", "Po", "Escuteiros")]
    [InlineData("Ana", "Porto", "E1")]
    [InlineData("Ana", "Porto", "")]
    public void Without_a_valid_registration_no_score_is_sent(string name, string city, string club)
    {
        StartClient();
        Register(name: name, city: city, club: club);
        // The routine clears an old connection error even though it sends nothing: an invalid
        // registration is not a connection failure.
        Client.connectionError = true;
        RoutineRunner run = Run(Client.SendScore(100, 30));
        Assert.False(Client.connectionError);
        Assert.Empty(Server.Received());
        // The routine still takes at least half a second before it ends; the small allowance is
        // for rounding in float times.
        Assert.True(run.EndedAt - run.StartedAt >= 0.5f - 1e-3f);
    }

    [Fact]
    public void The_leaderboard_keeps_the_server_order_and_reads_missing_keys_as_empty()
    {
        // Four items come in and three rows go out: the string is skipped with a log line, and
        // Rui's missing keys become false, empty texts and zeros. Zé with 900 stays ahead of Ana
        // with 1200, so the client does not sort.
        Server.Answer(200, """
            {"status":"OK","result":[
              {"isPlayer":false,"username":"Zé","city":"Braga","club":"Lobitos","time":75,"score":900},
              {"isPlayer":true,"username":"Ana","city":"Porto","club":"Escuteiros","time":30,"score":1200},
              "not a row",
              {"username":"Rui"}
            ]}
            """);
        StartClient();
        // A leftover row must disappear when the new list arrives, not be added to.
        Client.rankEntries.Add(new RankEntryData { name = "stale" });
        Client.connectionError = true;
        Run(Client.GetRankingData());

        Assert.Equal($"GET /games/leaderboard/{GameSettings.DefaultLeaderboardId}/Zelvoro/10/", Assert.Single(Server.Received()).Line);
        Assert.Collection(Client.rankEntries,
            e => Assert.Equal((false, "Zé", "Braga", "Lobitos", 75, 900), (e.isPlayer, e.name, e.city, e.club, e.time, e.score)),
            e => Assert.Equal((true, "Ana", "Porto", "Escuteiros", 30, 1200), (e.isPlayer, e.name, e.city, e.club, e.time, e.score)),
            e => Assert.Equal((false, "Rui", "", "", 0, 0), (e.isPlayer, e.name, e.city, e.club, e.time, e.score)));
        Assert.True(Client.connectionError, "the leaderboard never touches the connection flag");
        Assert.True(Log.Contains("not an object"));
    }

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void A_failed_leaderboard_leaves_no_rows(int status, string body, ReplyKind kind, string logged)
    {
        // Renaming the key gives the answers a "result" that is no list, so the rows fit this
        // request. The failures stay the same, since they lie in the status or the form of the
        // body.
        Server.Answer(status, body.Replace("user_id", "result"), kind);
        StartClient();
        Client.rankEntries.Add(new RankEntryData { name = "stale" });
        Run(Client.GetRankingData());
        Assert.Empty(Client.rankEntries);
        // Unlike login and score, a failed leaderboard does not set the flag; its sign of failure
        // is the emptied list and the log.
        Assert.False(Client.connectionError);
        if (logged.Length > 0 && logged != "Login failed")
            Assert.True(Log.Contains(logged), string.Join("\n", Log.Messages));
    }

    /// <summary>
    /// Of the four events sent, two are new. "known" is already in the history and keeps its name
    /// and won badge, and the second "e-1" is dropped, so the first name and dates stand.
    /// </summary>
    [Fact]
    public void Events_are_merged_once_each_with_six_new_badges_and_known_events_left_alone()
    {
        Server.Answer(200, """
            {"status":"OK","events":[
              {"event_id":"e-1","event_name":"Acampamento de Verão","start_date":"2019-07-24T00:00:01Z","finish_date":"2019-08-20T23:59:59Z"},
              {"event_id":"known","event_name":"Renamed on the server","start_date":"2030-01-01T00:00:00Z","finish_date":"2030-01-02T00:00:00Z"},
              {"event_id":"e-1","event_name":"Duplicate","start_date":"2020-01-01T00:00:00Z","finish_date":"2020-01-02T00:00:00Z"},
              {"event_id":"e-2","event_name":"Sem datas","start_date":"2019-07-24 00:00:01Z","finish_date":"2019-08-20T23:59:59"}
            ]}
            """);
        var known = new EventInfo { id = "known", name = "Old name", badges = new List<bool> { true, false, false, false, false, false } };
        var history = new List<EventInfo> { known };
        // GetEvents called without a list asks this static source for one and adds to that same
        // list, so the test can inspect its own variable afterwards.
        QuarnNetwork.EventHistorySource = () => history;
        StartClient();
        Run(Client.GetEvents());

        Assert.Equal(new[] { "known", "e-1", "e-2" }, history.Select(e => e.id));
        Assert.Same(known, history[0]);
        Assert.Equal(("Old name", true), (known.name, known.badges[0]));
        EventInfo summer = history[1];
        Assert.Equal("Acampamento de Verão", summer.name);
        Assert.Equal(new[] { false, false, false, false, false, false }, summer.badges);
        Assert.Equal(DateTimeKind.Local, summer.startDate.Kind);
        // The stored dates are local time, so they are turned back to UTC before comparing; the
        // result is then the same in any time zone.
        Assert.Equal(new DateTime(2019, 7, 24, 0, 0, 1, DateTimeKind.Utc), summer.startDate.ToUniversalTime());
        Assert.Equal(new DateTime(2019, 8, 20, 23, 59, 59, DateTimeKind.Utc), summer.endDate.ToUniversalTime());
        // One date has a space in place of the "T" and the other lacks the final "Z". Neither is
        // accepted, yet the event is still added, with DateTime.MinValue for both.
        Assert.Equal((DateTime.MinValue, DateTime.MinValue), (history[2].startDate, history[2].endDate));
        Assert.Equal(("e-2", "Sem datas"), (Client.currentEventId, Client.currentEventName));
    }

    /// <summary>
    /// An error_msg or errors entry outweighs a status of "OK" and a filled event list. The
    /// lower-case "ok" with no error text adds nothing and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"status":"OK","error_msg":"Down for maintenance","errors":["x"],"events":[{"event_id":"a"}]}""", "Down for maintenance")]
    [InlineData("""{"status":"OK","errors":["x"],"events":[{"event_id":"a"}]}""", """["x"]""")]
    [InlineData("""{"status":"ok","events":[{"event_id":"a"}]}""", "")]
    [InlineData("<html>502 Bad Gateway</html>", "not a JSON object")]
    public void An_event_list_with_an_error_adds_nothing(string body, string logged)
    {
        Server.Answer(200, body);
        var history = new List<EventInfo>();
        StartClient();
        Run(Client.GetEvents(history));
        Assert.Empty(history);
        // The log must hold a single message. For the HTML row its full text is first shortened to
        // the words in the row; the other rows are compared as they are.
        if (logged.Length > 0)
            Assert.Equal(logged, Assert.Single(Log.Messages).Replace("Events failed: the server's answer is not a JSON object: <html>502 Bad Gateway</html>", "not a JSON object"));
        else
            Assert.Empty(Log.Messages);
    }

    [Fact]
    public void Without_an_event_history_nothing_is_downloaded()
    {
        StartClient();
        // With no list passed and no history to fill, the routine stops before making a request
        // and says so in the log.
        Run(Client.GetEvents());
        Assert.Empty(Server.Received());
        Assert.True(Log.Contains("no event history"));
    }

    [Fact]
    public void The_client_starts_with_the_stored_registration_keeps_the_first_instance_and_survives_loads()
    {
        Preferences.SetString("id", UserId);
        Preferences.SetString("name", "Ana");
        Preferences.SetString("club", "Escuteiros");
        QuarnNetwork first = StartClient();
        // The city was not stored and is read as an empty text, not null.
        Assert.Equal((UserId, "Ana", "", "Escuteiros"), (first.loginInfo.id, first.loginInfo.name, first.loginInfo.city, first.loginInfo.club));

        // A second component tries to take over while a scene load is asked for. After the steps
        // the duplicate's object is destroyed, and the first client is still the Instance in the
        // new scene.
        SceneObject duplicate = Host.Create("QuarnNetwork");
        duplicate.AddComponent<QuarnNetwork>();
        SceneManager.Register("Next", _ => { });
        SceneManager.Load("Next");
        Host.Step(2);

        Assert.True(duplicate.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, QuarnNetwork.Instance);
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
    }
}
