/*
 * Runs one events command from its arguments to a process exit code. RunAsync settles help,
 * parsing and the verb first, then opens an EventBook from the command's configuration, migrates
 * it and hands it to the verb's handler. The handlers check their own arguments before they touch
 * events, write results to output and return Done. Refusals go through FailAsync, which writes to
 * error and hands back the exit code. RunAsync owns the book and disposes it after the handler has
 * finished.
 */
using Zelvoro.Server.Hosting;

namespace Zelvoro.Server.Events;

/// <summary>
/// The staff's event commands, run on the same storage as the server:
/// "events add --name NAME --start DATE --end DATE", "events list", "events remove ID",
/// "events hint ID BADGE [TEXT]" (the place hint of poster BADGE, 1 to 6; no text removes it).
/// Storage options (--Ranking:Database PATH, --ConnectionStrings:Ranking CONNECTION) may follow,
/// and appsettings.json and environment variables apply as for the server. Whoever can run
/// these commands can write the database, so access to the database is the staff credential.
/// Exit codes: 0 done, 1 the storage failed or the event does not exist, 2 bad input.
/// </summary>
internal static class EventCommands
{
    public const int Done = 0;
    /// <summary>
    /// Also returned when prizes keep an event from being removed: the input was well formed, but
    /// the stored data refuses it.
    /// </summary>
    public const int Failed = 1;
    public const int BadInput = 2;

    /// <summary>
    /// The keys AddAsync looks up in the parsed options, without dashes; the other verbs refuse a
    /// command that carries options.
    /// </summary>
    private static readonly HashSet<string> OwnOptions = ["name", "start", "end"];

