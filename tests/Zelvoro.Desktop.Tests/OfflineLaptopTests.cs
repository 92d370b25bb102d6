/*
 * Runs the built game as a separate process and judges it by its exit code, its output and the
 * files it leaves in _dir, which serves as its data folder. The game tests go through
 * VirtualScreen.RunGameInOwnNetwork, whose third argument is a shell snippet that shapes the
 * private network: empty for loopback only, LocalNetworkSetup for one local address, or a command
 * that puts a foreign web server on the ranking port. The address theory and the staff account
 * test need no such network; they use LocalNetwork.Pick and RunCommand directly.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;

namespace Zelvoro.Desktop.Tests;

/// <summary>
/// The camp laptop that is alone: the game and its bundled ranking server in a network of their
/// own with only loopback (or with one local-network address), as a new user would meet them.
/// </summary>
public sealed class OfflineLaptopTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-offline-" + Guid.NewGuid().ToString("N"));

    public OfflineLaptopTests() => Directory.CreateDirectory(_dir);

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

    /// <summary>A local network of one laptop: a pair of linked interfaces, the game's end with this address.</summary>
    private const string LocalNetworkSetup =
        "ip link add zdesk0 type veth peer name zdesk1 && ip addr add 10.213.0.1/24 dev zdesk0 && ip link set zdesk0 up && ip link set zdesk1 up";

    /// <summary>
    /// The game writes this file, so the property can be read only after a run; before that it
    /// throws.
    /// </summary>
    private string DeviceId => File.ReadAllText(Path.Combine(_dir, "device-id")).Trim();

    [OwnNetworkFact]
    public void With_loopback_only_the_self_played_island_ends_on_the_bundled_board()
    {
        // Under CI the attribute sets no skip reason, so the body runs even where the network
        // cannot be made. The requirement is therefore checked here, before the game starts.
        VirtualScreen.RequireOwnNetwork();

        (int code, string output) = VirtualScreen.RunGameInOwnNetwork(_dir, TimeSpan.FromMinutes(6), "",
            "--autoplay", "--fixed-step", "--verbose", "--window", "320x240");

        Assert.True(code == 0, output);
        Assert.Contains("Started the bundled ranking server at http://127.0.0.1:8000/", output);
        Assert.Contains("is on the board with", output);
        JsonObject prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, "preferences.json")))!.AsObject();
        Assert.Equal("saved", prefs["lastScore"]!.GetValue<string>());
    }

    [OwnNetworkFact]
    public void With_loopback_only_the_badge_road_ends_on_a_prize_code_for_this_computer_and_reports_the_finished_hunt()
    {
        VirtualScreen.RequireOwnNetwork();
        string shot = Path.Combine(_dir, "prize.png");

        (int code, string output) = VirtualScreen.RunGameInOwnNetwork(_dir, TimeSpan.FromMinutes(6), "",
            "--autoplay", "badges", "--fixed-step", "--verbose", "--screenshot", shot);

        Assert.True(code == 0, output);
        Assert.Contains("This computer is on no local network", output);
        Assert.Contains("Prize code: http://127.0.0.1:8000/RegisterWinnerPrize/ can be checked on this computer only.", output);
        // The code is read back from the screenshot, and the device id comes from the game's own
        // file. The text after EventId= is left open.
        Assert.StartsWith("http://127.0.0.1:8000/RegisterWinnerPrize/?DeviceId=" + DeviceId + "&EventId=", BadgeRoadTests.DecodeScreen(shot));
        Assert.Contains("Queued the hunt_finished post", output);
        // The report reached the bundled server, or (when the game ended first) waits for the next start; it is never refused.
        string queue = Path.Combine(_dir, "unsent-posts.json");
        // No queue file means that nothing is waiting. The output must then show the post as sent,
        // because a null here makes the second half of the next condition false.
        JsonObject? waiting = File.Exists(queue) ? JsonNode.Parse(File.ReadAllText(queue))!.AsObject() : null;
        Assert.True(output.Contains("Sent the queued hunt_finished post", StringComparison.Ordinal) || waiting?["posts"]!.AsArray().Count == 1, output);
        Assert.True(waiting == null || waiting["refused"]!.AsArray().Count == 0, waiting?.ToJsonString());
    }

    [OwnNetworkFact]
    public void On_a_local_network_the_prize_code_carries_the_laptops_address_where_the_prize_desk_listens()
    {
        VirtualScreen.RequireOwnNetwork();
        string shot = Path.Combine(_dir, "prize.png");

        (int code, string output) = VirtualScreen.RunGameInOwnNetwork(_dir, TimeSpan.FromMinutes(6), LocalNetworkSetup,
            "--autoplay", "badges", "--fixed-step", "--verbose", "--screenshot", shot);

        Assert.True(code == 0, output);
        Assert.Contains("staff phones on this network open the prize desk at http://10.213.0.1:8000/staff/", output);
        Assert.DoesNotContain("can be checked on this computer only", output);
        // The address must be the one that LocalNetworkSetup gave to zdesk0, since a phone that
        // scanned a loopback address would only reach itself.
        Assert.StartsWith("http://10.213.0.1:8000/RegisterWinnerPrize/?DeviceId=" + DeviceId + "&EventId=", BadgeRoadTests.DecodeScreen(shot));
    }

    [OwnNetworkFact("python3")]
    public void Another_program_at_the_ranking_address_is_warned_about_instead_of_taken_for_the_board()
    {
        // Python's file server has no /health file and so answers 404. The snippet starts it in
        // the background and sleeps 1.5 s, so that it is listening before the game asks.
        VirtualScreen.RequireOwnNetwork("python3");

        (int code, string output) = VirtualScreen.RunGameInOwnNetwork(_dir, TimeSpan.FromMinutes(2),
            "{ python3 -m http.server 8000 --bind 127.0.0.1 >/dev/null 2>&1 & sleep 1.5; }",
            "--frames", "20");

        Assert.True(code == 0, output);
        Assert.Contains("Another program, not a Zelvoro ranking server, answers at http://127.0.0.1:8000/ (its /health answered HTTP 404).", output);
    }

    [Theory]
    [InlineData(new[] { "127.0.0.1", "169.254.10.2", "10.1.2.3" }, "10.1.2.3")]
    [InlineData(new[] { "8.8.4.4", "192.168.1.20" }, "192.168.1.20")]
    [InlineData(new[] { "172.20.0.5", "172.32.0.9" }, "172.20.0.5")]
    [InlineData(new[] { "172.32.0.9", "fe80::1" }, "172.32.0.9")]
    [InlineData(new[] { "127.0.0.1", "169.254.10.2", "::1", "fd00::5" }, null)]
    [InlineData(new string[0], null)]
    public void The_prize_desk_address_is_a_local_network_address_never_loopback_or_link_local(string[] addresses, string? expected)
        => Assert.Equal(expected, LocalNetwork.Pick(addresses.Select(IPAddress.Parse))?.ToString());

    /// <summary>
    /// The three commands share one data folder, so the list sees what the first call stored. The
    /// second add gives other input but the same name, and must end with exit code 1.
    /// </summary>
    [Fact]
    public void Staff_accounts_of_the_bundled_server_are_made_with_the_games_executable()
    {
        (int added, string addOutput) = RunCommand("segredo-do-acampamento\n", "staff", "add", "Marta Monitora", "--data-dir", _dir);
        (int listed, string list) = RunCommand("", "staff", "list", "--data-dir", _dir);
        (int twice, string again) = RunCommand("outro-segredo-qualquer\n", "staff", "add", "Marta Monitora", "--data-dir", _dir);

        Assert.True(added == 0, addOutput);
        Assert.True(File.Exists(Path.Combine(_dir, "zelvoro-ranking.db")));
        Assert.True(listed == 0, list);
        Assert.Contains("Marta Monitora", list);
        Assert.Equal(1, twice);
        Assert.Contains("exists already", again);
    }

    private static (int ExitCode, string Output) RunCommand(string input, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each argument on as it is, so the space in a name needs no quoting.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zelvoro.Desktop.dll"));
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        using Process process = Process.Start(psi)!;
        process.StandardInput.Write(input);
        // Closing the input lets a command that reads on meet its end instead of waiting forever.
        process.StandardInput.Close();
        // Both streams are read at once and before the wait. If one pipe filled up with nobody
        // reading it, the command would block and never exit.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), "The command did not finish within a minute.");
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
