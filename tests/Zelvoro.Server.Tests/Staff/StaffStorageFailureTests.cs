/*
 * Checks what staff pages answer when PostgreSQL goes away under a running server. The test makes
 * a database of its own, starts the server on it, signs in and opens a prize page, and only then
 * cuts the database off. The pages must then answer 503 with a Portuguese HTML page and a
 * Retry-After header. The database is dropped at the end whether or not the checks pass.
 */
using System.Net;
using Npgsql;
using Zelvoro.Server.Hosting;
using Zelvoro.Server.Tests.Prizes;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Staff;

public class StaffStorageFailureTests
{
    [RequiresPostgresFact]
    public async Task Without_its_database_a_staff_page_says_so_in_Portuguese_with_Retry_After()
    {
        var admin = TestDatabase.PostgresConnectionString!;
        // A random suffix keeps runs on the same PostgreSQL server apart. The name is all lower
        // case without hyphens, so it works unquoted in the statements and matches datname
        // exactly.
        var name = "zelvoro_staff_down_" + Guid.NewGuid().ToString("N");
        await TestDatabase.ExecuteAsync(admin, $"CREATE DATABASE {name}");
        try
        {
            // Connection attempts give up after two seconds, which keeps the failing requests
            // short.
            var connection = new NpgsqlConnectionStringBuilder(admin) { Database = name, Timeout = 2 }.ConnectionString;
            await using var server = await RankingServer.StartAsync(
                ["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default", "None", "--ConnectionStrings:Ranking", connection]);
            string[] storage = ["--ConnectionStrings:Ranking", connection];
            await StaffSession.AddStaffAsync(storage, "Maria");
            var eventId = await StaffSession.AddEventAsync(storage, "Acampamento", "2020-01-01T00:00:00Z", "2099-01-01T00:00:00Z");
            using var staff = StaffSession.Anonymous(server.BaseAddress);
            Assert.Equal(HttpStatusCode.Redirect, (await staff.SignInAttemptAsync("Maria", StaffSession.Password)).Status);
            var code = PrizeDeskTests.Address("ab12", eventId, "");
            // The page works first, so the later 503 comes from the lost database.
            Assert.Equal(HttpStatusCode.OK, (await staff.GetAsync(code)).Status);

            // New connections are barred before the open ones are ended; in the other order the
            // server could reconnect in between.
            await TestDatabase.ExecuteAsync(admin, $"ALTER DATABASE {name} ALLOW_CONNECTIONS false");
            await TestDatabase.ExecuteAsync(admin, $"SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = '{name}'");

            foreach (var path in new[] { code, "/staff/prizes/", "/staff/events/" })
            {
                using var response = await staff.Client.GetAsync(path);
                var page = await StaffSession.Page.ReadAsync(response);
                Assert.Equal(HttpStatusCode.ServiceUnavailable, page.Status);
                Assert.Equal("text/html", page.ContentType);
                Assert.True(response.Headers.RetryAfter?.Delta > TimeSpan.Zero, path + " has no Retry-After");
                Assert.Contains("O servidor não consegue chegar aos dados neste momento", page.Text);
            }
        }
        finally
        {
            // Pooled connections are closed first, and FORCE ends any that still hold the
            // database, which would otherwise block the drop.
            NpgsqlConnection.ClearAllPools();
            await TestDatabase.ExecuteAsync(admin, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        }
    }
}
