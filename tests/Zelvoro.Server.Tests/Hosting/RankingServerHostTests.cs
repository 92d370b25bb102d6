/*
 * Starts the server in process through RankingServerHost.StartAsync, as an app that embeds it
 * would, with an address and a SQLite file path. Each test works in a temporary folder with a
 * random name and deletes it at the end, after its servers have been disposed.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Zelvoro.Server.Hosting;

namespace Zelvoro.Server.Tests.Hosting;

public class RankingServerHostTests
{
    [Fact]
    public async Task An_app_can_host_the_server_with_a_SQLite_file_in_its_own_data_folder()
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "zelvoro-host-tests", Guid.NewGuid().ToString("N"));
        // Neither folder is created here, so the start must make the whole path before it can open
        // the file.
        var database = Path.Combine(dataFolder, "ranking", "ranking.db");
        try
        {
            // The inner block disposes the server before the finally part deletes the folder; on
            // Windows a database file that is still open could not be deleted.
            await using (var server = await RankingServerHost.StartAsync("http://127.0.0.1:0", database))
            {
                Assert.Equal("127.0.0.1", server.BaseAddress.Host);
                // The start asked for port 0, so BaseAddress must give the port really bound. It
                // must also end in a slash for relative paths to be joined to it.
                Assert.NotEqual(0, server.BaseAddress.Port);
                Assert.EndsWith("/", server.BaseAddress.AbsoluteUri);
                using var client = new HttpClient { BaseAddress = server.BaseAddress };
                using var login = await client.PostAsync("games/login/", new FormUrlEncodedContent(
                    new Dictionary<string, string> { ["username"] = "Ana", ["city"] = "Porto", ["club"] = "Lobos" }));
                var body = await login.Content.ReadFromJsonAsync<JsonObject>();
                Assert.Equal("OK", (string?)body!["status"]);
            }
            Assert.True(File.Exists(database));
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    [Fact]
    public async Task A_port_in_use_fails_the_start_with_an_exception()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zelvoro-host-tests", Guid.NewGuid().ToString("N"));
        try
        {
            await using var first = await RankingServerHost.StartAsync("http://127.0.0.1:0", Path.Combine(folder, "a.db"));
            // The second server gets the first one's address without the final slash and a
            // database of its own, so only the port can clash.
            await Assert.ThrowsAnyAsync<IOException>(() =>
                RankingServerHost.StartAsync(first.BaseAddress.GetLeftPart(UriPartial.Authority), Path.Combine(folder, "b.db")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
