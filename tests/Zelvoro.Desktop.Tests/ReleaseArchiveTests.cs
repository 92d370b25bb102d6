/*
 * Tests the published archives from the outside. The Linux game is unpacked with tar and run for
 * 60 frames on a virtual screen, while the Windows programs are only inspected as bytes inside
 * their zips, so that test never starts them. Both tests ask ReleaseFolder for the archives, which
 * may publish them first through Run, the helper that fails the test when an outside tool does.
 */
using System.Diagnostics;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Desktop.Tests;

/// <summary>
/// The release archive staff unpack at the event runs on its own: no SDK, no source tree.
/// The archive is the one in ZELVORO_RELEASE_DIR when set (CI publishes once and reuses it);
/// otherwise this test publishes the Linux archive itself.
/// </summary>
public sealed class ReleaseArchiveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-release-" + Guid.NewGuid().ToString("N"));

    public ReleaseArchiveTests() => Directory.CreateDirectory(_dir);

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

    [VirtualScreenFact]
    public void The_unpacked_linux_game_runs_for_a_few_frames_and_draws_the_launcher()
    {
        VirtualScreen.Require();
        string archive = Path.Combine(ReleaseFolder(), "zelvoro-game-linux-x64.tar.gz");
        Assert.True(File.Exists(archive), archive + " was not made");
        string unpacked = Path.Combine(_dir, "unpacked");
        Directory.CreateDirectory(unpacked);
        Run("tar", "-C", unpacked, "-xzf", archive);
        string game = Path.Combine(unpacked, "zelvoro-game-linux-x64", "Zelvoro.Desktop");
        string shot = Path.Combine(_dir, "shot.png");

        // A machine without .NET: the self-contained game must not reach for an installed runtime.
        var environment = new Dictionary<string, string?> { ["DOTNET_ROOT"] = Path.Combine(_dir, "no-dotnet"), ["PATH"] = "/usr/bin:/bin" };
        (int code, string output) = GameProcess.Run(game, _dir, TimeSpan.FromMinutes(2), virtualScreen: true, environment,
            "--data-dir", Path.Combine(_dir, "data"), "--no-embedded-server", "--frames", "60", "--screenshot", shot);

        Assert.True(code == 0, output);
        Texture2D? picture = Texture2D.LoadPng(shot);
        Assert.NotNull(picture);
        var colours = new HashSet<int>();
        // Every 16th pixel in both directions is enough to tell a drawn launcher from a blank
        // window, which would give a single colour.
        for (int y = 0; y < picture!.Height; y += 16)
        {
            for (int x = 0; x < picture.Width; x += 16)
            {
                var c = picture.GetPixel(x, y);
                // The three channels are packed into one int, 8 bits each, so equal colours count
                // once. Red 1, green 0.5 and blue 0 become 255, 127 and 0, or 0xFF7F00.
                colours.Add(((int)(c.R * 255) << 16) | ((int)(c.G * 255) << 8) | (int)(c.B * 255));
            }
        }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours in the picture");
        Assert.Contains("Data loaded, dictionary contains", File.ReadAllText(Path.Combine(_dir, "data", "zelvoro.log")));
    }

    [Fact]
    public void The_windows_game_is_a_windowed_program_and_the_windows_server_a_console_one()
    {
        string archive = Path.Combine(ReleaseFolder("win-x64"), "zelvoro-game-win-x64.zip");
        string server = Path.Combine(ReleaseFolder("win-x64"), "zelvoro-server-win-x64.zip");

        Assert.Equal(WindowsGui, Subsystem(archive, "zelvoro-game-win-x64/Zelvoro.Desktop.exe"));
        Assert.Equal(WindowsConsole, Subsystem(server, "zelvoro-server-win-x64/Zelvoro.Server.exe"));
    }

    /// <summary>
    /// These are values of the PE format's subsystem field. Windows gives a program marked 3 a
    /// console, and starts one marked 2 without.
    /// </summary>
    private const int WindowsGui = 2;
    private const int WindowsConsole = 3;

    /// <summary>The subsystem field of a Windows program's PE header, read from inside a zip.</summary>
    private static int Subsystem(string zip, string entry)
    {
        using var archive = System.IO.Compression.ZipFile.OpenRead(zip);
        // A zip entry's stream is read from front to back, so the program is copied to memory
        // before the code jumps to offsets in it.
        using var program = new MemoryStream();
        using (Stream stream = (archive.GetEntry(entry) ?? throw new InvalidOperationException(entry + " is not in " + zip)).Open())
            stream.CopyTo(program);
        byte[] bytes = program.ToArray();
        // The 32-bit value at 0x3C gives the position of the PE signature. If that is 128, the
        // subsystem is read at 128 + 24 + 68 = 220.
        int pe = BitConverter.ToInt32(bytes, 0x3C);
        Assert.Equal("PE\0\0", System.Text.Encoding.ASCII.GetString(bytes, pe, 4));
        // The optional header follows the 24-byte file header; the subsystem is 68 bytes into it.
        return BitConverter.ToUInt16(bytes, pe + 24 + 68);
    }

    private string ReleaseFolder(string rid = "linux-x64")
    {
        // A folder given this way is returned for either platform, so it must hold the Linux and
        // the Windows archives that the tests ask for.
        string? given = Environment.GetEnvironmentVariable("ZELVORO_RELEASE_DIR");
        if (!string.IsNullOrEmpty(given))
            return given;
        // Climbs from the test binaries to the folder that holds the solution file.
        // GetDirectoryName returns null above the root, which ends the search with an exception
        // instead of an endless loop.
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Zelvoro.sln")))
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
        // The name includes the platform, and the folder is published only when absent, so the
        // second call in the Windows test reuses what the first one made.
        string release = Path.Combine(_dir, "release-" + rid);
        if (!Directory.Exists(release))
            Run(Path.Combine(root, "scripts", "publish"), "--out", release, rid);
        return release;
    }

    private static void Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
            psi.ArgumentList.Add(a);
        using Process process = Process.Start(psi)!;
        // Reading both streams while the program runs keeps a full pipe from blocking it, and
        // makes its output available for the failure message.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(5)), program + " did not finish");
        Assert.True(process.ExitCode == 0, $"{program} failed:\n{stdout.Result}{stderr.Result}");
    }
}
