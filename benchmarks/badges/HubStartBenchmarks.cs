using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Badges;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Testing;
using Zelvoro.Game.Online;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;

namespace Zelvoro.Badges.Benchmarks;

/// <summary>
/// The badge hub's start as a player meets it, in a fresh process each launch (cold: the badge
/// pictures are painted and the language table read on first use): from the loading scene
/// being shown to the first frame of the lobby (scene built, every component started, grid and
/// dropdown filled from the save file). Goal: at most 1 s.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class HubStartBenchmarks
{
    private EngineHost _host = null!;

    [IterationSetup]
    public void Setup()
    {
        _host = new EngineHost("Launcher");
        // Nothing answers here, so the event download fails quietly, as without network.
        GameSettings.Current = new GameSettings { ServerUrl = "http://127.0.0.1:9/", RequestTimeoutSeconds = 1f };
        SceneCatalog.RegisterAll();
        MainCanvas.screenEventsShown = true;
        MainCanvas.introAlreadyShown = true;
    }

    [IterationCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int LoadingSceneToFirstLobbyFrame()
    {
        SceneManager.Load(SceneNames.BadgesLoading);
        _host.Step(1);
        int frames = 0;
        while (frames < 600)
        {
            _host.Step(1);
            frames++;
            if (SceneManager.ActiveScene.Name == SceneNames.BadgesMain && SceneManager.ActiveScene.FindComponent<MainCanvas>() is { lobby.ActiveSelf: true })
                return frames;
        }
        throw new InvalidOperationException("the lobby did not show within 600 frames");
    }
}
