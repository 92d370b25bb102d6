/*
 * Starts the real game with bad arguments, a missing display or a data folder already in use, and
 * checks the exit code and the message. The theory runs one short process per row of its table.
 * The other test keeps a first copy running on a virtual screen, waits until its log shows it has
 * started, and only then runs a second copy on the same folder. Each test gets its own temporary
 * folder, which Dispose removes.
 */
using System.Diagnostics;

namespace Zelvoro.Desktop.Tests;

/// <summary>Ordinary mistakes when starting the game end calmly: one line that says what is wrong and an exit code, never a crash.</summary>
public sealed class ExecutableErrorsTests : IDisposable
{
    /// <summary>
    /// Null values make GameProcess remove the variables, so a display on the developer's machine
    /// is not inherited.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-errors-" + Guid.NewGuid().ToString("N"));

    public ExecutableErrorsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted does not fail a test that has already passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// In these rows 3 is expected for display problems and 2 for the rest. The unknown scene row
    /// has no display either and still expects 2, so the scene name has to be checked first.
    /// </summary>
    public static TheoryData<string, string[], string?, int, string> Mistakes => new()
    {
        // name, arguments ({dir} is a fresh folder), DISPLAY (null: unset), exit code, words of the message
        { "data folder under /proc", ["--data-dir", "/proc/zelvoro-x"], null, 2, "The data folder /proc/zelvoro-x cannot be created" },
        { "data folder inside a file", ["--data-dir", "{dir}/a-file/data"], null, 2, "cannot be created" },
        { "unknown option", ["--bogus"], null, 2, "Unknown option '--bogus'" },
        { "unknown scene, before any window", ["--data-dir", "{dir}/d", "--scene", "NoSuchScene"], null, 2, "There is no scene named 'NoSuchScene'. Scenes: 0Startup" },
        { "no DISPLAY", ["--data-dir", "{dir}/d"], null, 3, "xvfb-run" },
        { "DISPLAY names no display", ["--data-dir", "{dir}/d"], ":987", 3, "The display ':987' named by DISPLAY cannot be opened" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_start_up_mistake_says_what_is_wrong_in_one_line_and_exits(string name, string[] args, string? display, int exitCode, string message)
    {
        // A plain file in the place of a parent folder makes "{dir}/a-file/data" impossible to
        // create.
        File.WriteAllText(Path.Combine(_dir, "a-file"), "");
        // Copied because the static dictionary is shared; a null display keeps the variable
        // removed.
        var environment = new Dictionary<string, string?>(NoDisplay) { ["DISPLAY"] = display };
        string[] resolved = args.Select(a => a.Replace("{dir}", _dir, StringComparison.Ordinal)).ToArray();

        (int code, string output) = GameProcess.Run(_dir, TimeSpan.FromMinutes(1), virtualScreen: false, environment, resolved);

        Assert.True(code == exitCode, $"{name}: exit {code}\n{output}");
        Assert.Contains(message, output);
        // The output joins stdout and stderr, so a stack trace or a second message on either
        // stream fails here.
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [VirtualScreenFact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_leaves_the_first_alone()
    {
        VirtualScreen.Require();
        string data = Path.Combine(_dir, "data");
        using Process first = GameProcess.Start(_dir, virtualScreen: true, new Dictionary<string, string?>(), ["--data-dir", data, "--no-embedded-server", "--frames", "100000"], out Task<string> firstOutput);
        try
        {
            string log = Path.Combine(data, "zelvoro.log");
            var wait = Stopwatch.StartNew();
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Zelvoro starting")) && wait.Elapsed < TimeSpan.FromMinutes(1) && !first.HasExited)
                Thread.Sleep(100);
            // The message is built even when the assertion holds, and reading the first copy's
            // output blocks until it ends, so it is read only after an exit.
            Assert.False(first.HasExited, "the first copy ended early:\n" + (first.HasExited ? firstOutput.Result : ""));

            (int code, string output) = GameProcess.Run(_dir, TimeSpan.FromMinutes(1), virtualScreen: false, NoDisplay, "--data-dir", data, "--frames", "3");

            Assert.True(code == 2, output + (first.HasExited ? "\nthe first copy had ended:\n" + firstOutput.Result : ""));
            Assert.Contains("Zelvoro is already open on the data folder " + data, output);
            Assert.False(first.HasExited);
            // A second start line would mean that the refused copy had written to the first one's
            // log.
            Assert.Single(File.ReadAllLines(log), l => l.Contains("Zelvoro starting"));
        }
        finally
        {
            // The first copy is asked for 100000 frames, so it is stopped here, whatever the
            // assertions did, before Dispose deletes its folder.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }
}
