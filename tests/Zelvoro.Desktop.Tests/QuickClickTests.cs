/*
 * Starts the game on a virtual X server, clicks its quit button with xdotool and passes when the
 * game ends by itself and has logged Quit. A bash script runs the steps in order: start the game
 * in the background, wait for its log to report loaded data, click, then wait for the process to
 * go. The test supplies the display and the folders and collects the output.
 */
using System.Diagnostics;

namespace Zelvoro.Desktop.Tests;

/// <summary>A click whose press and release reach the window between two frames is still a click.</summary>
public sealed class QuickClickTests : IDisposable
{
    /// <summary>Where the launcher's "Sair" button is in a 1280×720 window (pixels from the top left).</summary>
    private const string QuitButton = "640 570";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-click-" + Guid.NewGuid().ToString("N"));

    public QuickClickTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [VirtualScreenFact("xdotool")]
    public async Task An_instant_click_on_Sair_closes_the_game()
    {
        VirtualScreen.Require("xdotool");
        string game = Path.Combine(AppContext.BaseDirectory, "Zelvoro.Desktop.dll");
        string data = Path.Combine(_dir, "data");
        // The script polls this file up to 300 times, 0.1 s apart, because a click before the
        // launcher is up would hit nothing.
        string log = Path.Combine(data, "zelvoro.log");
        // xdotool's click sends the press and the release at once: both land between two frames.
        string script = $$"""
            dotnet '{{game}}' --data-dir '{{data}}' --no-embedded-server & GAME=$!
            for i in $(seq 1 300); do grep -q 'Data loaded' '{{log}}' 2>/dev/null && break; sleep 0.1; done
            sleep 2
            xdotool mousemove {{QuitButton}} click 1
            for i in $(seq 1 300); do kill -0 $GAME 2>/dev/null || break; sleep 0.1; done
            if kill -0 $GAME 2>/dev/null; then kill $GAME; wait $GAME; echo 'still open after the click'; exit 9; fi
            wait $GAME
            """;
        using VirtualXServer screen = VirtualXServer.Start();
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-c", script })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = screen.Display;
        // With these two set, a program that looks for user settings finds the test's folder and
        // not the developer's own.
        psi.Environment["HOME"] = _dir;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(_dir, "config");
        using Process run = Process.Start(psi)!;
        Task<string> stdout = run.StandardOutput.ReadToEndAsync();
        Task<string> stderr = run.StandardError.ReadToEndAsync();
        // The script's own waits add up to about 62 s (30 + 2 + 30), so this limit is reached only
        // when something hangs.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await run.WaitForExitAsync(limit.Token);
        string output = await stdout + await stderr;

        // The script ends by waiting for the game, so 0 is the game's own exit code; a game still
        // open after the click gives 9.
        Assert.True(run.ExitCode == 0, output);
        Assert.Contains("Quit", File.ReadAllText(log));
    }
}
