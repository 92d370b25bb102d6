/*
 * Checks what an operator relies on: where the port comes from, and what the health addresses
 * answer with and without a database. The outage test makes a PostgreSQL database of its own,
 * starts a server on it, cuts it off and drops it at the end.
 */
using System.Net;
using Npgsql;
using Zelvoro.Server.Hosting;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Hosting;

public class OperationsTests
{
    [Fact]
    public async Task The_port_comes_from_the_environments_settings_when_no_address_is_given()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        // ASPNETCORE_HTTP_PORTS arrives as the setting http_ports; a fixed address in the
        // server's own settings would win over it.
        await using var server = await RankingServer.StartAsync(["--http_ports", "0", "--Logging:LogLevel:Default", "Warning", .. database.StorageArgs]);

        // Port 0 asks the system for a free port, so BaseAddress must report the port really
        // bound.
        Assert.NotEqual(0, server.BaseAddress.Port);
        Assert.NotEqual(8000, server.BaseAddress.Port);
        // Only the port is taken from BaseAddress: http_ports listens on every interface, so the
        // host given there need not be one a client can connect to.
        using var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{server.BaseAddress.Port}/") };
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("health")).StatusCode);
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Health_answers_alive_and_ready_when_the_database_answers(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);

        (await server.GetAsync("health")).AssertOk();
        (await server.GetAsync("health/ready")).AssertOk();
    }

    [RequiresPostgresFact]
    public async Task Without_its_database_the_server_stays_alive_and_answers_503_with_Retry_After()
    {
        var admin = TestDatabase.PostgresConnectionString!;
        // The name is all lower case because PostgreSQL folds unquoted names to lower case, and
        // the datname comparison below must match exactly.
        var name = "zelvoro_ready_" + Guid.NewGuid().ToString("N");
        await TestDatabase.ExecuteAsync(admin, $"CREATE DATABASE {name}");
        try
        {
            await using var server = await RankingServer.StartAsync(
            [
                "--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default", "None",
                "--ConnectionStrings:Ranking", new NpgsqlConnectionStringBuilder(admin) { Database = name, Timeout = 2 }.ConnectionString,
            ]);
            using var client = new HttpClient { BaseAddress = server.BaseAddress };
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("health/ready")).StatusCode);

            // New connections are forbidden before the open ones are ended. In the reverse order
            // the server could reconnect in between.
            await TestDatabase.ExecuteAsync(admin, $"ALTER DATABASE {name} ALLOW_CONNECTIONS false");
            await TestDatabase.ExecuteAsync(admin, $"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{name}'");

            foreach (var path in new[] { "health/ready", $"games/leaderboard/{RankingTestServer.BoardId}/Zelvoro/10/" })
            {
                using var answer = await client.GetAsync(path);
                Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
                Assert.True(answer.Headers.RetryAfter?.Delta > TimeSpan.Zero, path + " has no Retry-After");
                Assert.Contains("error_msg", await answer.Content.ReadAsStringAsync());
            }
            // Plain health must not depend on the database, or a database outage would look like a
            // dead server.
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("health")).StatusCode);
        }
        finally
        {
            // The server is already disposed here. Idle pooled connections are closed first, and
            // FORCE ends those still open, which would otherwise block the drop.
            NpgsqlConnection.ClearAllPools();
            await TestDatabase.ExecuteAsync(admin, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        }
    }
}
