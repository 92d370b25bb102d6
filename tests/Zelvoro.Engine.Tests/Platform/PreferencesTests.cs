using Zelvoro.Engine.Hosting;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly EngineHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Values_survive_a_reload_with_their_types()
    {
        Preferences.SetString("name", "Ana");
        Preferences.SetInt("score", 417);
        Preferences.SetString("lastScore", "unsaved");
        Preferences.DeleteKey("lastScore");
        Preferences.Save();

        Preferences.Reload();
        Assert.Equal("Ana", Preferences.GetString("name"));
        Assert.Equal(417, Preferences.GetInt("score"));
        Assert.False(Preferences.HasKey("lastScore"));
        Assert.Equal("", Preferences.GetString("score"));
        Assert.Equal(-1, Preferences.GetInt("name", -1));
    }

    [Fact]
    public void A_frame_that_changed_a_value_writes_it_to_disk()
    {
        Preferences.SetInt("TutorialDone", 1);
        _host.Step();
        Assert.Contains("TutorialDone", File.ReadAllText(Preferences.FilePath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"name\": \"Ana\"")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_gives_an_empty_store_and_a_warning(string content)
    {
        File.WriteAllText(Preferences.FilePath, content);
        using LogCapture log = EngineLog.Capture();
        Preferences.Reload();
        Assert.Empty(Preferences.Keys);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be read"));
        Assert.True(File.Exists(Preferences.FilePath + ".damaged"));

        Preferences.SetString("k", "v");
        Preferences.Save();
        Preferences.Reload();
        Assert.Equal("v", Preferences.GetString("k"));
    }
}
