/*
 * Runs one long scenario against a real RankingServer. InitializeAsync points the game at a port
 * where nothing listens yet, and the test then signs in twice through SignIn, starting the server
 * between the two logins. The port, database path and server are fields because set-up, test and
 * clean-up share them.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;
using Zelvoro.Server.Hosting;

namespace Zelvoro.Game.Tests.Screens;

/// <summary>A won game while the real ranking server is away: the score is kept, said to be kept, and reaches the board once it is back.</summary>
public sealed class OfflineRankingTests : MenuSceneFixture, IAsyncLifetime
{
    /// <summary>
    /// Picked once, so the address the client is given at set-up is the one the server binds later.
    /// </summary>
    private readonly int _port = FreeLoopbackPort();
    private string _database = "";
    /// <summary>
    /// Stays null until the second half of the test, so clean-up must allow for a failure before
    /// that point.
    /// </summary>
    private RankingServer? _server;

    public Task InitializeAsync()
    {
        _database = Path.Combine(Host.DataFolder, "ranking.db");
        GameSettings.Current = new GameSettings { ServerUrl = $"http://127.0.0.1:{_port}/", RequestTimeoutSeconds = 5f };
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        if (_server != null)
            await _server.DisposeAsync();
    }

    private void SignIn(string name)
    {
        Open("Login");
        Find("Image_InputField_Name").Node.Find("InputField")!.SceneObject.GetComponent<InputField>()!.Text = name;
        Find("Image_InputField_Club").Node.Find("InputField")!.SceneObject.GetComponent<InputField>()!.Text = "Escuteiros 12";
        Find("Image_InputField_City").Node.Find("InputField")!.SceneObject.GetComponent<InputField>()!.Text = "Porto";
        Host.Step(1);
        Click("Button_Next");
        LoginHandler handler = Find<LoginHandler>("LoginScreen");
        // A login that leaves the scene destroys the handler, so the wait ends on that as well as
        // on the handler turning idle.
        Host.StepUntilReal(() => !handler.IsBusy || handler.IsDestroyed);
    }

    [Fact]
    public async Task A_score_kept_while_the_server_is_away_is_shown_as_kept_and_reaches_the_board_once_with_the_next_login()
    {
        // Seeds a finished game's stored result directly, so no game has to be played first.
        Preferences.SetInt("score", 1234);
        Preferences.SetInt("time", 95);
        Preferences.SetString("lastScore", "unsaved");
        SignIn("Ana Sá");

        // Gives the popup time to fade in, since IsShown wants an alpha above 0.99.
        Host.StepSeconds(0.5f);
        Assert.True(IsShown("ConnectionErrorPopup"));
        Assert.Equal("Sem ligação ao ranking", Find("ConnectionErrorPopup").Node.Find(LoginHandler.ErrorTitlePath)!.SceneObject.GetComponent<Text>()!.Value);
        Assert.EndsWith("A tua pontuação ficou guardada e será enviada quando houver ligação.",
            Find("ConnectionErrorPopup").Node.Find(LoginHandler.ErrorMessagePath)!.SceneObject.GetComponent<Text>()!.Value);
        Host.Click(Find<NoInternetWarning>("ConnectionErrorPopup").Skip!.SceneObject);
        WaitForScene("6Ranking");
        RankingScreen screen = Find<RankingScreen>("RankingScreen");
        Host.StepUntilReal(() => screen.IsBuilt);
        Assert.True(Find(RankingScreen.QueuedText).ActiveInHierarchy);
        Assert.Equal("guardado: será enviado", Find<Text>(RankingScreen.QueuedText).Value);

        // The server is back, and the next child registers: the kept score goes first, under its own player.
        _server = await RankingServer.StartAsync(["--urls", $"http://127.0.0.1:{_port}", "--Ranking:Database", _database, "--ConnectionStrings:Ranking", "", "--Ranking:RateLimitPerMinute", "0"]);
        SignIn("Rui");
        WaitForScene("6Ranking");
        // An empty queue is not enough: a send may still be in flight. The board is opened again
        // afterwards so that its download comes after the score has arrived.
        Host.StepUntilReal(() => QuarnNetwork.Instance.Queue.Count == 0 && !QuarnNetwork.Instance.IsSendingQueued);
        Open("6Ranking");
        screen = Find<RankingScreen>("RankingScreen");
        Host.StepUntilReal(() => screen.IsBuilt);
        // A single row rules out both a score sent twice and an entry for Rui.
        RankingItem row = Assert.Single(screen.Rows);
        Assert.Equal(("Ana Sá", "1234"), (row.TxtName!.Value, row.TxtScore!.Value));
        Assert.False(Find(RankingScreen.QueuedText).ActiveSelf);
    }
}
