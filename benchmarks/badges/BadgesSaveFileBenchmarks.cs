/*
 * Measures how long a save of 100 events takes to decode and encode, once purely in memory and
 * once through a real file in the temporary folder. Setup builds one data set, encodes it into the
 * bytes that Read decodes, and saves the file that Load opens. Save writes the same data back to
 * that path, so what Load finds there keeps the same content.
 */
using BenchmarkDotNet.Attributes;
using Badges;

namespace Zelvoro.Badges.Benchmarks;

/// <summary>
/// Loading and saving a save file of 100 events. Goal: each at most 2 ms, so the badge hub's
/// load and a collected badge's save fit in a frame or two.
/// </summary>
[MemoryDiagnoser]
public class BadgesSaveFileBenchmarks
{
    private string _folder = "";
    private string _path = "";
    private BadgesData _data = new();
    private byte[] _bytes = [];

    [GlobalSetup]
    public void Setup()
    {
        // The fresh GUID gives each process its own folder, so Cleanup can delete it whole.
        _folder = Path.Combine(Path.GetTempPath(), "zelvoro-badges-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _path = Path.Combine(_folder, "BadgesSaveData.bsd");
        var history = new List<EventInfo>();
        for (int i = 0; i < 100; i++)
        {
            var e = new EventInfo
            {
                id = Guid.NewGuid().ToString(),
                name = "Acampamento " + i,
                startDate = new DateTime(2024, 1, 1).AddDays(i),
                endDate = new DateTime(2024, 1, 8).AddDays(i),
            };
            // Six flags in a row always include two set ones: event 0 gets flags 0 and 3, event 1
            // gets 2 and 5.
            for (int b = 0; b < 6; b++)
                e.badges.Add((i + b) % 3 == 0);
            history.Add(e);
        }
        // The current event is the same object as entry 42 of the history, not a copy.
        _data = new BadgesData { CurrentEvent = history[42], EventHistory = history };
        var stream = new MemoryStream();
        BadgesSaveFile.Write(stream, _data);
        _bytes = stream.ToArray();
        if (!BadgesSaveFile.Save(_path, _data))
            throw new InvalidOperationException("the benchmark file could not be written");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Description = "Read 100 events from memory")]
    public BadgesData Read() => BadgesSaveFile.Read(new MemoryStream(_bytes, writable: false));

    [Benchmark(Description = "Write 100 events to memory")]
    public long Write()
    {
        // Sized to the known result, so growing the buffer is not part of the measurement.
        var stream = new MemoryStream(_bytes.Length);
        BadgesSaveFile.Write(stream, _data);
        return stream.Length;
    }

    [Benchmark(Description = "Load 100 events from the file")]
    public BadgesData? Load() => BadgesSaveFile.Load(_path);

    [Benchmark(Description = "Save 100 events to the file (flushed to disk)")]
    public bool Save() => BadgesSaveFile.Save(_path, _data);
}
