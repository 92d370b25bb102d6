/*
 * Covers RotatingLogFile, which numbers older files upward from the current one, and its use as
 * the sink of EngineLog. Each test works in its own temporary folder, removed on disposal. The
 * rotation tests write to the file directly, while the last one goes through the static EngineLog
 * and reads both outputs back.
 */
using Zelvoro.Engine.Platform;
using MelLogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Zelvoro.Engine.Tests.Platform;

public sealed class RotatingLogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zelvoro-log-").FullName;

    private string Log => Path.Combine(_folder, "zelvoro.log");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Each_run_starts_a_new_file_and_only_the_last_few_are_kept()
    {
        for (int run = 1; run <= 5; run++)
        {
            // Disposal at the end of each pass closes the file, so the next constructor stands for
            // a new program run.
            using var file = new RotatingLogFile(Log, keep: 3);
            file.Write(MelLogLevel.Information, "run " + run);
        }

        // The current file counts toward keep, so five runs with keep 3 leave runs 5, 4 and 3.
        // Ordinal order puts digits before letters, hence zelvoro.log last.
        Assert.Equal(["zelvoro.1.log", "zelvoro.2.log", "zelvoro.log"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.EndsWith(" run 5", File.ReadAllText(Log).TrimEnd());
        Assert.EndsWith(" run 4", File.ReadAllText(Path.Combine(_folder, "zelvoro.1.log")).TrimEnd());
        Assert.EndsWith(" run 3", File.ReadAllText(Path.Combine(_folder, "zelvoro.2.log")).TrimEnd());
    }

    [Fact]
    public void A_file_past_its_size_cap_is_moved_aside_and_no_line_is_lost_or_split()
    {
        string line = new('x', 100);
        // A line takes at least 112 characters plus its ending, so at most nine fit in 1024 bytes
        // and 30 lines need four files or more. Keeping 10 ensures that a missing line means a
        // loss, not an expired file.
        using (var file = new RotatingLogFile(Log, maxBytes: 1024, keep: 10))
        {
            for (int i = 0; i < 30; i++)
                file.Write(MelLogLevel.Warning, i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + line);
        }

        string[] files = Directory.GetFiles(_folder);
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= 1024, f));
        // Oldest first: zelvoro.N.log down to zelvoro.1.log, then zelvoro.log.
        string[] lines = files.OrderByDescending(f => f == Log ? 0 : int.Parse(Path.GetFileName(f).Split('.')[1], System.Globalization.CultureInfo.InvariantCulture))
            .SelectMany(File.ReadAllLines).ToArray();
        Assert.Equal(30, lines.Length);
        Assert.All(lines.Select((l, i) => (l, i)), e => Assert.EndsWith("[warning] " + e.i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + line, e.l));
    }

    [Fact]
    public void The_engine_log_sends_every_level_to_its_sink_and_debug_lines_never_to_the_console()
    {
        using var file = new RotatingLogFile(Log);
        TextWriter console = Console.Out;
        using var shown = new StringWriter();
        bool writeToConsole = EngineLog.WriteToConsole;
        Console.SetOut(shown);
        EngineLog.WriteToConsole = true;
        EngineLog.UseSink(file.CreateLogger("test"));
        try
        {
            EngineLog.Debug("mute: {0}", 0);
            EngineLog.Info("Zelvoro {0}", "starting");
        }
        finally
        {
            // The sink, the flag and Console.Out are process-wide, so they are put back even when
            // logging throws, and before the file is disposed.
            EngineLog.UseSink(null);
            EngineLog.WriteToConsole = writeToConsole;
            Console.SetOut(console);
        }

        // The log object is not yet disposed, so lines must reach the disk as they are written.
        string[] written = File.ReadAllLines(Log);
        Assert.Equal(2, written.Length);
        Assert.EndsWith(" [debug] mute: 0", written[0]);
        Assert.EndsWith(" Zelvoro starting", written[1]);
        Assert.DoesNotContain("mute", shown.ToString());
    }
}
