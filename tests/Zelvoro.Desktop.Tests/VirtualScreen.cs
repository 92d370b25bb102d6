using System.Diagnostics;

namespace Zelvoro.Desktop.Tests;

/// <summary>
/// Runs the desktop game under a virtual X screen of its own (<see cref="VirtualXServer"/>). A
/// test that needs it is marked <see cref="VirtualScreenFactAttribute"/> or
/// <see cref="VirtualScreenTheoryAttribute"/>: when Xvfb (or another program it names) is missing
/// it reports Skipped with the reason, except under CI=true, where it runs and
/// <see cref="Require"/> fails it.
/// </summary>
internal static class VirtualScreen
{
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why a test that needs the virtual screen and <paramref name="programs"/> cannot run here; null when it can.</summary>
    public static string? Missing(params string[] programs)
    {
        foreach (string program in programs.Prepend("Xvfb"))
        {
            if (Find(program) == null)
                return $"{program} is not installed (.ci/run installs it).";
        }
        return null;
    }

    /// <summary>
    /// True when the virtual screen and <paramref name="programs"/> are here; otherwise fails the
    /// test (a test marked with the attributes above reaches this only under CI, where nothing is
    /// skipped; one without them fails instead of passing unseen).
    /// </summary>
    public static bool Require(params string[] programs)
    {
        if (Missing(programs) is { } reason)
            throw new InvalidOperationException("The virtual screen tests need to run here, but " + reason);
        return true;
    }

    /// <summary>As <see cref="Require"/>, for a game in a network of its own as well.</summary>
    public static bool RequireOwnNetwork(params string[] programs)
    {
        Require(programs);
        if (OwnNetworkMissing is { } reason)
            throw new InvalidOperationException("The tests of a game in a network of its own need to run here, but " + reason);
        return true;
    }

    /// <summary>Runs the game with <paramref name="args"/>; returns the exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) RunGame(string dataDir, TimeSpan limit, params string[] args)
        => RunGame(dataDir, limit, embeddedServer: false, args);

    public static (int ExitCode, string Output) RunGame(string dataDir, TimeSpan limit, bool embeddedServer, params string[] args)
        => RunGame(dataDir, limit, embeddedServer, null, args);

    /// <summary>
    /// Runs the game with its bundled server in a network namespace of its own: only loopback,
    /// plus what <paramref name="networkSetup"/> (shell commands; programs it starts in the
    /// background are stopped when the game ends) makes there.
    /// </summary>
    public static (int ExitCode, string Output) RunGameInOwnNetwork(string dataDir, TimeSpan limit, string networkSetup, params string[] args)
        => RunGame(dataDir, limit, embeddedServer: true,
            "ip link set lo up" + (networkSetup.Length == 0 ? "" : " && " + networkSetup) + " || exit 97; \"$@\"; code=$?; kill $(jobs -p) 2>/dev/null; exit $code", args);

    private static (int ExitCode, string Output) RunGame(string dataDir, TimeSpan limit, bool embeddedServer, string? networkSetup, string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Zelvoro.Desktop.dll");
        using VirtualXServer screen = VirtualXServer.Start();
        var psi = new ProcessStartInfo(networkSetup == null ? "dotnet" : Find("unshare")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A game in a network namespace of its own still reaches the screen: X's socket file is
        // shared by every namespace (only its abstract socket is not).
        if (networkSetup != null)
        {
            foreach (string a in new[] { "-n", "sh", "-c", networkSetup, "sh", "dotnet" })
                psi.ArgumentList.Add(a);
        }
        foreach (string a in new[] { game, "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        if (!embeddedServer)
            psi.ArgumentList.Add("--no-embedded-server");
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = screen.Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["HOME"] = dataDir;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dataDir, "config");
        using Process process = Process.Start(psi)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {limit.TotalSeconds} s.\n{stdout.Result}\n{stderr.Result}");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Why a game cannot be given a network of its own here (a new network namespace: unshare
    /// and ip, as root); null when it can. Asked once.
    /// </summary>
    public static string? OwnNetworkMissing => OwnNetworkProblem.Value;

    private static readonly Lazy<string?> OwnNetworkProblem = new(() =>
    {
        foreach (string program in new[] { "unshare", "ip" })
        {
            if (Find(program) == null)
                return $"{program} is not installed (util-linux and iproute2 give it).";
        }
        var psi = new ProcessStartInfo(Find("unshare")!) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in new[] { "-n", "sh", "-c", "ip link set lo up" })
            psi.ArgumentList.Add(a);
        using Process probe = Process.Start(psi)!;
        string why = probe.StandardError.ReadToEnd();
        probe.WaitForExit();
        return probe.ExitCode == 0 ? null : "a network namespace cannot be made here (unshare -n needs root): " + why.Trim();
    });

    internal static string? Find(string program)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            string path = Path.Combine(dir, program);
            if (File.Exists(path))
                return path;
        }
        return null;
    }
}
