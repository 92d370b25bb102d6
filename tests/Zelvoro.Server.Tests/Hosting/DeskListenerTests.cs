/*
 * Starts the server with a desk address in Ranking:DeskUrls and sends requests to it and to the
 * ranking's own address, comparing the answers. A plain HttpClient plays the phone at the desk
 * address, while the test server's helpers keep using the ranking address. The second test gives
 * malformed desk addresses and expects the start itself to fail.
 */
using System.Net;
using System.Net.Sockets;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Hosting;

/// <summary>
/// The prize desk on a second address (as a camp laptop's local-network address beside its
/// loopback ranking): there the desk's pages answer, the game's API does not.
/// </summary>
public class DeskListenerTests
{
    // Another loopback address stands in for the local network: it is a different address of this computer.
    private static readonly IPAddress DeskAddress = IPAddress.Parse("127.0.0.2");

    /// <summary>
    /// Port 0 lets the system pick a free port. A desk address must name its port, so the number
    /// has to be known before the server starts, and the probe must be stopped so that the server
    /// can bind to it.
    /// </summary>
    private static int FreePort(IPAddress address)
    {
        var probe = new TcpListener(address, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Fact]
    public async Task On_the_desk_address_only_the_staff_desk_answers_and_the_ranking_stays_on_its_own_address()
    {
        var desk = $"http://{DeskAddress}:{FreePort(DeskAddress)}";
        await using var server = await RankingTestServer.StartAsync(TestDatabase.Sqlite, "--Ranking:DeskUrls:0", desk);
        // Redirects are not followed, so the tests can check the redirect status and its Location
        // instead of the page behind it.
        using var phone = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false }) { BaseAddress = new Uri(desk + "/") };

        using var signIn = await phone.GetAsync("staff/login");
        using var prize = await phone.GetAsync("RegisterWinnerPrize/?DeviceId=abc&EventId=d3f29266-a93e-4312-9eb0-e34a3228fda4&GameUserId=");
        using var home = await phone.GetAsync("");
        using var events = await phone.GetAsync("games/all_events/");
        using var login = await phone.PostAsync("games/login/", new FormUrlEncodedContent([new("username", "Ana"), new("city", "Porto"), new("club", "Lobos")]));

        Assert.Equal(HttpStatusCode.OK, signIn.StatusCode);
        Assert.Contains("<form", await signIn.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.Redirect, prize.StatusCode);
        // The phone has not signed in, so the prize address sends it to the sign-in page first.
        Assert.StartsWith("/staff/login", prize.Headers.Location!.OriginalString);
        Assert.Equal(("/staff/", HttpStatusCode.Redirect), (home.Headers.Location!.OriginalString, home.StatusCode));
        Assert.Equal(HttpStatusCode.NotFound, events.StatusCode);
        // The text shows that this 404 is the desk address turning the API away and not just an
        // unknown path. The same two API requests succeed on the ranking address below.
        Assert.Contains("Only the staff desk is served at this address.", await events.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.NotFound, login.StatusCode);
        (await server.GetAsync("games/all_events/")).AssertOk();
        (await server.LoginAsync("Ana", "Porto", "Lobos")).AssertOk();
    }

    /// <summary>
    /// In turn: a host name instead of an IP address, no port, a scheme other than http, and a path
    /// after the port.
    /// </summary>
    [Theory]
    [InlineData("http://camp-laptop:8000")]
    [InlineData("http://192.168.1.20")]
    [InlineData("ftp://192.168.1.20:8000")]
    [InlineData("http://192.168.1.20:8000/desk")]
    public async Task A_desk_address_that_is_not_an_IP_address_with_a_port_stops_the_start_with_the_setting_named(string desk)
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        // The database is made separately because no server comes back from a failed start, so the
        // test has to dispose of it itself.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => RankingTestServer.StartOnAsync(database, "--Ranking:DeskUrls:0", desk));
        Assert.Contains("Ranking:DeskUrls", error.Message);
    }
}
