using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Zelvoro.Desktop.Tests;

/// <summary>Ending the running game from outside, as a desktop session or a service manager does.</summary>
public sealed class ShutdownTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-shutdown-" + Guid.NewGuid().ToString("N"));

    public ShutdownTests() => Directory.CreateDirectory(_dir);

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
    public void SIGTERM_ends_the_game_within_two_seconds_with_the_preferences_saved_and_an_unsent_score_still_unsent()
    {
        VirtualScreen.Require();
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        string preferences = Path.Combine(data, "preferences.json");
        File.WriteAllText(preferences, """{"score": 812, "time": 64, "lastScore": "unsaved"}""");

        Process game = GameProcess.Start(_dir, virtualScreen: true, new Dictionary<string, string?>(), ["--data-dir", data, "--no-embedded-server"], out Task<string> output);
        try
        {
            string log = Path.Combine(data, "zelvoro.log");
            // The launcher is up once the translation table has loaded and a few frames have been drawn.
            var waited = Stopwatch.StartNew();
            while (!(File.Exists(log) && ReadShared(log).Contains("Data loaded", StringComparison.Ordinal)) && waited.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
                Thread.Sleep(100);
            Assert.False(game.HasExited, output.IsCompleted ? output.Result : "the game ended before the test could stop it");
            Thread.Sleep(1500);
            // The started process is the game itself: its virtual screen runs beside it, not around it.
            int pid = game.Id;

            var clock = Stopwatch.StartNew();
            Process.Start("kill", ["-TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            while (ProcessAlive(pid) && clock.Elapsed < TimeSpan.FromSeconds(10))
                Thread.Sleep(20);
            TimeSpan took = clock.Elapsed;

            Assert.False(ProcessAlive(pid), "the game was still running 10 s after SIGTERM");
            Assert.True(took < TimeSpan.FromSeconds(2), $"the game took {took.TotalSeconds:0.00} s to end after SIGTERM");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)));
            Assert.Contains("Zelvoro closing (asked to end by a signal)", ReadShared(log));

            JsonObject saved = JsonNode.Parse(File.ReadAllText(preferences))!.AsObject();
            Assert.Equal("unsaved", saved["lastScore"]!.GetValue<string>());
            Assert.Equal(812, saved["score"]!.GetValue<int>());
            // The language the start-up table chose is a preference written during the run: it was saved on the way out.
            Assert.True(saved.ContainsKey("language"), saved.ToJsonString());
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private static bool ProcessAlive(int pid)
    {
        string stat = $"/proc/{pid}/stat";
        if (!File.Exists(stat))
            return false;
        try
        {
            // A process that has ended but not been waited for yet is a zombie ("Z"): it is gone.
            string text = File.ReadAllText(stat);
            return text[(text.LastIndexOf(')') + 2)..].Split(' ')[0] != "Z";
        }
        catch (IOException)
        {
            return false;
        }
    }
}
