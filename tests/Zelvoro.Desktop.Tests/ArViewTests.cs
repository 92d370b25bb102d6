using Zelvoro.Engine.Ar.Recognition;
using Zelvoro.Engine.Ar.Simulation;

namespace Zelvoro.Desktop.Tests;

/// <summary>The AR camera in the real window: the simulated grounds drawn off screen and read like a webcam picture, a feed of files with a damaged one, and a webcam that is not there.</summary>
public sealed class ArViewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random suffix gives every test a fresh
    /// folder and no log from another run can satisfy its checks.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zelvoro-arview-" + Guid.NewGuid().ToString("N"));

    public ArViewTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind rather than failing
    /// a test that has already finished; other exceptions still surface.
    /// </summary>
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
    public void The_simulated_grounds_are_drawn_off_screen_and_the_poster_at_the_entrance_is_recognised()
    {
        VirtualScreen.Require();
        string shot = Path.Combine(_dir, "shot.png");
        (int code, string output) = VirtualScreen.RunGame(_dir, TimeSpan.FromMinutes(2), "--scene", "MarkerCheck", "--frames", "120", "--fixed-step", "--stats", "--screenshot", shot);
        Assert.True(code == 0, output);
        string log = File.ReadAllText(Path.Combine(_dir, "zelvoro.log"));
        Assert.Contains("AR camera: simulated camp grounds.", log);
        System.Text.RegularExpressions.Match read = System.Text.RegularExpressions.Regex.Match(log, @"Marker check: marker 0 read \(emblema 1\), ([0-9.]+) m");
        Assert.True(read.Success, log);
        Assert.DoesNotContain("[error]", log);
        // The distance the recogniser measured in the drawn picture is the poster's real distance in
        // the simulated world: the off-screen view and the recogniser use the same camera.
        Zelvoro.Engine.Ar.Simulation.SimulatedWorld grounds = Zelvoro.Engine.Ar.Simulation.SimulatedWorlds.CampGrounds(Zelvoro.Engine.Ar.Recognition.MarkerTable.BuiltIn.DefaultMarkers, Zelvoro.Engine.Ar.Recognition.MarkerTable.BuiltIn.MarkerSize);
        float actual = System.Numerics.Vector3.Distance(grounds.StartPose.Position, grounds.Posters[0].Pose.Position);
        float measured = float.Parse(read.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(measured, actual * 0.96f, actual * 1.04f);
        // Every solid of the grounds is a draw of its own, drawn every frame behind the view.
        System.Text.RegularExpressions.Match draws = System.Text.RegularExpressions.Regex.Match(output, @"scene MarkerCheck: .* 3D draws ([0-9]+),");
        Assert.True(draws.Success, output);
        Assert.InRange(int.Parse(draws.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), grounds.Solids.Count, 10 * grounds.Solids.Count);
    }

    [VirtualScreenFact]
    public void A_feed_of_printed_markers_is_read_and_a_damaged_picture_is_logged_and_skipped()
    {
        VirtualScreen.Require();
        string feed = Path.Combine(_dir, "feed");
        // The game's own print command makes the feed, so the test needs no stored pictures; it
        // must succeed, or the feed would be empty.
        Assert.Equal(0, Commands.MarkersCommand.Run(["print", "--event", "any", "--png", feed], new StringWriter(), new StringWriter()));
        // Seven bytes cannot be a PNG, whose signature alone takes eight, so loading this file has
        // to fail while the printed markers beside it are still read.
        File.WriteAllBytes(Path.Combine(feed, "0-damaged.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        (int code, string output) = VirtualScreen.RunGame(_dir, TimeSpan.FromMinutes(2), "--scene", "MarkerCheck", "--camera-feed", feed, "--frames", "1500");
        Assert.True(code == 0, output);
        string log = File.ReadAllText(Path.Combine(_dir, "zelvoro.log"));
        Assert.Contains("0-damaged.png: it is not a picture that can be read", log);
        Assert.Contains("Marker check: marker 0 read (emblema 1)", log);
        Assert.Contains("Marker check: marker 1 read (emblema 2)", log);
        Assert.DoesNotContain("[ WARN:", output);
    }

    [VirtualScreenFact]
    public void A_webcam_that_is_not_there_gives_a_calm_notice_and_the_simulated_grounds()
    {
        VirtualScreen.Require();
        (int code, string output) = VirtualScreen.RunGame(_dir, TimeSpan.FromMinutes(2), "--scene", "MarkerCheck", "--camera", "7", "--frames", "120", "--fixed-step");
        Assert.True(code == 0, output);
        string log = File.ReadAllText(Path.Combine(_dir, "zelvoro.log"));
        Assert.Contains("The camera webcam 7 could not be used", log);
        // Reading the poster shows that the run really fell back to the simulated grounds instead
        // of going on without a camera.
        Assert.Contains("Marker check: marker 0 read (emblema 1)", log);
        // OpenCV's own complaints about the missing camera are in the log, never on the console.
        Assert.Contains("camera library: [ WARN:", log);
        Assert.DoesNotContain("VIDEOIO", output);
    }

    [VirtualScreenFact]
    public void Without_opencvs_native_library_the_game_still_runs_and_says_what_to_install()
    {
        VirtualScreen.Require();
        // A broken GTK found first stands for a machine without it: OpenCV's library cannot load.
        string broken = Path.Combine(_dir, "broken-lib");
        Directory.CreateDirectory(broken);
        File.WriteAllText(Path.Combine(broken, "libgtk-3.so.0"), "not a library");
        // Searched before the system's library folders, so the fake file is met first; both runs
        // below share this environment.
        var environment = new Dictionary<string, string?> { ["LD_LIBRARY_PATH"] = broken };
        (int code, string output) = GameProcess.Run(_dir, TimeSpan.FromMinutes(2), virtualScreen: true, environment,
            "--data-dir", Path.Combine(_dir, "data"), "--no-embedded-server", "--scene", "MarkerCheck", "--frames", "60", "--fixed-step");
        Assert.True(code == 0, output);
        Assert.Contains("sudo apt-get install libgtk-3-0", output);
        // This run names its data folder itself, so the log is in "data" and not directly in the
        // test's folder.
        string log = File.ReadAllText(Path.Combine(_dir, "data", "zelvoro.log"));
        Assert.Contains("Marker recognition is off", log);
        Assert.DoesNotContain("Unhandled exception", output);

        (int printed, string said) = GameProcess.Run(_dir, TimeSpan.FromMinutes(1), virtualScreen: false, environment, "markers", "print", "--event", "x", "--png", Path.Combine(_dir, "png"));
        // Printing markers cannot do without the library, so the command fails with 1, whereas the
        // game above carries on and exits with 0.
        Assert.Equal(1, printed);
        Assert.Contains("libgtk-3-0", said);
    }
}
