/*
 * Lets the game play itself in a window against a ranking server started inside the test, then
 * judges the run by its exit code, its output and the preferences file left in the data folder.
 * Both tests keep the server's database and the game's files in one temporary folder, and xUnit
 * makes a new instance for each test, so neither sees the other's scores. The first test depends
 * on its order: play once, fill the board with the score just made, then play again on the same
 * folder.
 */
using System.Text.Json.Nodes;
using Zelvoro.Server.Hosting;

namespace Zelvoro.Desktop.Tests;

public sealed class AutoplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open makes the delete throw an IOException, which is dropped so that
        // cleaning up cannot fail a test that passed. Other exception types still come through.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // A small window: the self-played game is about twice as fast at 320x240 and plays the same.
    [VirtualScreenFact]
    public async Task The_game_plays_itself_to_a_win_again_and_again_on_one_data_folder_even_behind_a_full_board_of_equal_scores()
    {
        VirtualScreen.Require();
        // Port 0 lets the system pick a free port, so the address to hand to the game is known
        // only from BaseAddress once the server has started.
        await using RankingServer server = await RankingServerHost.StartAsync("http://127.0.0.1:0", Path.Combine(_dir, "ranking.db"));
        string url = server.BaseAddress.ToString();
        string prefsPath = Path.Combine(_dir, "preferences.json");

        (int code, string output) = VirtualScreen.RunGame(_dir, TimeSpan.FromMinutes(6), "--autoplay", "--fixed-step", "--verbose", "--window", "320x240", "--server", url);

        Assert.True(code == 0, output);
        Assert.Contains("lastScore=unsaved", output);
        Assert.Contains("is on the board with", output);
        JsonObject prefs = JsonNode.Parse(File.ReadAllText(prefsPath))!.AsObject();
        int score = prefs["score"]!.GetValue<int>();
        string firstName = prefs["name"]!.GetValue<string>();
        Assert.True(score > 0, output);
        Assert.True(prefs["time"]!.GetValue<int>() is > 0 and <= 120, output);
        Assert.Equal("saved", prefs["lastScore"]!.GetValue<string>());

        // Earlier runs with the same score fill the whole board, and the login form comes back filled.
        using var client = new HttpClient { BaseAddress = server.BaseAddress };
        // The ten rows repeat the score read from the first run's preferences and differ only in
        // name, so a second win with that score meets a board already full of equals.
        for (int i = 0; i < 10; i++)
            await PostScore(client, "Equipa " + i, score);

        (code, output) = VirtualScreen.RunGame(_dir, TimeSpan.FromMinutes(6), "--autoplay", "--fixed-step", "--verbose", "--window", "320x240", "--server", url);

        Assert.True(code == 0, output);
        prefs = JsonNode.Parse(File.ReadAllText(prefsPath))!.AsObject();
        // The form comes back holding the first run's name, so a different name of the same
        // pattern shows that the second run entered one of its own.
        string secondName = prefs["name"]!.GetValue<string>();
        Assert.Matches("^Campista [0-9]{4}$", secondName);
        Assert.NotEqual(firstName, secondName);
        Assert.Equal("saved", prefs["lastScore"]!.GetValue<string>());
        Assert.Contains("rank below the 10 rows", output);
    }

    /// <summary>
    /// The login answers the user_id that the score's address needs, so the two posts cannot change
    /// places. A refused post throws, which keeps the board from being left short unnoticed.
    /// </summary>
    private static async Task PostScore(HttpClient client, string name, int score)
    {
        using HttpResponseMessage login = await client.PostAsync("games/login/", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["username"] = name,
            ["city"] = "Porto",
            ["club"] = "Clube Antigo",
        }));
        login.EnsureSuccessStatusCode();
        string id = JsonNode.Parse(await login.Content.ReadAsStringAsync())!["user_id"]!.GetValue<string>();
        using HttpResponseMessage posted = await client.PostAsync($"games/score/{id}/Zelvoro/", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["new_score"] = score.ToString(System.Globalization.CultureInfo.InvariantCulture),
            // A quicker game than the self-played one, yet one the island can give (a win takes a few seconds).
            ["new_time"] = "3",
        }));
        posted.EnsureSuccessStatusCode();
    }

    [VirtualScreenFact]
    public async Task On_a_phone_the_game_places_the_island_on_the_table_plays_itself_to_a_win_and_its_score_reaches_the_board()
    {
        VirtualScreen.Require();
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
