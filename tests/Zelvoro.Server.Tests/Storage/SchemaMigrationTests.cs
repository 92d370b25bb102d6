/*
 * Exercises schema creation and upgrades on fresh databases, either through whole servers or by
 * calling the migrator directly, and then checks what the database holds. The storage tests run
 * once for each kind of database that is configured, so SQL written here has to work on SQLite and
 * PostgreSQL alike. Cases range from several servers starting together to a database without
 * recorded versions, a step that fails halfway and a version the server does not know. The last
 * two tests need no database and check only how modules number their steps and are named.
 */
using Dapper;
using Zelvoro.Server.Hosting;
using Zelvoro.Server.Storage;
using Zelvoro.Server.Storage.Schema;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Storage;

public class SchemaMigrationTests
{
    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Servers_started_at_the_same_moment_on_an_empty_database_all_come_up(string storage)
    {
        await using var database = await TestDatabase.CreateAsync(storage);

        // Port 0 makes the system pick a free port, so the four servers cannot collide on one.
        // Task.Run puts each start on a pool thread, so the synchronous part of one start does not
        // hold back the next and the migrations can really overlap.
        var servers = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => RankingServer.StartAsync(
            ["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default", "Warning", .. database.StorageArgs]))));
        try
        {
            foreach (var server in servers)
            {
                // All four servers get the same player, so the first login meets an empty table
                // and the later ones meet a player who is already there. Each must succeed, which
                // shows that every server found usable tables.
                using var client = new HttpClient { BaseAddress = server.BaseAddress };
                using var login = await client.PostAsync("games/login/", new FormUrlEncodedContent(
                    new Dictionary<string, string> { ["username"] = "Ana", ["city"] = "Porto", ["club"] = "Lobos" }));
                Assert.True(login.IsSuccessStatusCode, await login.Content.ReadAsStringAsync());
            }
            await using var store = TestStores.Open(database);
            // Reads the versions through a store outside the servers, so the assertion rests on
            // what was recorded in the database and not on what a server believes.
            var versions = await SchemaMigrator.ReadVersionsAsync(store, CancellationToken.None);
            Assert.Equal(RankingSchema.Module.LatestVersion, versions[RankingSchema.ModuleName]);
        }
        finally
        {
            foreach (var server in servers)
                await server.DisposeAsync();
        }
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_database_made_before_schema_versions_keeps_its_players_and_best_scores(string storage)
    {
        await using var database = await TestDatabase.CreateAsync(storage);
        var ana = Guid.NewGuid().ToString("D");
        var rui = Guid.NewGuid().ToString("D");
        await using (var store = TestStores.Open(database))
        {
            // The tables as the release before schema versions made them, with its data.
            await using var connection = await store.OpenAsync(CancellationToken.None);
            // Running the first step's statements directly bypasses the migrator and its version
            // bookkeeping. The server started below therefore finds filled tables that no
            // migration has accounted for.
            foreach (var statement in RankingSchema.Module.Steps[0].StatementsFor(store.Dialect))
                await connection.ExecuteAsync(statement);
            // The \n escapes put real line breaks into the stored key, which is the lower-cased
            // name, city and club on separate lines. The login further down must lead back to this
            // row.
            await connection.ExecuteAsync(
                "INSERT INTO users (id, username, city, club, identity_key, created_ms) VALUES (@ana, 'Ana', 'Porto', 'Lobos', 'ana\nporto\nlobos', 0), (@rui, 'Rui', 'Braga', 'Ursos', 'rui\nbraga\nursos', 0)",
                new { ana, rui });
            await connection.ExecuteAsync("INSERT INTO games (name, created_ms) VALUES ('Zelvoro', 0)");
            // Ana has 80 points twice, in 120 and in 100. The board is expected to show 80 with
            // 100, so a tie on points goes to the shorter time, and her 50 is not shown.
            await connection.ExecuteAsync(
                "INSERT INTO scores (user_id, game, score, play_time, created_ms) VALUES (@ana, 'Zelvoro', 50, 90, 0), (@ana, 'Zelvoro', 80, 120, 0), (@ana, 'Zelvoro', 80, 100, 0), (@rui, 'Zelvoro', 60, 30, 0)",
                new { ana, rui });
        }

        await using var server = await RankingTestServer.StartOnAsync(database);

        var board = await server.BoardAsync();
        Assert.Equal([("Ana", 80, 100), ("Rui", 60, 30)],
            board.Select(row => ((string)row!["username"]!, (int)row["score"]!, (int)row["time"]!)));
        // Getting the inserted id back proves that the login matched the old player and did not
        // create another. Rui's 90 then has to pass Ana's 80, which shows that new scores count
        // against the migrated ones.
        Assert.Equal(ana, await server.RegisterAsync("Ana", "Porto", "Lobos"));
        (await server.PostScoreAsync(rui, 90, 40)).AssertOk();
        Assert.Equal("Rui", (string?)(await server.BoardAsync())[0]!["username"]);
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_failing_step_leaves_the_database_at_the_versions_it_had(string storage)
    {
        await using var database = await TestDatabase.CreateAsync(storage);
        await using var store = TestStores.Open(database);
        var first = SchemaStep.Both(1, "notes", "CREATE TABLE notes (id INTEGER PRIMARY KEY, text TEXT NOT NULL)");
        // The first statement is valid and the second fails, so the step breaks only after it has
        // already changed something. That makes a partial result visible if the step is not undone
        // as a whole.
        var broken = SchemaStep.Both(2, "tags, then a mistake",
            "CREATE TABLE tags (id INTEGER PRIMARY KEY)",
            "ALTER TABLE no_such_table ADD COLUMN x INTEGER");

        // The migrator answers one line for each step it applied, as module, version and
        // description; here that is only step 1.
        Assert.Equal(["notes 1: notes"], await SchemaMigrator.MigrateAsync(store, [new SchemaModule("notes", [first])], CancellationToken.None));
        await Assert.ThrowsAnyAsync<Exception>(() =>
            SchemaMigrator.MigrateAsync(store, [new SchemaModule("notes", [first, broken])], CancellationToken.None));

        Assert.Equal(1, (await SchemaMigrator.ReadVersionsAsync(store, CancellationToken.None))["notes"]);
        await using var connection = await store.OpenAsync(CancellationToken.None);
        // The query has to fail because the tags table must have gone with the failed step.
        // ThrowsAny is needed since each provider throws its own subclass of DbException.
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => connection.ExecuteAsync("SELECT COUNT(*) FROM tags"));
        // An empty answer means that step 1 still counts as applied and that the migrator can be
        // used again after the failure.
        Assert.Empty(await SchemaMigrator.MigrateAsync(store, [new SchemaModule("notes", [first])], CancellationToken.None));
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task A_database_migrated_by_a_newer_release_is_left_alone_with_a_clear_reason(string storage)
    {
        await using var database = await TestDatabase.CreateAsync(storage);
        await using (var store = TestStores.Open(database))
        {
            await store.MigrateAsync(CancellationToken.None);
            await using var connection = await store.OpenAsync(CancellationToken.None);
            // Migrating first creates the versions table and its row; raising that row to 99 then
            // imitates a database from a later release.
            await connection.ExecuteAsync("UPDATE schema_versions SET version = 99 WHERE module = 'ranking'");
        }

        var error = await Assert.ThrowsAnyAsync<InvalidOperationException>(() => RankingTestServer.StartOnAsync(database));

        Assert.Contains("version 99 of \"ranking\"", error.Message);
        Assert.Contains("run a newer server", error.Message);
    }

    /// <summary>
    /// Each case breaks the numbering in one way: 2 does not start at 1, 1 and 3 leave a gap, 1 and
    /// 1 repeat a number, and 2 and 1 are out of order.
    /// </summary>
    public static TheoryData<int[]> BadNumberings => new() { new[] { 2 }, new[] { 1, 3 }, new[] { 1, 1 }, new[] { 2, 1 } };

    [Theory]
    [MemberData(nameof(BadNumberings))]
    public void A_module_must_number_its_steps_from_1_without_gaps(int[] versions)
    {
        var module = new SchemaModule("notes", versions.Select(v => SchemaStep.Both(v, "step", "SELECT 1")).ToList());

        var error = Assert.Throws<InvalidOperationException>(module.Validate);
        Assert.Contains("must number its steps 1, 2, 3", error.Message);
    }

    [Fact]
    public void The_shipped_modules_are_numbered_and_listed_once()
    {
        // Validate throws on bad numbering, so returning normally is the check. Names must differ
        // because versions are looked up by module name.
        foreach (var module in SchemaModules.All)
            module.Validate();
        Assert.Equal(SchemaModules.All.Count, SchemaModules.All.Select(m => m.Name).Distinct().Count());
    }
}
