/*
 * Carries out one staff account command and turns its outcome into an exit code. RunAsync answers
 * help, checks the verb, opens and migrates the storage, then passes a cleaned name to the handler
 * for that verb, which works through StaffStore. The handlers for add and password look the
 * account up, read the password and only then write. Results go to the output writer and reasons
 * for failure to the error writer, mostly through FailAsync, which hands back the exit code its
 * caller returns.
 */
using Zelvoro.Server.Hosting;
using Zelvoro.Server.Storage;

namespace Zelvoro.Server.Staff;

/// <summary>
/// The staff account commands, run on the same storage as the server:
/// "staff add NAME", "staff password NAME", "staff list", "staff remove NAME". The password is
/// read from the terminal without echo (asked twice) or, when standard input is not a terminal,
/// from its first line; it is never taken as an argument, where the process list and the shell
/// history would show it. Storage options as for the events command. Exit codes: 0 done,
/// 1 the storage failed or the account does (not) exist, 2 bad input.
/// </summary>
internal static class StaffCommands
{
    public const int Done = 0;
    public const int Failed = 1;
    /// <summary>
    /// Also returned when ReadPasswordAsync gives null; the reason has been written by then, so the
    /// handlers add no message.
    /// </summary>
    public const int BadInput = 2;

    private const string Usage = """
        Usage:
          staff add NAME        (then type the password, or pipe it in on standard input)
          staff password NAME   (a new password, read the same way)
          staff list
          staff remove NAME
          staff --help
        Storage options: --Ranking:Database PATH (SQLite file) or --ConnectionStrings:Ranking CONNECTION (PostgreSQL).
        """;

    public static async Task<int> RunAsync(string[] args, IPasswordInput passwords, TextWriter output, TextWriter error)
    {
        if (ServerArguments.AsksForHelp(args))
        {
            await output.WriteLineAsync(Usage);
            return Done;
        }
        if (!CommandLine.TryParse(args, new HashSet<string>(), "Name a staff command.", out var command, out var problem))
            return await FailAsync(error, problem, BadInput);
        // Checked before the storage is opened, so a mistyped verb touches no database.
        if (command.Verb is not ("add" or "password" or "list" or "remove"))
            return await FailAsync(error, $"Unknown command \"staff {command.Verb}\".", BadInput);

        RankingStore store;
        try
        {
            // Has a try of its own because the same exception type means different things: an
            // InvalidOperationException here is a bad storage option (BadInput), while one thrown
            // during the work below is a storage failure (Failed).
            store = RankingStore.FromConfiguration(command.StorageConfiguration());
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            return await FailAsync(error, e.Message, BadInput, withUsage: false);
        }

        await using (store)
        {
            try
            {
                // Runs for each verb, list included, and before the name is checked, so the
                // commands also work on a database the server has not yet opened.
                await store.MigrateAsync(CancellationToken.None);
                var accounts = new StaffStore(store, TimeProvider.System);
                if (command.Verb == "list")
                    return command.Positionals.Count == 0
                        ? await ListAsync(accounts, output)
                        : await FailAsync(error, "staff list takes no arguments.", BadInput);
                // An unquoted name with a space arrives as two positionals, so "staff add Ana
                // Maria" is refused instead of adding "Ana".
                if (command.Positionals.Count != 1)
                    return await FailAsync(error, $"staff {command.Verb} takes exactly one name (in quotes if it has spaces).", BadInput);
                var name = StaffStore.CleanName(command.Positionals[0]);
                if (name is null)
                    return await FailAsync(error,
                        $"A staff name must be 1 to {StaffStore.MaxNameLength} characters, without control characters.", BadInput, withUsage: false);

                // The last arm can only be "remove" here: list has returned above and other verbs
                // were refused earlier. A verb added to that check without its own arm would
                // remove the account.
                return command.Verb switch
                {
                    "add" => await AddAsync(accounts, name, passwords, output, error),
                    "password" => await ChangePasswordAsync(accounts, name, passwords, output, error),
                    _ => await RemoveAsync(accounts, name, output, error),
                };
            }
            catch (Exception e) when (e is System.Data.Common.DbException or IOException or InvalidOperationException)
            {
                // Still inside the await using, so the store is not yet disposed when its
                // description is read.
                return await FailAsync(error, $"The storage ({store.Description}) failed: {e.Message}", Failed, withUsage: false);
            }
        }
    }

