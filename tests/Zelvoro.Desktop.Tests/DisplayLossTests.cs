/*
 * Runs the game against a display that vanishes after one connection, then checks the exit code,
 * the printed hint and the log. The test starts a private Xvfb, listens on a second display's
 * socket and gives the game that second number as DISPLAY. A background relay accepts one
 * connection, removes the socket and then carries bytes both ways to Xvfb. The listener has to be
 * bound before the game starts, and the relay must have finished by the time the output is judged.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Zelvoro.Desktop.Tests;

/// <summary>
/// A display that answers the game's start-up check and is gone when the window opens: the
/// game's display is a relay to a private virtual screen that serves exactly one connection
/// (the check's) and then disappears.
/// </summary>
public sealed class DisplayLossTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zelvoro-display-loss-").FullName;
    private Process? _screen;

    public void Dispose()
    {
        // The field is still null if the test stopped before starting Xvfb, and Xvfb may have
        // ended by itself, so only a live process is killed.
        if (_screen is { HasExited: false })
        {
            _screen.Kill();
            _screen.WaitForExit();
        }
        _screen?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [VirtualScreenFact]
    public void A_display_that_goes_away_while_the_window_opens_ends_with_the_display_exit_code_and_hint_not_a_crash()
    {
        VirtualScreen.Require("Xvfb");
        int real = FreeDisplay(6100);
        _screen = Process.Start(new ProcessStartInfo("Xvfb", $":{real} -screen 0 1280x720x24 -nolisten tcp") { RedirectStandardError = true, UseShellExecute = false })!;
        string realSocket = $"/tmp/.X11-unix/X{real}";
        // Up to 100 polls of 100 ms give Xvfb about ten seconds to create its socket.
        for (int i = 0; i < 100 && !File.Exists(realSocket); i++)
            Thread.Sleep(100);
        Assert.True(File.Exists(realSocket), "the private virtual screen did not start");

        int shown = FreeDisplay(real + 1);
        string relaySocket = $"/tmp/.X11-unix/X{shown}";
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(relaySocket));
        listener.Listen(1);
        Task relay = RelayOnceAsync(listener, relaySocket, realSocket);

        (int code, string output) = GameProcess.Run(_dir, TimeSpan.FromMinutes(1), virtualScreen: false,
            new Dictionary<string, string?> { ["DISPLAY"] = ":" + shown, ["WAYLAND_DISPLAY"] = null },
            "--data-dir", Path.Combine(_dir, "data"), "--no-embedded-server", "--frames", "5");

        // If the game never connected, the relay would still be waiting in its accept, and the
        // exit code below would prove nothing about a display lost midway.
        Assert.True(relay.Wait(TimeSpan.FromSeconds(10)), "the start-up check never reached the display\n" + output);
        Assert.True(code == Zelvoro.Game.ExitCodes.NoDisplay, $"exit {code}\n{output}");
        Assert.Contains($"The display ':{shown}' went away while the game window was opening. Run it on a desktop, or under a virtual screen: xvfb-run", output);
        Assert.Contains("went away while the game window was opening", File.ReadAllText(Path.Combine(_dir, "data", "zelvoro.log")));
    }

    /// <summary>Serves the first connection from the real screen, and takes the display away as soon as it arrives.</summary>
    private static async Task RelayOnceAsync(Socket listener, string relaySocket, string realSocket)
    {
        using Socket client = await listener.AcceptAsync();
        // The display is taken away before a single byte is relayed, so the first connection
        // cannot complete its check while a second one could still get in.
        listener.Close();
        File.Delete(relaySocket);
        using var screen = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await screen.ConnectAsync(new UnixDomainSocketEndPoint(realSocket));
        // Whichever direction ends first ends the relay, and leaving the method closes both
        // sockets.
        await Task.WhenAny(PumpAsync(client, screen), PumpAsync(screen, client));
    }

    private static async Task PumpAsync(Socket from, Socket to)
    {
        byte[] buffer = new byte[16384];
        try
        {
            int n;
            while ((n = await from.ReceiveAsync(buffer, SocketFlags.None)) > 0)
                await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None);
        }
        catch (SocketException)
        {
        }
    }

    /// <summary>A display number from <paramref name="from"/> on that no X server or lock holds.</summary>
    private static int FreeDisplay(int from)
    {
        // The start is spread by process id so that parallel test runs seldom probe the same
        // numbers: process 1234 gives 1234 % 200 * 4 = 136, so a search from 6100 begins at 6236.
        for (int n = from + Environment.ProcessId % 200 * 4; ; n++)
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
                return n;
        }
    }
}
