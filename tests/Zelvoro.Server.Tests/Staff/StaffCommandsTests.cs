/*
 * Runs the staff account commands against a new SQLite database or a running server's database,
 * and checks their exit codes, their output and the accounts they leave. The tests go through
 * RunAsync, which adds the database's storage arguments and captures both output streams in a Run.
 * Passwords come either from text standing for standard input or from TypedPasswords, which plays
 * a person at a terminal. In the cases here, exit code 2 means the input was refused as given, and
 * 1 means it was well formed but did not fit the stored accounts.
 */
using System.Net;
using Zelvoro.Server.Staff;
using Zelvoro.Server.Tests.Support;

namespace Zelvoro.Server.Tests.Staff;

public class StaffCommandsTests
{
    [Fact]
    public async Task Staff_add_list_change_the_password_and_remove_accounts()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);

        var added = await RunAsync(database, ["add", "Maria Sousa"], "pinheiro-manso\n");
        Assert.Equal((0, "Added staff account \"Maria Sousa\"."), (added.ExitCode, added.Output.Trim()));
        // Names are compared without regard to case, so this is the same account as "Maria Sousa".
        var twice = await RunAsync(database, ["add", "MARIA SOUSA"], "outra-coisa\n");
        Assert.Equal(1, twice.ExitCode);
        Assert.Contains("exists already", twice.Error);
        Assert.Equal(0, (await RunAsync(database, ["add", "Rui"], "carvalho-alvarinho\n")).ExitCode);

        var list = await RunAsync(database, ["list"]);
        // The first line is a heading, and the name starts at character 22 of each row after it. A
        // change in the column widths of the list breaks this slice.
        Assert.Equal(["Maria Sousa", "Rui"], list.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(l => l[22..].Trim()));

        Assert.Equal(0, (await RunAsync(database, ["password", "maria sousa"], "sobreiro-velho\n")).ExitCode);
        Assert.Equal(0, (await RunAsync(database, ["remove", "rui"], "")).ExitCode);
        // The account is already gone, so a repeated removal reports failure instead of passing
        // quietly.
        Assert.Equal(1, (await RunAsync(database, ["remove", "rui"], "")).ExitCode);
        Assert.Equal(["Maria Sousa"], (await RunAsync(database, ["list"])).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(l => l[22..].Trim()));

        // The commands do not show which password is in force, so the test opens the same database
        // and verifies against the stored accounts.
        await using var store = new Zelvoro.Server.Storage.SqliteRankingStore(database.StorageArgs[1]);
        var accounts = new StaffStore(store, TimeProvider.System);
        Assert.Null(await accounts.VerifyAsync("Maria Sousa", "pinheiro-manso", CancellationToken.None));
        Assert.Equal("Maria Sousa", (await accounts.VerifyAsync("maria sousa", "sobreiro-velho", CancellationToken.None))?.Name);
        Assert.Null(await accounts.VerifyAsync("Rui", "carvalho-alvarinho", CancellationToken.None));

        // A name and password typed decomposed (as some keyboards send "é") are the same as composed ones.
        Assert.Equal(0, (await RunAsync(database, ["add", "Jos\u00e9"], "caf\u00e9-com-leite\n")).ExitCode);
        Assert.Equal(1, (await RunAsync(database, ["add", "Jose\u0301"], "outra-coisa\n")).ExitCode);
        // Name and password are both decomposed here and the name is in capitals, yet the account
        // is found and returned in its stored, composed spelling.
        Assert.Equal("Jos\u00e9", (await accounts.VerifyAsync("JOSE\u0301", "cafe\u0301-com-leite", CancellationToken.None))?.Name);
    }

    [Fact]
    public async Task A_password_typed_at_the_terminal_is_asked_twice()
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);

        // The entries differ in their last character, o against 0. Nothing may be stored, or
        // adding the same name again below would fail with exit code 1.
        var differ = await RunAsync(database, ["add", "Maria"], new TypedPasswords("pinheiro-manso", "pinheiro-mans0"));
        Assert.Equal(2, differ.ExitCode);
        Assert.Contains("The two passwords differ", differ.Error);

        var typed = new TypedPasswords("pinheiro-manso", "pinheiro-manso");
        Assert.Equal(0, (await RunAsync(database, ["add", "Maria"], typed)).ExitCode);
        Assert.Equal(["Password for \"Maria\": ", "Repeat the password: "], typed.Prompts);
    }

    /// <summary>
    /// The length rows sit outside their limits: "curta" has 5 characters where 8 are needed, and
    /// the long name has 65 where 64 are allowed. U+202E is an invisible character that reverses
    /// text direction, and a name holding it is refused too. The unknown account is the one row
    /// with exit code 1, since its input is well formed.
    /// </summary>
    public static TheoryData<string[], string, int, string> BadInput => new()
    {
        // arguments, standard input, exit code, the reason
        { ["add", "Maria", "pinheiro-manso"], "", 2, "staff add takes exactly one name" },
        { ["add", "Maria"], "", 2, "No password was given on standard input." },
        { ["add", "Maria"], "curta\n", 2, "A password must be 8 to 256 characters long." },
        { ["add", "   "], "pinheiro-manso\n", 2, "A staff name must be 1 to 64 characters" },
        { ["add", "Ma\u202eria"], "pinheiro-manso\n", 2, "A staff name must be 1 to 64 characters" },
        { ["add", new string('a', 65)], "pinheiro-manso\n", 2, "A staff name must be 1 to 64 characters" },
        { ["add", "Maria", "--password", "pinheiro-manso"], "", 2, "Unknown option --password." },
        { ["password", "Ninguém"], "pinheiro-manso\n", 1, "No staff account is named \"Ninguém\"." },
        { ["list", "x"], "", 2, "staff list takes no arguments." },
        { ["rename", "x"], "", 2, "Unknown command \"staff rename\"." },
        { [], "", 2, "Name a staff command." },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public async Task Bad_input_is_explained_and_stores_no_account(string[] args, string input, int exitCode, string reason)
    {
        await using var database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);

        var run = await RunAsync(database, args, input);

        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(reason, run.Error);
        // An empty list prints this sentence instead of a table, which shows that the refused
        // command stored nothing.
        Assert.Equal("No staff accounts.", (await RunAsync(database, ["list"])).Output.Trim());
    }

    [Fact]
    public async Task Removing_an_account_or_changing_its_password_signs_its_browsers_out()
    {
        await using var server = await RankingTestServer.StartAsync();
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Maria");
        await StaffSession.AddStaffAsync(server.Database.StorageArgs, "Rui");
        using var maria = await StaffSession.SignInAsync(server, "Maria");
        using var rui = await StaffSession.SignInAsync(server, "Rui");
        Assert.Equal(HttpStatusCode.OK, (await maria.GetAsync("/staff/")).Status);

        // The commands write straight to the database while the server runs, so the server has to
        // notice the change on the next request of a browser already signed in.
        await RunAsync(server.Database, ["password", "Maria"], "sobreiro-velho\n");
        await RunAsync(server.Database, ["remove", "Rui"]);

        Assert.Equal(HttpStatusCode.Redirect, (await maria.GetAsync("/staff/")).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await rui.GetAsync("/staff/")).Status);
        // The redirect above only shows that the session ended; these two attempts show that the
        // old password is refused and the new one works.
        Assert.Equal(HttpStatusCode.Unauthorized, (await maria.SignInAttemptAsync("Maria", StaffSession.Password)).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await maria.SignInAttemptAsync("Maria", "sobreiro-velho")).Status);
    }

    /// <summary>
    /// The text stands for standard input, and the default empty text means that no password was
    /// given.
    /// </summary>
    private static Task<Run> RunAsync(TestDatabase database, string[] args, string input = "") =>
        RunAsync(database, args, new TextPasswordInput(new StringReader(input)));

    private static async Task<Run> RunAsync(TestDatabase database, string[] args, IPasswordInput input)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The storage arguments go last, so the command and its own arguments keep their places at
        // the front.
        var exitCode = await StaffCommands.RunAsync([.. args, .. database.StorageArgs], input, output, error);
        return new Run(exitCode, output.ToString(), error.ToString());
    }

    private sealed record Run(int ExitCode, string Output, string Error);

    /// <summary>
    /// Reports itself as interactive, which makes the command prompt and ask twice. It hands out
    /// the given passwords in order and records each prompt, so a test can check what was asked.
    /// </summary>
    private sealed class TypedPasswords(params string[] typed) : IPasswordInput
    {
        private int _next;

        public List<string> Prompts { get; } = [];

        public bool IsInteractive => true;

        public string? Read(string prompt)
        {
            Prompts.Add(prompt);
            // Once the given passwords are used up, Read returns null, as at the end of input.
            return _next < typed.Length ? typed[_next++] : null;
        }
    }
}