    private static async Task<int> AddAsync(StaffStore accounts, string name, IPasswordInput passwords, TextWriter output, TextWriter error)
    {
        // Looked up first so that nobody types a password for a name already taken. The answer of
        // accounts.AddAsync below still decides, since the account may be added elsewhere while
        // the password is typed.
        if (await accounts.FindAsync(name, CancellationToken.None) is not null)
            return await FailAsync(error, $"A staff account named \"{name}\" exists already (staff password NAME changes its password).", Failed, withUsage: false);
        var password = await ReadPasswordAsync(passwords, name, error);
        if (password is null)
            return BadInput;
        if (!await accounts.AddAsync(name, password, CancellationToken.None))
            return await FailAsync(error, $"A staff account named \"{name}\" exists already.", Failed, withUsage: false);
        await output.WriteLineAsync($"Added staff account \"{name}\".");
        return Done;
    }

    private static async Task<int> ChangePasswordAsync(StaffStore accounts, string name, IPasswordInput passwords, TextWriter output, TextWriter error)
    {
        if (await accounts.FindAsync(name, CancellationToken.None) is null)
            return await FailAsync(error, $"No staff account is named \"{name}\".", Failed, withUsage: false);
        var password = await ReadPasswordAsync(passwords, name, error);
        if (password is null)
            return BadInput;
        // False when the account was removed between the lookup and this write.
        if (!await accounts.SetPasswordAsync(name, password, CancellationToken.None))
            return await FailAsync(error, $"No staff account is named \"{name}\".", Failed, withUsage: false);
        await output.WriteLineAsync($"Changed the password of \"{name}\"; it is signed out everywhere.");
        return Done;
    }

    private static async Task<int> ListAsync(StaffStore accounts, TextWriter output)
    {
        var all = await accounts.ListAsync(CancellationToken.None);
        if (all.Count == 0)
        {
            await output.WriteLineAsync("No staff accounts.");
            return Done;
        }
        // Padded so that NAME stands above the names: a date such as 2026-07-24T00:00:01Z takes 20
        // characters and two spaces follow it.
        await output.WriteLineAsync("CREATED               NAME");
        foreach (var (name, created) in all)
            await output.WriteLineAsync($"{Events.EventDates.ToText(created)}  {name}");
        return Done;
    }

    private static async Task<int> RemoveAsync(StaffStore accounts, string name, TextWriter output, TextWriter error)
    {
        // Needs no lookup beforehand, as there is no password to ask for; the store's answer tells
        // whether the account existed.
        if (!await accounts.RemoveAsync(name, CancellationToken.None))
            return await FailAsync(error, $"No staff account is named \"{name}\".", Failed, withUsage: false);
        await output.WriteLineAsync($"Removed staff account \"{name}\"; it is signed out everywhere.");
        return Done;
    }

    /// <summary>The password, or null once the reason has been written.</summary>
    private static async Task<string?> ReadPasswordAsync(IPasswordInput passwords, string name, TextWriter error)
    {
        var password = passwords.Read($"Password for \"{name}\": ");
        if (password is null)
        {
            await error.WriteLineAsync("No password was given on standard input.");
            return null;
        }
        // Comes before the repeat, so a password of unusable length is not asked for twice.
        if (!StaffStore.IsUsablePassword(password))
        {
            await error.WriteLineAsync($"A password must be {StaffStore.MinPasswordLength} to {StaffStore.MaxPasswordLength} characters long.");
            return null;
        }
        // Piped input stops at the first condition and is not read again. For a person, input that
        // ends at the repeat gives null, which differs from the password and is refused too.
        if (passwords.IsInteractive && passwords.Read("Repeat the password: ") != password)
        {
            await error.WriteLineAsync("The two passwords differ; nothing was changed.");
            return null;
        }
        return password;
    }

    /// <summary>
    /// Usage follows mistakes in the shape of the command; callers switch it off where the command
    /// was well formed and the name, the account or the storage was the trouble.
    /// </summary>
    private static async Task<int> FailAsync(TextWriter error, string message, int exitCode, bool withUsage = true)
    {
        await error.WriteLineAsync(message);
        if (withUsage)
            await error.WriteLineAsync(Usage);
        return exitCode;
    }
}
