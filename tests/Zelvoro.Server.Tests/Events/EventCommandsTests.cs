using System.Text.Json.Nodes;
using Zelvoro.Server.Events;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Events;

public class EventCommandsTests
{
    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Staff_add_list_and_remove_events_that_the_server_lists_with_UTC_dates(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        var storageArgs = server.Database.StorageArgs;

        var later = await RunAsync(["add", "--name", "Acampamento Nacional", "--start", "2026-07-24T00:00:01Z", "--end", "2026-08-20T23:59:59Z", .. storageArgs]);
        var earlier = await RunAsync(["add", "--name=Encontro de Primavera", "--start=2026-03-01T09:00:00Z", "--end=2026-03-03T18:30:00Z", .. storageArgs]);
        Assert.Equal(0, later.ExitCode);
        Assert.Equal(0, earlier.ExitCode);

        var answer = await server.GetAsync("games/all_events/");
        answer.AssertOk();
        var events = answer.Body["events"]!.AsArray();
        Assert.Equal(
            ["Encontro de Primavera 2026-03-01T09:00:00Z 2026-03-03T18:30:00Z", "Acampamento Nacional 2026-07-24T00:00:01Z 2026-08-20T23:59:59Z"],
            events.Select(e => $"{e!["event_name"]} {e["start_date"]} {e["finish_date"]}"));
        var laterId = (string)events[1]!["event_id"]!;
        Assert.True(Guid.TryParseExact(laterId, "D", out _));
        Assert.Contains(laterId, later.Output);

        var list = await RunAsync(["list", .. storageArgs]);
        Assert.Equal(0, list.ExitCode);
        Assert.Contains($"{laterId}  2026-07-24T00:00:01Z  2026-08-20T23:59:59Z  Acampamento Nacional", list.Output);

        var removed = await RunAsync(["remove", laterId, .. storageArgs]);
        Assert.Equal(0, removed.ExitCode);
        Assert.Equal($"Removed event {laterId}.", removed.Output.Trim());
        var remaining = (await server.GetAsync("games/all_events/")).Body["events"]!.AsArray();
        Assert.Equal(["Encontro de Primavera"], remaining.Select(e => (string?)e!["event_name"]));

        var again = await RunAsync(["remove", laterId, .. storageArgs]);
        Assert.Equal(1, again.ExitCode);
        Assert.Contains($"No event has the id {laterId}.", again.Error);
    }

    [Fact]
    public async Task An_empty_list_says_so()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        var list = await RunAsync(["list", .. database.StorageArgs]);
        Assert.Equal(0, list.ExitCode);
        Assert.Equal("No events.", list.Output.Trim());
    }

    public static TheoryData<string[], string> BadInput => new()
    {
        { ["add", "--name", "X", "--start", "2026-07-24T00:00:01Z", "--end", "2026-07-20T00:00:00Z"], "The end (--end) must be later than the start (--start)." },
        { ["add", "--name", "X", "--start", "2026-07-24T00:00:01Z", "--end", "2026-07-24T00:00:01Z"], "The end (--end) must be later than the start (--start)." },
        { ["add", "--name", "X", "--start", "2026-07-24 00:00:01Z", "--end", "2026-08-20T23:59:59Z"], "--start \"2026-07-24 00:00:01Z\" is not a UTC time of the form yyyy-MM-ddTHH:mm:ssZ" },
        { ["add", "--name", "X", "--start", "2026-07-24T00:00:01", "--end", "2026-08-20T23:59:59Z"], "--start \"2026-07-24T00:00:01\" is not a UTC time" },
        { ["add", "--name", "X", "--start", "2026-07-24T00:00:01Z", "--end", "2026-02-30T10:00:00Z"], "--end \"2026-02-30T10:00:00Z\" is not a UTC time" },
        { ["add", "--name", "X", "--start", "2026-07-24T00:00:01Z"], "The event needs --end yyyy-MM-ddTHH:mm:ssZ" },
        { ["add", "--start", "2026-07-24T00:00:01Z", "--end", "2026-08-20T23:59:59Z"], "The event needs a name: --name NAME." },
        { ["add", "--name", "  ", "--start", "2026-07-24T00:00:01Z", "--end", "2026-08-20T23:59:59Z"], "The event needs a name: --name NAME." },
        { ["add", "--name", "X", "--nmae", "Y"], "Unknown option --nmae." },
        { ["add", "--name"], "The option --name needs a value." },
        { ["remove"], "events remove takes exactly one event id." },
        { ["remove", "42"], "\"42\" is not an event id (a GUID)." },
        { ["rename", "x"], "Unknown command \"events rename\"." },
        { [], "Name an events command." },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public async Task Bad_input_is_explained_and_exits_with_2_without_storing(string[] args, string message)
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);

        var run = await RunAsync([.. args, .. database.StorageArgs]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Error);
        Assert.Equal("", run.Output);
        Assert.Equal("No events.", (await RunAsync(["list", .. database.StorageArgs])).Output.Trim());
    }

    private static async Task<Run> RunAsync(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exitCode = await EventCommands.RunAsync(args, output, error);
        return new Run(exitCode, output.ToString(), error.ToString());
    }

    private sealed record Run(int ExitCode, string Output, string Error);
}
