using BenchmarkDotNet.Attributes;
using Badges;
using Zelvoro.Engine.Testing;

namespace Zelvoro.Badges.Benchmarks;

/// <summary>
/// The player data's own work around the save file for 100 events: a load's file steps (read,
/// fold the legacy preference flags of every event, save, repair the current event) and a
/// collected badge (set and save). Goal: each at most 2 ms beyond the codec's own time.
/// </summary>
[MemoryDiagnoser]
public class PlayerDataBenchmarks
{
    private EngineHost _host = null!;
    private PlayerData _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        _player = _host.Create("PlayerData").AddComponent<PlayerData>();
        var history = new List<EventInfo>();
        for (int i = 0; i < 100; i++)
        {
            var e = new EventInfo
            {
                id = Guid.NewGuid().ToString(),
                name = "Acampamento " + i,
                startDate = DateTime.Now.AddDays(i - 50),
                endDate = DateTime.Now.AddDays(i - 40),
            };
            for (int b = 0; b < 6; b++)
                e.badges.Add((i + b) % 3 == 0);
            history.Add(e);
        }
        if (!BadgesSaveFile.Save(_player.FilePath, new BadgesData { CurrentEvent = history[45], EventHistory = history }))
            throw new InvalidOperationException("the benchmark file could not be written");
        _player.data = DataPersistence.Load(_player.filename)!;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Load file steps, 100 events (read, legacy flags, save)")]
    public int LoadSteps()
    {
        _player.data = DataPersistence.Load(_player.filename)!;
        _player.convertOldPlayerData();
        _player.initializeOldCurrentEvent();
        return _player.data.EventHistory.Count;
    }

    [Benchmark(Description = "Collect a badge, 100 events (set and save)")]
    public bool CollectBadge()
    {
        _player.SetBadgeStatus(2, true);
        return _player.GetBadgeStatus(2);
    }
}
