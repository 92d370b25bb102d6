/*
 * Runs the client against a ranking server started in the test process, instead of the stub used
 * by the other menu tests. InitializeAsync starts the server and points the game settings at it
 * before the test body runs, and DisposeAsync stops it. The test then takes the player's path from
 * the login form to the row in the list.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;
using Zelvoro.Server.Hosting;

namespace Zelvoro.Game.Tests.Screens;

/// <summary>After a won game: the login scene registers and posts the score to the real server, and the ranking scene shows it.</summary>
public sealed class RankingEndToEndTests : MenuSceneFixture, IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test.
    /// </summary>
    private RankingServer _server = null!;

    public async Task InitializeAsync()
    {
        string database = Path.Combine(Host.DataFolder, "ranking.db");
        // Port 0 lets the system pick a free one, so the client address must be read from
        // BaseAddress.
        _server = await RankingServer.StartAsync(["--urls", "http://127.0.0.1:0", "--Ranking:Database", database, "--ConnectionStrings:Ranking", "", "--Ranking:RateLimitPerMinute", "0"]);
        GameSettings.Current = new GameSettings { ServerUrl = _server.BaseAddress.ToString(), RequestTimeoutSeconds = 5f };
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public void A_won_game_reaches_the_leaderboard()
    {
        Preferences.SetInt("score", 1234);
        Preferences.SetInt("time", 95);
        Preferences.SetString("lastScore", "unsaved");
        Preferences.SetString("LoginNextScene", "6Ranking");
        Open("Login");
        Find("Image_InputField_Name").Node.Find("InputField")!.SceneObject.GetComponent<InputField>()!.Text = "Ana Sá";
        Find("Image_InputField_Club").Node.Find("InputField")!.SceneObject.GetComponent<InputField>()!.Text = "Escuteiros 12";
        Find("Image_InputField_City").Node.Find("InputField")!.SceneObject.GetComponent<InputField>()!.Text = "Porto";
        Host.Step(1);
        Click("Button_Next");

        WaitForScene("6Ranking");
        Assert.Equal("saved", Preferences.GetString("lastScore"));
        RankingScreen screen = Find<RankingScreen>("RankingScreen");
        // The scene is active before its list is, as the rows depend on a download.
        Host.StepUntilReal(() => screen.IsBuilt);
        RankingItem row = Assert.Single(screen.Rows);
        // 95 seconds read as 01:35.
        Assert.Equal(("1", "Ana Sá", "1234", "01:35"), (row.TxtPosition!.Value, row.TxtName!.Value, row.TxtScore!.Value, row.TxtTime!.Value));
        Assert.Equal("01:35", Find<Text>("Player_Time").Value);
    }
}
