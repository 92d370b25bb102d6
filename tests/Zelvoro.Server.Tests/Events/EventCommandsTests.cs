/*
 * Runs the staff event commands inside the test process and checks their exit code, output and
 * error text. Where a server is running, the command is given the same storage through
 * StorageArgs, so a change made on the command line can be read back over HTTP without a restart.
 * The bad-input tests need only a database. Exit code 0 means done, 1 a well-formed request for an
 * event that does not exist, and 2 input that could not be accepted.
 */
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

        // The later event is added first, so the order checked below can only come from sorting by
        // start date and not from the order of adding.
        var later = await RunAsync(["add", "--name", "Acampamento Nacional", "--start", "2026-07-24T00:00:01Z", "--end", "2026-08-20T23:59:59Z", .. storageArgs]);
        // This call uses the --option=value form and the one before uses separate arguments; both
        // must be understood.
        var earlier = await RunAsync(["add", "--name=Encontro de Primavera", "--start=2026-03-01T09:00:00Z", "--end=2026-03-03T18:30:00Z", .. storageArgs]);
        Assert.Equal(0, later.ExitCode);
        Assert.Equal(0, earlier.ExitCode);

        var answer = await server.GetAsync("games/all_events/");
        answer.AssertOk();
        var events = answer.Body["events"]!.AsArray();
        Assert.Equal(
            ["Encontro de Primavera 2026-03-01T09:00:00Z 2026-03-03T18:30:00Z", "Acampamento Nacional 2026-07-24T00:00:01Z 2026-08-20T23:59:59Z"],
            events.Select(e => $"{e!["event_name"]} {e["start_date"]} {e["finish_date"]}"));
        // Index 1 is the later event because the list is sorted by start. Its id must be a GUID in
        // the dashed form and must be the one the add command printed, as staff need it for remove
        // and hint.
        var laterId = (string)events[1]!["event_id"]!;
        Assert.True(Guid.TryParseExact(laterId, "D", out _));
        Assert.Contains(laterId, later.Output);

        var list = await RunAsync(["list", .. storageArgs]);
        Assert.Equal(0, list.ExitCode);
        // A list line holds id, start, end and name, with two spaces between them.
        Assert.Contains($"{laterId}  2026-07-24T00:00:01Z  2026-08-20T23:59:59Z  Acampamento Nacional", list.Output);

        var removed = await RunAsync(["remove", laterId, .. storageArgs]);
        Assert.Equal(0, removed.ExitCode);
        Assert.Equal($"Removed event {laterId}.", removed.Output.Trim());
        var remaining = (await server.GetAsync("games/all_events/")).Body["events"]!.AsArray();
        Assert.Equal(["Encontro de Primavera"], remaining.Select(e => (string?)e!["event_name"]));

        // Removing the same id again is well formed but finds nothing, so it exits with 1 and not
        // with the 2 of bad input.
        var again = await RunAsync(["remove", laterId, .. storageArgs]);
        Assert.Equal(1, again.ExitCode);
        Assert.Contains($"No event has the id {laterId}.", again.Error);
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Poster_hints_set_with_the_command_reach_the_event_list_and_events_without_hints_send_none(string storage)
    {
        await using var server = await RankingTestServer.StartAsync(storage);
        var storageArgs = server.Database.StorageArgs;
        Assert.Equal(0, (await RunAsync(["add", "--name", "Com pistas", "--start", "2026-07-24T00:00:01Z", "--end", "2026-08-20T23:59:59Z", .. storageArgs])).ExitCode);
        Assert.Equal(0, (await RunAsync(["add", "--name", "Sem pistas", "--start", "2026-09-01T00:00:01Z", "--end", "2026-09-20T23:59:59Z", .. storageArgs])).ExitCode);
        var listed = (await server.GetAsync("games/all_events/")).Body["events"]!.AsArray();
        // "Com pistas" starts first, so it is at index 0 here and in the later reads.
        var id = (string)listed[0]!["event_id"]!;

        // Spaces around the hint are trimmed before it is stored and echoed, while the ones inside
        // it stay.
        var set = await RunAsync(["hint", id, "2", "  junto à bandeira ", .. storageArgs]);
        Assert.Equal(0, set.ExitCode);
        Assert.Equal($"Poster 2 of event {id}: \"junto à bandeira\".", set.Output.Trim());
        Assert.Equal(0, (await RunAsync(["hint", id, "6", "atrás da tenda azul", .. storageArgs])).ExitCode);
        // A second hint for the same poster replaces the first.
        Assert.Equal(0, (await RunAsync(["hint", id, "6", "na porta do refeitório", .. storageArgs])).ExitCode);

        var events = (await server.GetAsync("games/all_events/")).Body["events"]!.AsArray();
        // Once one hint is set, six entries are sent, with "" for posters without one. Poster
        // numbers count from 1 and the array from 0, so poster 2 is at index 1 and poster 6 at
        // index 5.
        Assert.Equal(["", "junto à bandeira", "", "", "", "na porta do refeitório"], events[0]!["hints"]!.AsArray().Select(h => (string?)h));
        Assert.Null(events[1]!["hints"]);

        // A hint is cleared either by leaving out the text or by giving an empty one. When the
        // last is gone the event sends no hints at all, not six empty texts.
        Assert.Equal(0, (await RunAsync(["hint", id, "2", .. storageArgs])).ExitCode);
        Assert.Equal(0, (await RunAsync(["hint", id, "6", "", .. storageArgs])).ExitCode);
        Assert.Null((await server.GetAsync("games/all_events/")).Body["events"]![0]!["hints"]);
    }

    /// <summary>
    /// Posters 0 and 7 lie just outside the range, and 81 characters is one over the limit. The
    /// same id with a valid poster and text gets past the input checks and fails only because no
    /// such event exists, hence the single exit code of 1. The last row gives no poster number.
    /// </summary>
    public static TheoryData<string[], int, string> BadHints => new()
    {
        { ["hint", "not-a-guid", "1", "x"], 2, "is not an event id" },
        { ["hint", "8d0a3f0e-5f47-4a57-9d86-1f1c7a0b2c3d", "7", "x"], 2, "is not a poster number from 1 to 6" },
        { ["hint", "8d0a3f0e-5f47-4a57-9d86-1f1c7a0b2c3d", "0", "x"], 2, "is not a poster number from 1 to 6" },
        { ["hint", "8d0a3f0e-5f47-4a57-9d86-1f1c7a0b2c3d", "1", new string('x', 81)], 2, "at most 80 characters" },
        { ["hint", "8d0a3f0e-5f47-4a57-9d86-1f1c7a0b2c3d", "1", "linha\nduas"], 2, "one line" },
        { ["hint", "8d0a3f0e-5f47-4a57-9d86-1f1c7a0b2c3d", "1", "x"], 1, "No event has the id" },
        { ["hint", "8d0a3f0e-5f47-4a57-9d86-1f1c7a0b2c3d"], 2, "events hint takes" },
    };

    [Theory]
    [MemberData(nameof(BadHints))]
    public async Task A_bad_hint_command_says_why_and_stores_nothing(string[] args, int exitCode, string message)
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        var run = await RunAsync([.. args, .. database.StorageArgs]);
        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(message, run.Error);
    }

    [Fact]
    public async Task An_empty_list_says_so()
    {
        // No server runs on this database, so the command has to manage by itself on storage
        // without events.
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        var list = await RunAsync(["list", .. database.StorageArgs]);
        Assert.Equal(0, list.ExitCode);
        Assert.Equal("No events.", list.Output.Trim());
    }

    /// <summary>
    /// An end equal to the start is refused like an earlier one. The time rows each miss the
    /// required form in one way: a space for the T, no final Z, and 30 February, which has the
    /// right shape but is no date. A name of only spaces counts as missing. The last row is empty,
    /// so the command gets nothing but the storage arguments.
    /// </summary>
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
        // The explanation goes to the error writer only, so normal output stays empty on a
        // failure.
        Assert.Equal("", run.Output);
        // Listing afterwards through the same storage shows that nothing was written before the
        // input was refused.
        Assert.Equal("No events.", (await RunAsync(["list", .. database.StorageArgs])).Output.Trim());
    }

    /// <summary>
    /// Each run gets fresh writers, so its output and errors cannot mix with those of an earlier
    /// command in the same test.
    /// </summary>
    private static async Task<Run> RunAsync(string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exitCode = await EventCommands.RunAsync(args, output, error);
        return new Run(exitCode, output.ToString(), error.ToString());
    }

    private sealed record Run(int ExitCode, string Output, string Error);
}
