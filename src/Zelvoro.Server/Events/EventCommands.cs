using Microsoft.Extensions.Configuration;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Events;

/// <summary>
/// The staff's event commands, run on the same storage as the server:
/// "events add --name NAME --start DATE --end DATE", "events list", "events remove ID".
/// Storage options (--Ranking:Database PATH, --ConnectionStrings:Ranking CONNECTION) may follow,
/// and appsettings.json and environment variables apply as for the server. Whoever can run
/// these commands can write the database, so access to the database is the staff credential.
/// Exit codes: 0 done, 1 the storage failed or the event does not exist, 2 bad input.
/// </summary>
internal static class EventCommands
{
    public const int Done = 0;
    public const int Failed = 1;
    public const int BadInput = 2;

    private const int MaxNameLength = 100;

    private const string Usage = """
        Usage:
          events add --name NAME --start yyyy-MM-ddTHH:mm:ssZ --end yyyy-MM-ddTHH:mm:ssZ
          events list
          events remove ID
        Storage options: --Ranking:Database PATH (SQLite file) or --ConnectionStrings:Ranking CONNECTION (PostgreSQL).
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        if (!CommandLine.TryParse(args, out var command, out var problem))
            return await FailAsync(error, problem, BadInput);

        RankingStore store;
        try
        {
            store = RankingStore.FromConfiguration(Configuration(command.StorageArgs));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            return await FailAsync(error, e.Message, BadInput, withUsage: false);
        }

        await using (store)
        {
            try
            {
                await store.MigrateAsync(CancellationToken.None);
                return command.Verb switch
                {
                    "add" => await AddAsync(store, command, output, error),
                    "list" => await ListAsync(store, command, output, error),
                    "remove" => await RemoveAsync(store, command, output, error),
                    _ => await FailAsync(error, $"Unknown command \"{command.Verb}\".", BadInput),
                };
            }
            catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException)
            {
                return await FailAsync(error, $"The storage ({store.Description}) failed: {e.Message}", Failed, withUsage: false);
            }
        }
    }

    private static async Task<int> AddAsync(RankingStore store, CommandLine command, TextWriter output, TextWriter error)
    {
        if (command.Positionals.Count > 0)
            return await FailAsync(error, $"Unexpected argument \"{command.Positionals[0]}\".", BadInput);
        var name = command.Options.GetValueOrDefault("name")?.Trim();
        if (string.IsNullOrEmpty(name))
            return await FailAsync(error, "The event needs a name: --name NAME.", BadInput);
        if (name.Length > MaxNameLength || name.Any(char.IsControl))
            return await FailAsync(error, $"The event name must be at most {MaxNameLength} characters, without control characters.", BadInput, withUsage: false);
        if (!TryDate(command, "start", out var start, out var problem) || !TryDate(command, "end", out var finish, out problem))
            return await FailAsync(error, problem, BadInput, withUsage: false);
        if (finish <= start)
            return await FailAsync(error, "The end (--end) must be later than the start (--start).", BadInput, withUsage: false);

        var campEvent = new CampEvent(Guid.NewGuid(), name, start, finish);
        await store.AddEventAsync(campEvent, CancellationToken.None);
        await output.WriteLineAsync(
            $"Added event {campEvent.Id:D} \"{name}\" from {EventDates.ToText(start)} to {EventDates.ToText(finish)}.");
        return Done;
    }

    private static async Task<int> ListAsync(RankingStore store, CommandLine command, TextWriter output, TextWriter error)
    {
        if (command.Positionals.Count > 0 || command.Options.Count > 0)
            return await FailAsync(error, "events list takes no arguments.", BadInput);
        var events = await store.ReadEventsAsync(CancellationToken.None);
        if (events.Count == 0)
        {
            await output.WriteLineAsync("No events.");
            return Done;
        }
        await output.WriteLineAsync("ID                                    START                 END                   NAME");
        foreach (var campEvent in events)
            await output.WriteLineAsync(
                $"{campEvent.Id:D}  {EventDates.ToText(campEvent.Start)}  {EventDates.ToText(campEvent.Finish)}  {campEvent.Name}");
        return Done;
    }

    private static async Task<int> RemoveAsync(RankingStore store, CommandLine command, TextWriter output, TextWriter error)
    {
        if (command.Positionals.Count != 1 || command.Options.Count > 0)
            return await FailAsync(error, "events remove takes exactly one event id.", BadInput);
        if (!Guid.TryParse(command.Positionals[0], out var id))
            return await FailAsync(error, $"\"{command.Positionals[0]}\" is not an event id (a GUID).", BadInput, withUsage: false);
        if (!await store.RemoveEventAsync(id, CancellationToken.None))
            return await FailAsync(error, $"No event has the id {id:D}.", Failed, withUsage: false);
        await output.WriteLineAsync($"Removed event {id:D}.");
        return Done;
    }

    private static bool TryDate(CommandLine command, string option, out DateTime utc, out string problem)
    {
        var text = command.Options.GetValueOrDefault(option);
        problem = "";
        if (EventDates.TryParse(text, out utc))
            return true;
        problem = text is null
            ? $"The event needs --{option} yyyy-MM-ddTHH:mm:ssZ (UTC), for example 2026-07-24T00:00:01Z."
            : $"--{option} \"{text}\" is not a UTC time of the form yyyy-MM-ddTHH:mm:ssZ, for example 2026-07-24T00:00:01Z.";
        return false;
    }

    private static IConfiguration Configuration(IReadOnlyList<string> storageArgs) =>
        new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine([.. storageArgs])
            .Build();

    private static async Task<int> FailAsync(TextWriter error, string message, int exitCode, bool withUsage = true)
    {
        await error.WriteLineAsync(message);
        if (withUsage)
            await error.WriteLineAsync(Usage);
        return exitCode;
    }

    /// <summary>
    /// The verb (the first argument that is not an option), its own options (--name, --start,
    /// --end; "--x value" or "--x=value"), the other positional arguments, and configuration
    /// options (any option whose name holds ':', such as --ConnectionStrings:Ranking ""), kept apart.
    /// A value never starts with "--".
    /// </summary>
    private sealed class CommandLine
    {
        private static readonly HashSet<string> OwnOptions = ["name", "start", "end"];

        public string Verb { get; private init; } = "";
        public Dictionary<string, string> Options { get; } = new(StringComparer.OrdinalIgnoreCase);
        public List<string> Positionals { get; } = [];
        public List<string> StorageArgs { get; } = [];

        public static bool TryParse(string[] args, out CommandLine command, out string problem)
        {
            var options = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            var positionals = new List<string>();
            var storageArgs = new List<string>();
            command = new CommandLine();
            problem = "";
            for (var i = 0; i < args.Length; i++)
            {
                var token = args[i];
                if (!token.StartsWith("--", StringComparison.Ordinal))
                {
                    positionals.Add(token);
                    continue;
                }
                var equals = token.IndexOf('=');
                var key = equals > 0 ? token[2..equals] : token[2..];
                string value;
                if (equals > 0)
                    value = token[(equals + 1)..];
                else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    value = args[++i];
                else if (!OwnOptions.Contains(key) && key.Contains(':'))
                    value = "";
                else
                {
                    problem = $"The option --{key} needs a value.";
                    return false;
                }

                if (OwnOptions.Contains(key))
                {
                    if (!options.TryAdd(key, value))
                    {
                        problem = $"The option --{key} is given twice.";
                        return false;
                    }
                }
                else if (key.Contains(':'))
                {
                    storageArgs.Add($"--{key}={value}");
                }
                else
                {
                    problem = $"Unknown option --{key}.";
                    return false;
                }
            }
            if (positionals.Count == 0)
            {
                problem = "Name an events command.";
                return false;
            }
            command = new CommandLine { Verb = positionals[0] };
            command.Positionals.AddRange(positionals.Skip(1));
            command.StorageArgs.AddRange(storageArgs);
            foreach (var (key, value) in options)
                command.Options[key] = value;
            return true;
        }
    }
}
