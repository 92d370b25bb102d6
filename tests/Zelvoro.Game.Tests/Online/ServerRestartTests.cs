/*
 * Follows one score through a server that dies during the post and later returns. The client talks
 * to the stub, which forwards to the real server on a fixed port, so either the server can be
 * stopped or its answer dropped. The score is posted, queued after the failure, and sent again by
 * a newly started client from the queue on disk. The database file outlives the restarts, and its
 * row count shows whether the score was stored twice or lost.
 */
using Microsoft.Data.Sqlite;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Online;
using Zelvoro.Server.Hosting;
using static Zelvoro.Tests.Shared.StubHttpServer;

namespace Zelvoro.Game.Tests.Online;

/// <summary>
/// A won game's score while the real ranking server goes away mid-post and comes back: the
/// client reaches the server through the stub, which can lose an answer the server has sent.
/// </summary>
public sealed class ServerRestartTests : ClientFixture, IAsyncLifetime
{
    /// <summary>
    /// The direct post and the queued copy carry the same id, which lets the server recognise the
    /// second as a repeat.
    /// </summary>
    private const string Submission = "5e4d3c2b1a0f9e8d7c6b5a4938271605";

    /// <summary>
    /// Chosen once per test, because the restarted server must come back at the address that
    /// ForwardTo already holds.
    /// </summary>
    private readonly int _port = FreeLoopbackPort();
    private RankingServer? _server;
    private string _database = "";

    public async Task InitializeAsync()
    {
        _database = Path.Combine(Host.DataFolder, "ranking.db");
        await StartServerAsync();
        Server.ForwardTo = $"http://127.0.0.1:{_port}/";
    }

    public async Task DisposeAsync()
    {
        if (_server != null)
            await _server.DisposeAsync();
    }

    private async Task StartServerAsync() => _server = await RankingServer.StartAsync(
        ["--urls", $"http://127.0.0.1:{_port}", "--Ranking:Database", _database, "--ConnectionStrings:Ranking", "", "--Ranking:RateLimitPerMinute", "0",
            "--Logging:LogLevel:Default", "Warning"]);

    private async Task KillServerAsync()
    {
        await _server!.DisposeAsync();
        // Clearing the field keeps DisposeAsync from disposing the same server again, and tells
        // the test that it is down.
        _server = null;
    }

    private long ScoresStored()
    {
        // Without pooling the file is released when the connection is disposed, so the count
        // leaves no open handle behind for the next server start.
        using var connection = new SqliteConnection($"Data Source={_database};Pooling=False");
        connection.Open();
        using SqliteCommand count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM scores";
        // SQLite returns COUNT as a 64-bit integer, and unboxing to another type would throw; the
        // query gives one row even for an empty table.
        return (long)count.ExecuteScalar()!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_score_whose_post_met_a_dying_server_is_on_the_board_exactly_once_after_the_restart(bool storedBeforeDying)
    {
        StartClient();
        Run(Client.Login("Ana", "Porto", "Lobos"));
        Assert.True(Client.loginInfo.IsValid());

        // In the first case the server stores the score and the stub loses the answer; in the
        // second the post finds no server at all.
        if (storedBeforeDying)
            Server.Answer($"/games/score/{Client.loginInfo.id}/Zelvoro/", 0, "", ReplyKind.ForwardedThenLost);
        else
            await KillServerAsync();
        Run(Client.SendScore(1234, 95, Submission));
        // The client cannot tell the two cases apart, so it has to queue the score in both.
        Assert.Equal(ConnectionFailure.NoConnection, Client.lastFailure);
        Client.QueueScore(1234, 95, Submission, "Ana", "Porto", "Lobos");
        if (_server != null)
            await KillServerAsync();
        Assert.Equal(storedBeforeDying ? 1 : 0, ScoresStored());

        // The game is closed and started again once the server is back.
        SceneObject.Destroy(Client.SceneObject);
        Host.Step(1);
        await StartServerAsync();
        StartClient();
        Host.StepUntilReal(() => Client.Queue.Count == 0 && !Client.IsSendingQueued);

        // With the score stored earlier, 1 row plus a repeat stays at 1; with the server already
        // dead, 0 rows plus the queued post makes 1.
        Assert.Equal(1, ScoresStored());
        Run(Client.GetRankingData());
        RankEntryData row = Assert.Single(Client.rankEntries);
        Assert.Equal(("Ana", 1234, 95), (row.name, row.score, row.time));
    }
}
