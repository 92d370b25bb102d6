using System.Text.Json.Nodes;
using Zelvoro.Server.Hosting;

namespace Zelvoro.Desktop.Tests;

public sealed class AutoplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task The_game_plays_itself_to_a_win_and_its_score_reaches_the_board()
    {
        if (!VirtualScreen.Require())
            return;
        await using RankingServer server = await RankingServerHost.StartAsync("http://127.0.0.1:0", Path.Combine(_dir, "ranking.db"));
        string url = server.BaseAddress.ToString();

        (int code, string output) = VirtualScreen.RunGame(_dir, TimeSpan.FromMinutes(6), "--autoplay", "--fixed-step", "--verbose", "--server", url);

        Assert.True(code == 0, output);
        Assert.Contains("lastScore=unsaved", output);
        Assert.Contains("is on the board with", output);
        JsonObject prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, "preferences.json")))!.AsObject();
        Assert.True(prefs["score"]!.GetValue<int>() > 0, output);
        Assert.True(prefs["time"]!.GetValue<int>() is > 0 and <= 120, output);
        Assert.Equal("saved", prefs["lastScore"]!.GetValue<string>());
    }

    [Fact]
    public async Task On_a_phone_the_game_places_the_island_on_the_table_plays_itself_to_a_win_and_its_score_reaches_the_board()
    {
        if (!VirtualScreen.Require())
            return;
        await using RankingServer server = await RankingServerHost.StartAsync("http://127.0.0.1:0", Path.Combine(_dir, "ranking.db"));
        string url = server.BaseAddress.ToString();

        (int code, string output) = VirtualScreen.RunGame(_dir, TimeSpan.FromMinutes(6), "--platform", "Android", "--autoplay", "--fixed-step", "--verbose", "--server", url);

        Assert.True(code == 0, output);
        Assert.Contains("on the screen MiniCampGameAR", output);
        Assert.Contains("placing the island", output);
        Assert.Contains("is on the board with", output);
        JsonObject prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, "preferences.json")))!.AsObject();
        Assert.True(prefs["score"]!.GetValue<int>() > 0, output);
        Assert.Equal("saved", prefs["lastScore"]!.GetValue<string>());
    }
}
