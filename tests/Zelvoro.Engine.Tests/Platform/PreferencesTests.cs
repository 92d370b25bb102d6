/*
 * Exercises the static Preferences store through a full cycle of setting, saving and reloading,
 * then through files it cannot parse and a folder it cannot write. Every test runs inside its own
 * EngineHost, whose Step also flushes changed values to disk. The store and AppPlatform are
 * static, so tests reach them directly instead of through the host.
 */
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Testing;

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
        // Types do not convert into one another: the integer under score reads as an empty string,
        // and the text under name falls back to the caller's -1.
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
        // The unreadable content must remain on disk under a second name, because the next Save
        // writes a new file at FilePath.
        Assert.True(File.Exists(Preferences.FilePath + ".damaged"));

        Preferences.SetString("k", "v");
        Preferences.Save();
        Preferences.Reload();
        Assert.Equal("v", Preferences.GetString("k"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_reported_once_and_saving_resumes_when_it_can()
    {
        string good = AppPlatform.PersistentDataPath;
        string blocker = Path.Combine(good, "not-a-folder");
        // A plain file standing where a parent folder is expected makes any path below it
        // impossible to create.
        File.WriteAllText(blocker, "");
        using LogCapture log = EngineLog.Capture();
        AppPlatform.PersistentDataPath = Path.Combine(blocker, "data");
        for (int frame = 0; frame < 5; frame++)
        {
            Preferences.SetInt("score", frame);
            _host.Step();
        }
        // Five frames each change the value and fail to save it, yet one warning is logged.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be saved"));

        AppPlatform.PersistentDataPath = good;
        // A fresh change gives the step something to write once the folder is good again.
        Preferences.SetInt("score", 99);
        _host.Step();
        Assert.Contains("99", File.ReadAllText(Preferences.FilePath));
    }
}