    /// <summary>
    /// The range 1 to 6 is plain text here and in HintAsync's first message, so a change of
    /// EventHints.PostersPerEvent must be repeated in both.
    /// </summary>
    private const string Usage = """
        Usage:
          events add --name NAME --start yyyy-MM-ddTHH:mm:ssZ --end yyyy-MM-ddTHH:mm:ssZ
          events list
          events remove ID
          events hint ID BADGE [TEXT]   (where poster BADGE, 1 to 6, hangs; no TEXT removes the hint)
          events --help
        Storage options: --Ranking:Database PATH (SQLite file) or --ConnectionStrings:Ranking CONNECTION (PostgreSQL).
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        // Answered before parsing and before storage is opened, so help works even with unusable
        // settings.
        if (ServerArguments.AsksForHelp(args))
        {
            await output.WriteLineAsync(Usage);
            return Done;
        }
        if (!CommandLine.TryParse(args, OwnOptions, "Name an events command.", out var command, out var problem))
            return await FailAsync(error, problem, BadInput);
        // Checked before the storage is opened, so a mistyped verb migrates nothing. The dispatch
        // below relies on it: its default arm removes an event, so a verb added here needs its own
        // arm there.
        if (command.Verb is not ("add" or "list" or "remove" or "hint"))
            return await FailAsync(error, $"Unknown command \"events {command.Verb}\".", BadInput);

        // Opening has its own try because an InvalidOperationException means a bad setting here
        // (exit code 2), but a storage failure once the book is open (exit code 1).
        EventBook events;
        try
        {
            events = EventBook.Open(command.StorageConfiguration());
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            return await FailAsync(error, e.Message, BadInput, withUsage: false);
        }

        await using (events)
        {
            try
            {
                // Comes before the handlers because they query tables that a new database doesn't
                // have yet.
                await events.MigrateAsync(CancellationToken.None);
                // Each arm is awaited here, so a handler's storage exception reaches the catch
                // below while the book is still open.
                return command.Verb switch
                {
                    "add" => await AddAsync(events, command, output, error),
                    "list" => await ListAsync(events, command, output, error),
                    "hint" => await HintAsync(events, command, output, error),
                    _ => await RemoveAsync(events, command, output, error),
                };
            }
            catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException)
            {
                return await FailAsync(error, $"The storage ({events.Description}) failed: {e.Message}", Failed, withUsage: false);
            }
        }
    }

    private static async Task<int> AddAsync(EventBook events, CommandLine command, TextWriter output, TextWriter error)
    {
        if (command.Positionals.Count > 0)
            return await FailAsync(error, $"Unexpected argument \"{command.Positionals[0]}\".", BadInput);
        // An option that wasn't given is passed on as null, which EventRules reports as missing;
        // text of the wrong form is reported as invalid.
        var (campEvent, problem) = await events.AddAsync(
            command.Options.GetValueOrDefault("name"), command.Options.GetValueOrDefault("start"), command.Options.GetValueOrDefault("end"));
        // The usage follows only a missing name (a blank one counts, as it is trimmed first); the
        // other messages already state the rule or form.
        if (campEvent is null)
            return await FailAsync(error, Describe(problem, command), BadInput, withUsage: problem == EventProblem.NameMissing);
        await output.WriteLineAsync(
            $"Added event {campEvent.Id:D} \"{campEvent.Name}\" from {EventDates.ToText(campEvent.Start)} to {EventDates.ToText(campEvent.Finish)}.");
        return Done;
    }

    private static async Task<int> ListAsync(EventBook events, CommandLine command, TextWriter output, TextWriter error)
    {
        if (command.Positionals.Count > 0 || command.Options.Count > 0)
            return await FailAsync(error, "events list takes no arguments.", BadInput);
        var all = await events.ListAsync();
        if (all.Count == 0)
        {
            await output.WriteLineAsync("No events.");
            return Done;
        }
        // Columns match the rows: an id is 36 characters and a date 20, each followed by two
        // spaces. The name comes last because its length varies.
        await output.WriteLineAsync("ID                                    START                 END                   NAME");
        foreach (var campEvent in all)
            await output.WriteLineAsync(
                $"{campEvent.Id:D}  {EventDates.ToText(campEvent.Start)}  {EventDates.ToText(campEvent.Finish)}  {campEvent.Name}");
        return Done;
    }

    private static async Task<int> RemoveAsync(EventBook events, CommandLine command, TextWriter output, TextWriter error)
    {
        if (command.Positionals.Count != 1 || command.Options.Count > 0)
            return await FailAsync(error, "events remove takes exactly one event id.", BadInput);
        if (!Guid.TryParse(command.Positionals[0], out var id))
            return await FailAsync(error, $"\"{command.Positionals[0]}\" is not an event id (a GUID).", BadInput, withUsage: false);
        // Only refusals have a case; Removed falls through to the success message, so a new kind
        // of refusal must be added here.
        switch (await events.RemoveAsync(id))
        {
            case EventRemoval.NotFound:
                return await FailAsync(error, $"No event has the id {id:D}.", Failed, withUsage: false);
            case EventRemoval.HasPrizes:
                return await FailAsync(error, $"Prizes were handed out on event {id:D}, so it is kept for the prize list.", Failed, withUsage: false);
        }
        await output.WriteLineAsync($"Removed event {id:D}.");
        return Done;
    }

    private static async Task<int> HintAsync(EventBook events, CommandLine command, TextWriter output, TextWriter error)
    {
        // Two positionals remove the hint, three set it. A hint of several words must therefore
        // arrive as one quoted argument.
        if (command.Positionals.Count is < 2 or > 3 || command.Options.Count > 0)
            return await FailAsync(error, "events hint takes an event id, a poster number (1 to 6) and the hint's text.", BadInput);
        if (!Guid.TryParse(command.Positionals[0], out var id))
            return await FailAsync(error, $"\"{command.Positionals[0]}\" is not an event id (a GUID).", BadInput, withUsage: false);
        // NumberStyles.None admits digits only: "+3" and "-1" don't parse, "03" gives 3, and "7"
        // parses but fails the range.
        if (!int.TryParse(command.Positionals[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var badge) || badge is < 1 or > EventHints.PostersPerEvent)
            return await FailAsync(error, $"\"{command.Positionals[1]}\" is not a poster number from 1 to {EventHints.PostersPerEvent}.", BadInput, withUsage: false);
        // Clean answers null for unusable text, otherwise the trimmed text. A blank TEXT becomes
        // empty and so removes the hint, like an absent one.
        if (EventHints.Clean(command.Positionals.Count == 3 ? command.Positionals[2] : "") is not { } hint)
            return await FailAsync(error, $"A hint is one line of at most {EventHints.MaxLength} characters.", BadInput, withUsage: false);
        // EventHints.SetAsync leaves this check to its caller; without it, a hint would be stored
        // under an id that no event has.
        if ((await events.ListAsync(CancellationToken.None)).All(e => e.Id != id))
            return await FailAsync(error, $"No event has the id {id:D}.", Failed, withUsage: false);
        await events.SetHintAsync(id, badge, hint, CancellationToken.None);
        await output.WriteLineAsync(hint.Length == 0 ? $"Removed the hint of poster {badge} of event {id:D}." : $"Poster {badge} of event {id:D}: \"{hint}\".");
        return Done;
    }

    /// <summary>
    /// Called only when nothing was stored, so None doesn't occur and the default arm stands for
    /// EndNotAfterStart. A new EventProblem needs its own arm, or it gets that wording.
    /// </summary>
    private static string Describe(EventProblem problem, CommandLine command) => problem switch
    {
        EventProblem.NameMissing => "The event needs a name: --name NAME.",
        EventProblem.NameInvalid => $"The event name must be at most {EventRules.MaxNameLength} characters, without control characters.",
        EventProblem.StartMissing or EventProblem.StartInvalid => DateProblem(command, "start"),
        EventProblem.EndMissing or EventProblem.EndInvalid => DateProblem(command, "end"),
        _ => "The end (--end) must be later than the start (--start).",
    };

    /// <summary>
    /// Whether the option was given picks the wording, so an empty value is quoted as malformed,
    /// not called missing.
    /// </summary>
    private static string DateProblem(CommandLine command, string option) =>
        command.Options.GetValueOrDefault(option) is { } text
            ? $"--{option} \"{text}\" is not a UTC time of the form yyyy-MM-ddTHH:mm:ssZ, for example 2026-07-24T00:00:01Z."
            : $"The event needs --{option} yyyy-MM-ddTHH:mm:ssZ (UTC), for example 2026-07-24T00:00:01Z.";

    private static async Task<int> FailAsync(TextWriter error, string message, int exitCode, bool withUsage = true)
    {
        await error.WriteLineAsync(message);
        if (withUsage)
            await error.WriteLineAsync(Usage);
        return exitCode;
    }
}
