/*
 * Checks how the settings file in the engine's data folder becomes a GameSettings object, and how
 * a server option overrides it. Load reads the file, Parse takes the text directly, and Current is
 * the static copy that other code, such as the ranking client, reads. Usable values are taken
 * over, while an unusable one gives the default and one warning. Current outlives a case, so
 * Dispose resets it.
 */
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Testing;
using Zelvoro.Game.Online;

namespace Zelvoro.Game.Tests.Online;

public sealed class GameSettingsTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly LogCapture _log = EngineLog.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        GameSettings.Reset();
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly()
    {
        GameSettings s = GameSettings.Load();
        Assert.Equal(("http://127.0.0.1:8000/", "Zelvoro", 10f), (s.ServerUrl, s.GameName, s.RequestTimeoutSeconds));
        // The default board is checked only for its form, so it can be replaced by another GUID
        // without changing this test.
        Assert.True(GameSettings.IsGuidText(s.LeaderboardId));
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void The_file_in_the_data_folder_sets_the_server_board_and_game()
    {
        // The server address has no final slash here and must gain one, since paths are appended
        // to it. The unknown "cameraIndex" must pass without a warning, because the file may hold
        // settings for others.
        File.WriteAllText(Path.Combine(_host.DataFolder, "settings.json"), """
            { "serverUrl": "http://camp.local:8000", "leaderboardId": "0f8fad5b-d9cb-469f-a165-70867728950e",
              "gameName": "Zelvoro Verão", "requestTimeoutSeconds": 4, "prizeUrl": "https://premios.camp.local/RegisterWinnerPrize/",
              "cameraIndex": "kept for others" }
            """);
        GameSettings s = GameSettings.Current;
        Assert.Equal(("http://camp.local:8000/", "0f8fad5b-d9cb-469f-a165-70867728950e", "Zelvoro Verão", 4f, "https://premios.camp.local/RegisterWinnerPrize/"),
            (s.ServerUrl, s.LeaderboardId, s.GameName, s.RequestTimeoutSeconds, s.PrizePageUrl));
        // A client made without further set-up takes its address from Current, so the file reaches
        // it with no extra step.
        Assert.Equal("http://camp.local:8000/", new QuarnNetwork().BaseURL);
        Assert.Empty(_log.Messages);
    }

    /// <summary>
    /// A file that does not mention the setting leaves it on; only an explicit false turns it off.
    /// </summary>
    [Theory]
    [InlineData("{}", true)]
    [InlineData("""{ "prizeDeskOnLocalNetwork": false }""", false)]
    [InlineData("""{ "prizeDeskOnLocalNetwork": true }""", true)]
    public void The_prize_desk_on_the_local_network_is_on_unless_the_file_turns_it_off(string json, bool on)
    {
        Assert.Equal(on, GameSettings.Parse(json).PrizeDeskOnLocalNetwork);
        Assert.Empty(_log.Messages);
    }

    /// <summary>
    /// Each case breaks one thing and must log exactly one warning that names it. "[1, 2]" is valid
    /// JSON but not an object, an address needs http or https, a name of spaces counts as empty,
    /// and a time-out of 0 is refused.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "not valid JSON")]
    [InlineData("[1, 2]", "does not hold a JSON object")]
    [InlineData("""{ "serverUrl": "ftp://camp/" }""", "serverUrl")]
    [InlineData("""{ "serverUrl": 8000 }""", "serverUrl")]
    [InlineData("""{ "leaderboardId": "not-a-guid" }""", "leaderboardId")]
    [InlineData("""{ "gameName": "  " }""", "gameName")]
    [InlineData("""{ "requestTimeoutSeconds": 0 }""", "requestTimeoutSeconds")]
    [InlineData("""{ "prizeUrl": "premios.camp.local/?x=1" }""", "prizeUrl")]
    [InlineData("""{ "prizeDeskOnLocalNetwork": "no" }""", "prizeDeskOnLocalNetwork")]
    public void A_bad_file_or_value_falls_back_to_the_default_with_a_warning(string json, string warned)
    {
        File.WriteAllText(Path.Combine(_host.DataFolder, "settings.json"), json);
        // The two objects are separate and compared by value, so a setting that differs from its
        // default fails the case.
        Assert.Equal(new GameSettings(), GameSettings.Load());
        LogLine line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(warned, line.Message);
    }

    [Theory]
    [InlineData("http://10.0.0.5:8000", "http://10.0.0.5:8000/")]
    [InlineData("https://ranking.example.org/api/", "https://ranking.example.org/api/")]
    [InlineData("10.0.0.5:8000", null)]
    [InlineData("http://host/?q=1", null)]
    public void A_server_option_overrides_the_address_only_when_it_is_usable(string option, string? expected)
    {
        GameSettings s = new GameSettings().WithServer(option);
        Assert.Equal(expected ?? GameSettings.DefaultServerUrl, s.ServerUrl);
        // Without a prize page of its own, the prize code points at the prize desk of the server in use.
        Assert.Equal((expected ?? GameSettings.DefaultServerUrl) + "RegisterWinnerPrize/", s.PrizePageUrl);
        // A refused option logs one warning; an accepted one must not.
        Assert.Equal(expected == null, _log.Messages.Count == 1);
    }
}
