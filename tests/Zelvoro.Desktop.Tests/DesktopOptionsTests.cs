/*
 * Checks how DesktopOptions.TryParse turns an argument list and a settings file into options, or
 * into a refusal with a message. Good input is judged by the values read, bad input by a fragment
 * of the error text, so the rest of the wording may change freely. The last tests write a settings
 * file first, to check which source wins and how a broken file is reported.
 */
namespace Zelvoro.Desktop.Tests;

/// <summary>Each case reads a settings file of its own (none unless it writes one), never the user's.</summary>
public sealed class DesktopOptionsTests : IDisposable
{
    /// <summary>
    /// Created with a unique name for each test instance, so cases can run side by side without
    /// reading one another's file.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("zelvoro-options-").FullName;

    /// <summary>
    /// Only a path: the file does not exist until a test writes it, so the cases that write none
    /// also show that a missing file is accepted.
    /// </summary>
    private string Settings => Path.Combine(_folder, "settings.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The second row shows the defaults, as --stats touches none of the four values: a 1280x720
    /// window, 0 frames and no fixed step.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--window", "800x600", "--frames", "10", "--fixed-step" }, 800, 600, 10, true)]
    [InlineData(new[] { "--stats" }, 1280, 720, 0, false)]
    public void Good_options_are_read(string[] args, int width, int height, int frames, bool fixedStep)
    {
        Assert.True(DesktopOptions.TryParse(args, Settings, out DesktopOptions o, out string? error), error);
        Assert.Equal((width, height, frames, fixedStep), (o.Width, o.Height, o.Frames, o.FixedStep));
    }

    /// <summary>
    /// Several rows sit just past a rule: a value missing at the end of the line, a negative
    /// number, a scale on either side of 0.25 to 1. NaN needs its own row because comparisons such
    /// as below 0.25 or above 1 are both false for it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--window", "big" }, "--window")]
    [InlineData(new[] { "--frames", "-3" }, "--frames")]
    [InlineData(new[] { "--frames" }, "needs a value")]
    [InlineData(new[] { "--server", "ftp://x/" }, "http")]
    [InlineData(new[] { "--server", "http://x/?board=1" }, "without a query")]
    [InlineData(new[] { "--platform", "Amiga" }, "platform")]
    [InlineData(new[] { "--colour", "red" }, "Unknown option '--colour'")]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "shot.png" }, "Unknown option 'shot.png'")]
    [InlineData(new[] { "--camera", "front" }, "--camera needs a camera number")]
    [InlineData(new[] { "--camera", "-1" }, "--camera needs a camera number")]
    [InlineData(new[] { "--camera-feed", "/no/such/photos" }, "no picture, folder or video at '/no/such/photos'")]
    [InlineData(new[] { "--autoplay", "novice", "--seed", "three" }, "--seed needs a whole number")]
    [InlineData(new[] { "--render-scale", "1.5" }, "--render-scale needs a share of the window's size from 0.25 to 1")]
    [InlineData(new[] { "--render-scale", "0.1" }, "--render-scale needs")]
    [InlineData(new[] { "--render-scale", "NaN" }, "--render-scale needs")]
    public void Bad_options_are_refused_with_a_clear_message(string[] args, string expected)
    {
        Assert.False(DesktopOptions.TryParse(args, Settings, out _, out string? error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void The_ar_camera_options_name_a_webcam_or_an_existing_feed()
    {
        Assert.True(DesktopOptions.TryParse(new[] { "--camera", "1", "--camera-feed", Path.GetTempPath() }, out DesktopOptions o, out string? error), error);
        Assert.Equal(1, o.Camera);
        Assert.Equal(Path.GetTempPath(), o.CameraFeed);
    }

    /// <summary>
    /// Without --seed the seed is 1, and without a word after --autoplay neither road flag is set.
    /// The last two rows show that --seed may stand before or after --autoplay.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, false, false, 1)]
    [InlineData(new[] { "--autoplay", "badges" }, true, false, 1)]
    [InlineData(new[] { "--autoplay", "novice", "--seed", "7" }, false, true, 7)]
    [InlineData(new[] { "--seed", "3", "--autoplay", "novice" }, false, true, 3)]
    public void The_self_player_takes_its_road_and_the_child_like_one_its_seed(string[] args, bool badges, bool novice, int seed)
    {
        Assert.True(DesktopOptions.TryParse(args, Settings, out DesktopOptions o, out string? error), error);
        Assert.True(o.Autoplay);
        Assert.Equal(badges, o.AutoplayBadges);
        Assert.Equal(novice, o.AutoplayNovice);
        Assert.Equal(seed, o.Seed);
    }

    [Fact]
    public void The_render_scale_is_a_fixed_share_of_the_window_or_left_to_the_quality_setting()
    {
        Assert.True(DesktopOptions.TryParse(new[] { "--render-scale", "0.75" }, Settings, out DesktopOptions o, out string? error), error);
        Assert.Equal(0.75f, o.RenderScale);
        // With no option and no file the scale must be null rather than 1, so that a scale nobody
        // chose can be told from a chosen one.
        Assert.True(DesktopOptions.TryParse(Array.Empty<string>(), Settings, out o, out _));
        Assert.Null(o.RenderScale);
    }

    [Fact]
    public void A_server_url_gets_its_trailing_slash()
    {
        // The spaces around the address must go as well, not only the missing slash be added.
        Assert.True(DesktopOptions.TryParse(new[] { "--server", " http://10.0.0.5:8000 " }, Settings, out DesktopOptions o, out _));
        Assert.Equal("http://10.0.0.5:8000/", o.Server);
    }

    [Fact]
    public void The_settings_file_is_read_first_and_the_command_line_wins()
    {
        File.WriteAllText(Settings, """{ "window": "800x600", "server": "http://10.0.0.5:8000", "stats": true }""");
        Assert.True(DesktopOptions.TryParse(new[] { "--window", "1024x768" }, Settings, out DesktopOptions o, out string? error), error);
        // The window is set in both places and the command line's 1024x768 wins; server and stats
        // stand only in the file and are kept. The file's address gets its trailing slash just as
        // one from the command line does.
        Assert.Equal((1024, 768, "http://10.0.0.5:8000/", true), (o.Width, o.Height, o.Server, o.Stats));
    }

    /// <summary>
    /// Three kinds of failure: valid JSON that is not an object, a bad value, reported under its
    /// command-line name, and text that breaks off before the JSON ends.
    /// </summary>
    [Theory]
    [InlineData("""[ "window" ]""", "JSON object")]
    [InlineData("""{ "window": "huge" }""", "--window")]
    [InlineData("""{ "window": """, "could not be read")]
    public void A_bad_settings_file_is_refused_naming_the_file(string text, string expected)
    {
        File.WriteAllText(Settings, text);
        Assert.False(DesktopOptions.TryParse([], Settings, out _, out string? error));
        // The message must hold the file's full path besides the reason, since the arguments here
        // are empty and the fault lies in the file.
        Assert.Contains(Settings, error);
        Assert.Contains(expected, error);
    }
}
