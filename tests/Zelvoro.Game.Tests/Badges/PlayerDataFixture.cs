using Badges;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Testing;
using Zelvoro.Game.Online;
using Zelvoro.Game.Tests.Online;
using Zelvoro.Tests.Shared;

namespace Zelvoro.Game.Tests.Badges;

/// <summary>
/// A headless engine whose ranking client points at a loopback stub server (answering 404
/// until told otherwise, one-second time-out), a player data object, a clock standing where the
/// test puts it, and the log captured.
/// </summary>
public abstract class PlayerDataFixture : IDisposable
{
    /// <summary>A week-long event in 2030, dates of unspecified kind as the built-in event has.</summary>
    internal static readonly DateTime WeekStart = new(2030, 7, 1, 9, 0, 0);
    internal static readonly DateTime WeekEnd = new(2030, 7, 8, 18, 0, 0);

    internal readonly EngineHost Host = new();
    internal readonly StubHttpServer Server = new();
    internal readonly LogCapture Log = EngineLog.Capture();
    internal DateTime Now = new(2030, 7, 3, 12, 0, 0);
    private RoutineRunner? _runner;

    protected PlayerDataFixture()
    {
        GameSettings.Current = new GameSettings { ServerUrl = Server.BaseUrl, RequestTimeoutSeconds = 1f };
        PlayerData.LocalNow = () => Now;
    }

    internal PlayerData Player => PlayerData.Instance;

    internal string SavePath => Path.Combine(Host.DataFolder, "BadgesSaveData.bsd");

    internal static EventInfo Event(string id, string name = "Acampamento", int[]? collected = null, DateTime? start = null, DateTime? end = null)
    {
        var e = new EventInfo { id = id, name = name, startDate = start ?? WeekStart, endDate = end ?? WeekEnd };
        for (int i = 0; i < 6; i++)
            e.badges.Add(collected?.Contains(i) == true);
        return e;
    }

    internal void WriteSaveFile(EventInfo? current, params EventInfo[] history)
        => Assert.True(BadgesSaveFile.Save(SavePath, new BadgesData { CurrentEvent = current, EventHistory = history.ToList() }));

    internal BadgesData ReadSaveFile() => BadgesSaveFile.Load(SavePath) ?? throw new Xunit.Sdk.XunitException("no readable save file");

    /// <summary>Runs the player data's load to its end on the frame loop; answers how often the callback ran.</summary>
    internal int RunLoad()
    {
        int calls = 0;
        _runner ??= Host.Create("Hub").AddComponent<RoutineRunner>();
        _runner.Run(Player.Load(() => calls++));
        Host.StepUntilReal(() => _runner.Done);
        return calls;
    }

    public virtual void Dispose()
    {
        Log.Dispose();
        Server.Dispose();
        Host.Dispose();
        GameSettings.Reset();
    }
}
