namespace Zelvoro.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Theory]
    [InlineData(new[] { "--window", "800x600", "--frames", "10", "--fixed-step" }, 800, 600, 10, true)]
    [InlineData(new[] { "--stats" }, 1280, 720, 0, false)]
    public void Good_options_are_read(string[] args, int width, int height, int frames, bool fixedStep)
    {
        Assert.True(DesktopOptions.TryParse(args, out DesktopOptions o, out string? error), error);
        Assert.Equal((width, height, frames, fixedStep), (o.Width, o.Height, o.Frames, o.FixedStep));
    }

    [Theory]
    [InlineData(new[] { "--window", "big" }, "--window")]
    [InlineData(new[] { "--frames", "-3" }, "--frames")]
    [InlineData(new[] { "--frames" }, "needs a value")]
    [InlineData(new[] { "--server", "ftp://x/" }, "http")]
    [InlineData(new[] { "--platform", "Amiga" }, "platform")]
    [InlineData(new[] { "--colour", "red" }, "Unknown option '--colour'")]
    [InlineData(new[] { "--bogus" }, "Unknown option '--bogus'")]
    [InlineData(new[] { "shot.png" }, "Unknown option 'shot.png'")]
    public void Bad_options_are_refused_with_a_clear_message(string[] args, string expected)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out string? error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void A_server_url_gets_its_trailing_slash()
    {
        Assert.True(DesktopOptions.TryParse(new[] { "--server", "http://10.0.0.5:8000" }, out DesktopOptions o, out _));
        Assert.Equal("http://10.0.0.5:8000/", o.Server);
    }
}
