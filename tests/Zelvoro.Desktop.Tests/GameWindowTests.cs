/*
 * Runs the whole game in a child process on a virtual screen and judges it by what it leaves
 * behind: a screenshot, console output and log files. One test samples the picture for variety and
 * looks for shader errors, one runs the game twice to check how logs are rotated, and one compares
 * console and log with and without the verbose option. The runs of a test share its temporary
 * folder, which the rotation test depends on.
 */
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Desktop.Tests;

public sealed class GameWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-desktop-" + Guid.NewGuid().ToString("N"));

    public GameWindowTests() => Directory.CreateDirectory(_dir);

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
    public void The_game_starts_and_draws_a_picture_that_is_not_one_colour()
    {
        VirtualScreen.Require();
        string shot = Path.Combine(_dir, "shot.png");
        (int code, string output) = VirtualScreen.RunGame(_dir, TimeSpan.FromMinutes(2), "--frames", "30", "--screenshot", shot, "--stats");
        Assert.True(code == 0, output);
        Texture2D? picture = Texture2D.LoadPng(shot);
        Assert.NotNull(picture);
        Assert.Equal(1280, picture!.Width);
        var colours = new HashSet<int>();
        // Sampling every 16th pixel is enough to tell a drawn scene from a blank one: a width of
        // 1280 gives 80 samples a row.
        for (int y = 0; y < picture.Height; y += 16)
        {
            for (int x = 0; x < picture.Width; x += 16)
            {
                var c = picture.GetPixel(x, y);
                // Packs the three channels into one integer so that the set counts distinct
                // colours: red 1, green 0.5 and blue 0 become 255, 127 and 0, or 0xFF7F00.
                colours.Add(((int)(c.R * 255) << 16) | ((int)(c.G * 255) << 8) | (int)(c.B * 255));
            }
        }
        // A window that was only cleared would give a single colour.
        Assert.True(colours.Count > 20, $"only {colours.Count} colours in the picture");
        Assert.Contains("median frame", output);
        // Every variant of the scene's shader is compiled when the window opens: one that does not
        // compile would leave what it draws in the window library's plain shader.
        Assert.DoesNotContain("Failed to compile", output);
        Assert.DoesNotContain("Failed to link", output);
    }

    [VirtualScreenFact]
    public void The_bundled_server_logs_into_the_games_one_log_file_and_each_run_starts_a_new_file()
    {
        VirtualScreen.Require();
        (int first, string firstOutput) = VirtualScreen.RunGame(_dir, TimeSpan.FromMinutes(2), embeddedServer: true, "--frames", "30");
        Assert.True(first == 0, firstOutput);
        string firstLog = File.ReadAllText(Path.Combine(_dir, "zelvoro.log"));
        Assert.Contains("ranking server: Ranking stored in SQLite file " + Path.Combine(_dir, "zelvoro-ranking.db"), firstLog);
        Assert.Contains("The ranking server is http://127.0.0.1:8000/ (set by the default).", firstLog);
        Assert.DoesNotContain("unencrypted", firstOutput + firstLog);

        (int second, string secondOutput) = VirtualScreen.RunGame(_dir, TimeSpan.FromMinutes(2), "--frames", "10");
        Assert.True(second == 0, secondOutput);
        // The second run must move the first log aside unchanged, neither appending to it nor
        // cutting it short.
        Assert.Equal(firstLog, File.ReadAllText(Path.Combine(_dir, "zelvoro.1.log")));
        // This run did not ask for the bundled server, so its lines here would have leaked in from
        // the earlier log.
        Assert.DoesNotContain("ranking server:", File.ReadAllText(Path.Combine(_dir, "zelvoro.log")));
        // Exactly two files also rules out a separate log for the server.
        Assert.Equal(["zelvoro.1.log", "zelvoro.log"], Directory.GetFiles(_dir, "*.log").Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [VirtualScreenTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_by_default_and_everything_when_verbose_while_the_log_file_keeps_every_line(bool verbose)
    {
        VirtualScreen.Require();
        string[] args = verbose ? ["--frames", "60", "--verbose"] : ["--frames", "60"];
        (int code, string output) = VirtualScreen.RunGame(_dir, TimeSpan.FromMinutes(2), args);
        Assert.True(code == 0, output);
        // The log is held to the same checks in both cases, so the verbose option may change only
        // the console.
        string log = File.ReadAllText(Path.Combine(_dir, "zelvoro.log"));

        Assert.Contains("[debug] mute: 0", log);
        Assert.Contains("[debug] languagePT", log);
        Assert.Contains("Zelvoro starting", log);
        Assert.DoesNotContain("ALSA lib", output);
        // Lines kept for whoever reads the file are never on the console, not even with --verbose.
        Assert.DoesNotContain("mute: 0", output);
        Assert.DoesNotContain("languagePT", output);
        // A leftover "%s" would mean that a native library's message was passed on without its
        // arguments filled in.
        Assert.DoesNotContain("%s", output + log);
        // The start line is the one expected to differ: present on the console with the option,
        // absent without it.
        Assert.Equal(verbose, output.Contains("Zelvoro starting"));
        // Whatever the machine lacks (a sound card here), each problem is one warning, not a screenful.
        Assert.True(output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.StartsWith("[warning]", StringComparison.Ordinal)) <= 2, output);
    }
}
