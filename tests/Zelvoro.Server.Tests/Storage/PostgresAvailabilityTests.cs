/*
 * Takes one player and one score through a server on the configured PostgreSQL database, as a
 * basic check that this storage works at all.
 */
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Storage;

public class PostgresAvailabilityTests
{
    [RequiresPostgresFact]
    public async Task The_configured_PostgreSQL_database_takes_a_ranking()
    {
        // Fails with the name of the missing variable before a server is started.
        Assert.True(TestDatabase.PostgresConnectionString is not null,
            $"{TestDatabase.PostgresVariable} is not set; under CI the PostgreSQL storage must be tested.");
        await using var server = await RankingTestServer.StartAsync(TestDatabase.Postgres);
        var id = await server.RegisterAsync("Rita");
        (await server.PostScoreAsync(id, 10, 5)).AssertOk();
        Assert.Single(await server.BoardAsync());
    }
}
