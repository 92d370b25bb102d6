using System.Diagnostics;

namespace Zelvoro.Desktop.Tests;

/// <summary>Runs the built desktop game as its own process, with the environment a test chooses.</summary>
internal static class GameProcess
{
    /// <summary>
    /// Runs the game (under the virtual screen when <paramref name="virtualScreen"/>) with its
    /// config folder inside <paramref name="home"/>; <paramref name="environment"/> entries with a
    /// null value are removed. Returns the exit code and everything printed.
    /// </summary>
    public static (int ExitCode, string Output) Run(string home, TimeSpan limit, bool virtualScreen, IReadOnlyDictionary<string, string?> environment, params string[] args)
        => Run(null, home, limit, virtualScreen, environment, args);

    /// <summary>As above, with a published game's own program instead of the built one.</summary>
    public static (int ExitCode, string Output) Run(string? executable, string home, TimeSpan limit, bool virtualScreen, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using Process process = Start(home, virtualScreen, environment, args, out Task<string> output, executable);
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {limit.TotalSeconds} s.\n{output.Result}");
        }
        return (process.ExitCode, output.Result);
    }

    /// <summary>
    /// Starts the game and returns at once; <paramref name="output"/> completes when it ends.
    /// <paramref name="executable"/> is a published game's own program; without it the built game runs through dotnet.
    /// </summary>
    public static Process Start(string home, bool virtualScreen, IReadOnlyDictionary<string, string?> environment, string[] args, out Task<string> output, string? executable = null)
    {
        string program = executable ?? "dotnet";
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (executable == null)
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zelvoro.Desktop.dll"));
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        VirtualXServer? screen = virtualScreen ? VirtualXServer.Start() : null;
        if (screen != null)
        {
            psi.Environment["DISPLAY"] = screen.Display;
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach ((string key, string? value) in environment)
        {
            if (value == null)
                psi.Environment.Remove(key);
            else
                psi.Environment[key] = value;
        }
        Process process = Process.Start(psi)!;
        if (screen != null)
        {
            // The screen stays until its game has ended.
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => screen.Dispose();
            if (process.HasExited)
                screen.Dispose();
        }
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        output = Task.WhenAll(stdout, stderr).ContinueWith(_ => stdout.Result + stderr.Result, TaskScheduler.Default);
        return process;
    }
}
