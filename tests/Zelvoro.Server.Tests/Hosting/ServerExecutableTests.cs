/*
 * Launches the built executable as a separate process and checks its exit code, its two output
 * streams and the files it leaves. Each test has an empty working folder, made in the constructor
 * and deleted in Dispose, so anything the program drops there shows up. Run does the launching and
 * waits for the end, so the command lines used here must all make the program stop by itself:
 * help, bad arguments or a start that fails.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Zelvoro.Server.Hosting;

namespace Zelvoro.Server.Tests.Hosting;

/// <summary>The built server program, run as staff run it: from a folder of their own, with its exit status.</summary>
public sealed class ServerExecutableTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zelvoro-server-exe", Guid.NewGuid().ToString("N"));

    public ServerExecutableTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Help is recognised after a verb and after a full command too, and it shows the usage of the
    /// whole group: "events list --help" prints the text that also covers "events add".
    /// </summary>
    public static TheoryData<string[], string> HelpRequests => new()
    {
        { ["--help"], "Usage: Zelvoro.Server" },
        { ["-h"], "Usage: Zelvoro.Server" },
        { ["staff", "--help"], "staff add NAME" },
        { ["staff", "add", "-h"], "staff add NAME" },
        { ["events", "--help"], "events add --name NAME" },
        { ["events", "list", "--help"], "events add --name NAME" },
    };

    [Theory]
    [MemberData(nameof(HelpRequests))]
    public void Help_prints_the_usage_and_exits_0_without_starting_or_creating_anything(string[] args, string usage)
    {
        var database = Path.Combine(_folder, "ranking.db");

        // The database path points into the watched folder, so opening the database would leave a
        // visible file there.
        var run = Run([.. args, "--Ranking:Database", database]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(usage, run.Output);
        Assert.Equal("", run.Error);
        Assert.False(File.Exists(database), "help opened the database");
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder));
    }

    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["serve"], "Unknown command 'serve'" },
        { ["--port", "8000"], "Unknown option '--port'" },
        { ["-p"], "Unknown option '-p'" },
        { ["--urls"], "The option --urls needs a value." },
        { ["staff", "rename", "x"], "Unknown command \"staff rename\"." },
        { ["events", "show"], "Unknown command \"events show\"." },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void An_unknown_verb_or_option_is_named_and_exits_2_before_anything_is_created(string[] args, string message)
    {
        // The storage option is valid, so the message has to name the argument that came before
        // it.
        var run = Run([.. args, "--Ranking:Database", Path.Combine(_folder, "ranking.db")]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Error);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder));
    }

    [Fact]
    public void The_usage_lists_every_exit_status_the_program_uses()
    {
        var usage = Run(["--help"]).Output;

        // Only the text from "Exit status:" onwards is searched, so digits elsewhere in the usage
        // do not count. If that heading is missing, IndexOf gives -1 and the slice throws, which
        // fails the test as well.
        foreach (var code in new[] { ServerArguments.Done, ServerArguments.Failed, ServerArguments.BadInput })
            Assert.Contains($"{code} ", usage[usage.IndexOf("Exit status:", StringComparison.Ordinal)..]);
    }

    [Fact]
    public void A_port_in_use_is_one_line_without_a_stack_and_the_database_stays_beside_the_program()
    {
        // The listener holds the port until the test ends, so the server is sure to find it taken.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;

        // No database is named here, unlike in the other runs, because the place of the default
        // file is part of what is checked.
        var run = Run(["--urls", $"http://127.0.0.1:{port}"]);

        Assert.Equal(1, run.ExitCode);
        var errors = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(errors);
        Assert.Contains($"The ranking server could not start: Failed to bind to address http://127.0.0.1:{port}: address already in use.", errors[0]);
        // "   at " is how a line of a .NET stack trace begins.
        Assert.DoesNotContain("   at ", run.Output + run.Error);
        // The key manager's warning about keys stored unencrypted is replaced by one line that says what it means.
        Assert.DoesNotContain("unencrypted", run.Output + run.Error);
        Assert.Contains("The keys that protect staff sign-ins are kept in the same storage, not encrypted", run.Output);
        // Started from a folder of its own, the server left nothing there: its file is beside the program.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder));
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, RankingOptions.DefaultDatabaseFile)));
    }

    [Fact]
    public void The_configured_log_level_holds_while_the_server_starts()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;

        // A start that fails on a taken port ends by itself, so the complete log can be read. With
        // the level at Warning, neither the "dbug:" nor the "info:" lines of the console logger
        // may appear, even those from before the server listens.
        var run = Run(["--urls", $"http://127.0.0.1:{port}", "--Ranking:Database", Path.Combine(_folder, "ranking.db"),
            "--Logging:LogLevel:Default", "Warning"]);

        Assert.Equal(1, run.ExitCode);
        Assert.DoesNotContain("dbug:", run.Output + run.Error);
        Assert.DoesNotContain("info:", run.Output + run.Error);
    }

    [Fact]
    public void A_port_out_of_range_is_one_line()
    {
        // 99999 is over the highest port, 65535. The whole error output is compared, so nothing
        // may be printed beside the one line.
        var run = Run(["--urls", "http://127.0.0.1:99999", "--Ranking:Database", Path.Combine(_folder, "ranking.db")]);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("The ranking server could not start: a port must be a number from 1 to 65535 (--urls http://127.0.0.1:8000).", run.Error.Trim());
        Assert.DoesNotContain("   at ", run.Output);
    }

    private (int ExitCode, string Output, string Error) Run(string[] args)
    {
        // The server program is expected in the same folder as the tests' own build output.
        var program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Zelvoro.Server.exe" : "Zelvoro.Server");
        var start = new ProcessStartInfo(program)
        {
            WorkingDirectory = _folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        // Passing the arguments as a list keeps each one whole, including an empty one or one with
        // spaces, without any quoting.
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        // The program's own settings only: no storage or address from the machine running the tests.
        foreach (var name in new[] { "ConnectionStrings__Ranking", "Ranking__Database", "ASPNETCORE_URLS", "ASPNETCORE_HTTP_PORTS" })
            start.Environment.Remove(name);
        using var process = Process.Start(start)!;
        // Closing the input lets a program that reads from it see the end at once instead of
        // waiting.
        process.StandardInput.Close();
        // Both streams are read while the program runs. If they were read only after the wait, a
        // full pipe would block the program and it would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Killing the whole process tree also closes the pipes, so the two reads can finish
            // and their text can go into the failure message.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Zelvoro.Server {string.Join(' ', args)} did not end within a minute.\n{output.Result}\n{error.Result}");
        }
        return (process.ExitCode, output.Result, error.Result);
    }
}
