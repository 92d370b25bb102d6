using System.Diagnostics;

namespace Zelvoro.Desktop.Tests;

/// <summary>
/// A virtual X screen of its own for one game: an Xvfb server that picks a free display number
/// itself (<c>-displayfd</c>) and says which once it is ready. Several test runs start screens at
/// the same moment (xunit, parallel runs, CI), and a search for a free number from outside the
/// server (xvfb-run -a) races: two searches pick the same number, one server fails, and its game
/// is left with no display. The server's own choice takes the number's lock atomically, so two
/// screens never share one. Disposing stops the server; disposing twice does nothing more.
/// </summary>
internal sealed class VirtualXServer : IDisposable
{
    private readonly Process _server;
    private int _stopped;

    private VirtualXServer(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The display the games of this screen use, as DISPLAY takes it (":12").</summary>
    public string Display { get; }

    public static string? Xvfb { get; } = VirtualScreen.Find("Xvfb");

    /// <summary>Starts a 1280×720 screen and waits until it takes clients.</summary>
    public static VirtualXServer Start()
    {
        var psi = new ProcessStartInfo(Xvfb ?? throw new InvalidOperationException("Xvfb is not installed (.ci/run installs it)."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "1280x720x24" })
            psi.ArgumentList.Add(a);
        Process server = Process.Start(psi)!;
        Task<string> errors = server.StandardError.ReadToEndAsync();
        Task<string?> number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(server);
            throw new InvalidOperationException("The virtual screen did not start: " + (errors.Wait(TimeSpan.FromSeconds(2)) ? errors.Result : ""));
        }
        return new VirtualXServer(server, ":" + number.Result.Trim());
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 0)
            Stop(_server);
    }

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        server.Dispose();
    }
}
