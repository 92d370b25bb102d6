/*
 * Checks the queue of unsent posts through a real client and a stub HTTP server. A test scripts
 * the server's answers, puts posts in the queue either on disk before the client starts or through
 * the running client, and compares the requests received with the queue read back from disk. A
 * sending pass works from the front: a server failure stops it with the posts still waiting, while
 * a refusal moves one post to the refused list and the pass goes on.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Online;
using static Zelvoro.Tests.Shared.StubHttpServer;

namespace Zelvoro.Game.Tests.Online;

/// <summary>The unsent posts: kept in the data folder, sent oldest first with the very form they were queued with.</summary>
public sealed class PostQueueTests : ClientFixture
{
    private const string UserId = "0f8fad5b-d9cb-469f-a165-70867728950e";
    private const string LoginOk = $$"""{"status":"OK","user_id":"{{UserId}}"}""";
    private const string Submission = "3f2a9c0d4b5e6f708192a3b4c5d6e7f8";

    /// <summary>
    /// The submission id doubles as the queue id, and fields keep the order in which the form is
    /// sent. With an empty userId the client has to log in with name, city and club before it can
    /// build the score path.
    /// </summary>
    private static QueuedPost Score(string id, string score, string userId = "", string server = "") => new()
    {
        id = id,
        kind = QueuedPost.ScoreKind,
        game = "Zelvoro",
        userId = userId,
        server = server,
        name = "Ana",
        city = "Porto",
        club = "Lobos",
        fields = [["new_score", score], ["new_time", "60"], ["player_key", "k"], ["submission_id", id], ["objectives", "fire,water"]],
    };

    private static QueuedPost Hunt() => new()
    {
        id = "hunt-d3f29266",
        kind = QueuedPost.HuntFinishedKind,
        fields = [["device_id", "dev"], ["event_id", "d3f29266"], ["collected", "2026-07-30T10:15:00Z"]],
    };

    /// <summary>
    /// Must run before StartClient: the posts are written through a separate queue instance, so the
    /// client finds them on disk as if left by an earlier run.
    /// </summary>
    private static void QueueBeforeStart(params QueuedPost[] posts)
    {
        PostQueue queue = PostQueue.Load();
        foreach (QueuedPost post in posts)
            queue.Add(post);
    }

    /// <summary>
    /// Waits for the end of the sending pass as well as the caller's condition, so that the
    /// assertions do not run in the middle of a pass.
    /// </summary>
    private void WaitForQueue(Func<bool> done) => Host.StepUntilReal(() => done() && !Client.IsSendingQueued);

    [Fact]
    public void At_start_up_the_queue_is_sent_oldest_first_with_a_login_for_a_player_without_an_id_and_the_whole_form()
    {
        // The login path has its own answer, and the other paths fall back to the general one
        // below.
        Server.Answer("/games/login/", 200, LoginOk);
        Server.Answer(200, """{"status":"OK"}""");
        QueueBeforeStart(Score(Submission, "700"), Hunt(), Score("00000000000000000000000000000002", "800", UserId, Server.BaseUrl));

        StartClient();
        WaitForQueue(() => Client.Queue.Count == 0);

        // One login serves the first score, whose path then carries the id from the answer; the
        // third post already has an id and needs none. The login sends the client's own player
        // key, while the scores keep the queued "k", which shows that a stored form is not
        // rebuilt.
        Assert.Equal(new[]
        {
            ("POST /games/login/", "username=Ana&city=Porto&club=Lobos&player_key=" + Client.PlayerKey),
            ($"POST /games/score/{UserId}/Zelvoro/", $"new_score=700&new_time=60&player_key=k&submission_id={Submission}&objectives=fire%2Cwater"),
            ("POST /games/hunt_finished/", "device_id=dev&event_id=d3f29266&collected=2026-07-30T10%3A15%3A00Z"),
            ($"POST /games/score/{UserId}/Zelvoro/", "new_score=800&new_time=60&player_key=k&submission_id=00000000000000000000000000000002&objectives=fire%2Cwater"),
        }, Server.Received());
        Assert.Equal(0, PostQueue.Load().Count);
        Assert.False(Client.connectionError);
    }

    /// <summary>
    /// A 429 is handled like the 5xx answers and the silent server: the trouble may pass, so
    /// nothing is refused, unlike the 404 in the next test.
    /// </summary>
    [Theory]
    [InlineData(500, "<html>Internal Server Error</html>", ReplyKind.Normal)]
    [InlineData(503, """{"status":"error","error_msg":"The ranking's storage does not answer."}""", ReplyKind.Normal)]
    [InlineData(429, """{"status":"error","error_msg":"Too many requests"}""", ReplyKind.Normal)]
    [InlineData(200, "", ReplyKind.Silent)]
    public void Without_an_answer_or_with_a_server_error_every_post_waits_for_the_next_try(int status, string body, ReplyKind kind)
    {
        Server.Answer(status, body, kind);
        StartClient();
        Host.Step(1);
        Client.Queue.Add(Score(Submission, "700", UserId, Server.BaseUrl));
        Client.Queue.Add(Hunt());

        Run(Client.SendQueued());

        // A single request shows that the pass stopped at the first post; the hunt behind it was
        // not tried, which keeps the order for the next pass.
        Assert.Single(Server.Received());
        Assert.Equal(new[] { Submission, "hunt-d3f29266" }, PostQueue.Load().Waiting.Select(p => p.id));
        Assert.Empty(PostQueue.Load().Refused);
    }

    [Fact]
    public void A_post_the_server_refuses_is_kept_aside_and_the_next_one_is_sent()
    {
        Server.Answer($"/games/score/{UserId}/Zelvoro/", 404, """{"status":"error","error_msg":"No player is registered with this user id."}""");
        // The hunt is accepted with a lower-case "ok", whereas a login or score answer with that
        // spelling counts as failed.
        Server.Answer("/games/hunt_finished/", 200, """{"status":"ok"}""");
        StartClient();
        Host.Step(1);
        Client.Queue.Add(Score(Submission, "700", UserId, Server.BaseUrl));
        Client.Queue.Add(Hunt());

        Run(Client.SendQueued());

        PostQueue stored = PostQueue.Load();
        Assert.Equal(0, stored.Count);
        QueuedPost refused = Assert.Single(stored.Refused);
        Assert.Equal((Submission, "No player is registered with this user id."), (refused.id, refused.refusal));
        Assert.True(Log.Contains("kept aside"));
    }

    [Fact]
    public void A_post_is_queued_once_per_id_and_a_queue_file_that_is_not_readable_is_kept_aside()
    {
        StartClient();
        Assert.True(Client.Queue.Add(Score(Submission, "700")));
        // The id alone decides what is a duplicate: the second post has score 900 but the same id,
        // so Add returns false and the stored form still says 700.
        Assert.False(Client.Queue.Add(Score(Submission, "900")));
        Assert.Equal("700", Assert.Single(PostQueue.Load().Waiting).fields[0][1]);

        string path = Path.Combine(AppPlatform.PersistentDataPath, PostQueue.FileName);
        // Spoiling the file makes Load return an empty queue instead of throwing, with the old
        // content kept under the added ".unreadable" suffix.
        File.WriteAllText(path, "{ not json");
        Assert.Equal(0, PostQueue.Load().Count);
        Assert.Equal("{ not json", File.ReadAllText(path + ".unreadable"));
    }

    [Fact]
    public void A_successful_score_post_sends_what_waits_after_it()
    {
        Server.Answer(200, """{"status":"OK"}""");
        StartClient();
        Host.Step(1);
        Register(UserId);
        Client.Queue.Add(Hunt());

        Run(Client.SendScore(100, 20, Submission));
        // Run covers the score post itself; the waiting hunt may go out after that routine has
        // ended, so the host is stepped until the queue is empty.
        WaitForQueue(() => Client.Queue.Count == 0);

        Assert.Equal(new[] { $"POST /games/score/{UserId}/Zelvoro/", "POST /games/hunt_finished/" }, Server.Received().Select(r => r.Line));
    }
}
