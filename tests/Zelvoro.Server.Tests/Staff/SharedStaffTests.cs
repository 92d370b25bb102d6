/*
 * Runs two servers on one database and checks that what staff do through one counts on the other.
 * A session signed in at the first server registers a prize through the second, and a second
 * session at the first server is then refused a prize for the same player.
 */
using System.Net;
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Zelvoro.Server.Storage;
using Zelvoro.Server.Tests.Prizes;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Staff;

/// <summary>Several server processes (here: servers side by side) on one database, as behind a load balancer.</summary>
public class SharedStaffTests
{
    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_sign_in_and_a_handed_out_prize_hold_on_every_server_of_the_database(string storage)
    {
        await using var desk = await PrizeDeskTests.Desk.StartAsync(storage);
        await using var other = await RankingTestServer.StartOnAsync(desk.Server.Database);
        var ana = await desk.Server.RegisterAsync("Ana");

        // The cookie and form token made by the first server are read by the second one.
        var onOther = new Uri(other.Client.BaseAddress!, PrizeDeskTests.Address("ab12", desk.EventId, ana)).ToString();
        // The address is absolute, so the desk's session posts to the second server instead of its
        // own.
        var registered = await desk.Staff.PostAsync(onOther, PrizeDeskTests.ConfirmedWithoutHunt);
        Assert.Equal(HttpStatusCode.OK, registered.Status);
        Assert.Contains("Prémio registado", registered.Text);

        using var second = await StaffSession.SignInAsync(desk.Server, "Maria Sousa");
        // Device cd34 replaces ab12 while event and player stay the same, so the conflict comes
        // from the prize registered through the other server.
        var again = await second.PostAsync(PrizeDeskTests.Address("cd34", desk.EventId, ana), PrizeDeskTests.ConfirmedWithoutHunt);
        Assert.Equal(HttpStatusCode.Conflict, again.Status);
        Assert.Contains("Prémio já entregue a este jogador", again.Text);

        await using var connection = await desk.Server.Services.GetRequiredService<RankingStore>().OpenAsync(CancellationToken.None);
        // Keys held in one process could not open a cookie on another server, so they have to be
        // in the shared database.
        Assert.True(await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM staff_keys") > 0, "The sign-in keys are not in the database.");
    }
}
