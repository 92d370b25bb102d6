using Microsoft.Extensions.Configuration;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Tests.Support;

/// <summary>A store of the server's own kind over a test database, outside any server.</summary>
public static class TestStores
{
    internal static RankingStore Open(TestDatabase database) =>
        RankingStore.FromConfiguration(new ConfigurationBuilder().AddCommandLine(database.StorageArgs).Build());
}
