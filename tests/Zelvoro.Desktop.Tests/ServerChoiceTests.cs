/*
 * Checks which ranking server wins when the command line and two settings files may each name one,
 * and that the log tells where the choice came from. A case writes its files first, then
 * DesktopOptions.TryParse takes the arguments with the older file's path, and Startup.ChooseServer
 * settles the result with the data folder's file. xunit makes a new instance for each case, so
 * each has its own temporary folder, deleted by Dispose.
 */
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Online;

namespace Zelvoro.Desktop.Tests;

/// <summary>The ranking server from the two settings files a game may find: the data folder's (the one it writes) and the config folder's older one.</summary>
[Collection(EngineStateCollection.Name)]
public sealed class ServerChoiceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zelvoro-server-choice-").FullName;

    private string OldFile => Path.Combine(_folder, "config", "settings.json");

    private string DataFile => Path.Combine(_folder, "data", "settings.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The folder is not known when these rows are built, so {old} and {data} stand in the last
    /// column and the test replaces them with the real paths.
    /// </summary>
    public static TheoryData<string?, string?, string[], string, string> Cases => new()
    {
        // config folder's file, data folder's file, command line, server in use, what the log names
        { null, null, [], "http://127.0.0.1:8000/", "(set by the default)" },
        { """{ "server": "http://10.0.0.5:8000" }""", null, [], "http://10.0.0.5:8000/", "(set by \"server\" in {old}, the older settings file)" },
        { null, """{ "serverUrl": "http://10.0.0.7:8000" }""", [], "http://10.0.0.7:8000/", "(set by \"serverUrl\" in {data})" },
        { """{ "server": "http://10.0.0.5:8000" }""", """{ "serverUrl": "http://10.0.0.7:8000" }""", [], "http://10.0.0.7:8000/", "(set by \"serverUrl\" in {data})" },
        { """{ "server": "http://10.0.0.5:8000" }""", """{ "serverUrl": "http://10.0.0.7:8000" }""", ["--server", "http://10.0.0.9:8000"], "http://10.0.0.9:8000/", "(set by --server on the command line)" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_server_comes_from_the_command_line_then_the_data_folders_file_then_the_older_file_and_the_log_says_which(
        string? old, string? data, string[] args, string server, string source)
    {
        Write(OldFile, old);
        Write(DataFile, data);
        using LogCapture log = EngineLog.Capture();

        // The parser's error is passed as the assertion's message, so a refused argument shows its
        // reason.
        Assert.True(DesktopOptions.TryParse(args, OldFile, out DesktopOptions options, out string? error), error);
        GameSettings settings = Startup.ChooseServer(options, DataFile);

        Assert.Equal(server, settings.ServerUrl);
        Assert.Contains(log.Lines, l => l.Message == $"The ranking server is {server} {source.Replace("{old}", OldFile).Replace("{data}", DataFile)}.");
        // The warning is due only when the data folder's file beats the older one. The fourth row
        // expects it; the fifth has both files too, but --server decides there, so no warning may
        // appear.
        bool overruled = old != null && data != null && args.Length == 0;
        Assert.Equal(overruled, log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.Contains("only read for old installations", StringComparison.Ordinal)));
    }

    private static void Write(string path, string? text)
    {
        // Null means that the file does not exist, and its folder is not made either.
        if (text == null)
            return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
