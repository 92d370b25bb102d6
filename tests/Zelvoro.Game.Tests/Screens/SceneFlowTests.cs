/*
 * Steps a headless engine host through scene changes and checks which scenes get built, what
 * survives them and when the app asks to quit. The constructor registers a builder for each scene
 * that adds its name to _built, so the order of loads can be read from that list. A load takes
 * effect while frames run, so tests step the host between asking for a scene and checking it. The
 * log capture and the host belong to one test and are disposed with it.
 */
using Badges;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Testing;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Tests.Screens;

public sealed class SceneFlowTests : IDisposable
{
    private readonly EngineHost _host = new("Menu");
    private readonly LogCapture _log = EngineLog.Capture();
    private readonly List<string> _built = new();

    /// <summary>
    /// The host is created by a field initialiser and is in "Menu" before these builders are
    /// registered, so the starting scene leaves no entry in _built.
    /// </summary>
    public SceneFlowTests()
    {
        foreach (string name in new[] { "Menu", SceneNames.Login, SceneNames.BadgesLoading, SceneNames.BadgesMain, SceneNames.MiniCampGamePC, SceneNames.MiniCampGameAR })
            SceneManager.Register(name, scene => _built.Add(scene.Name));
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void The_badge_manager_opens_the_hub_and_a_later_duplicate_removes_itself()
    {
        GameManager first = _host.Create("GameManager").AddComponent<GameManager>();
        _host.StepUntil(() => SceneManager.IsLoaded(SceneNames.BadgesMain), 10);
        Assert.Equal(new[] { SceneNames.BadgesMain }, _built);

        SceneObject second = _host.Create("GameManager");
        second.AddComponent<GameManager>();
        _host.Step(3);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, GameManager.Instance);
        // An unchanged list shows that the duplicate went without opening the hub a second time.
        Assert.Equal(new[] { SceneNames.BadgesMain }, _built);

        first.LoadScene(SceneNames.Login, showLoading: true);
        _host.StepUntil(() => SceneManager.IsLoaded(SceneNames.Login), 10);
        Assert.Equal(new[] { SceneNames.BadgesMain, SceneNames.BadgesLoading, SceneNames.Login }, _built);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void Quit_in_the_hub_reloads_it_through_the_loading_scene_and_elsewhere_ends_the_app()
    {
        GameManager manager = _host.Create("GameManager").AddComponent<GameManager>();
        _host.StepUntil(() => SceneManager.IsLoaded(SceneNames.BadgesMain), 10);
        // Emptied so that the count of 2 below covers only the loading scene and the reloaded hub.
        _built.Clear();

        manager.Quit();
        _host.StepUntil(() => _built.Count == 2, 10);
        Assert.Equal(new[] { SceneNames.BadgesLoading, SceneNames.BadgesMain }, _built);
        Assert.True(_log.Contains("Loading 6BadgesMain"));
        Assert.False(Screen.QuitRequested);

        SceneManager.Load(SceneNames.Login);
        _host.Step(2);
        manager.Quit();
        Assert.True(Screen.QuitRequested);
        Assert.Equal("Quit", _log.Messages[^1]);
    }

    [Fact]
    public void KeepAlive_lives_through_the_menus_and_goes_in_the_first_frame_of_a_game()
    {
        SceneObject music = _host.Create("Music");
        music.AddComponent<KeepAlive>();
        // Takes the place of the recording builder for this scene: each load of it now makes a
        // rival "Music", which has to give way while an earlier instance lives.
        SceneManager.Register(SceneNames.Login, _ => SceneObject.Create("Music").AddComponent<KeepAlive>());

        SceneManager.Load(SceneNames.Login);
        _host.Step(2);
        Assert.False(music.IsDestroyed);
        Assert.Same(music, KeepAlive.instance?.SceneObject);
        Assert.Single(SceneManager.ActiveScene.RootObjects, o => o.Name == "Music" && !o.IsDestroyed);

        SceneManager.Load(SceneNames.MiniCampGamePC);
        // The first step swaps the scene and the object is still there; its removal belongs to the
        // second step, the game's own first frame.
        _host.Step(1);
        Assert.Equal(SceneNames.MiniCampGamePC, SceneManager.ActiveScene.Name);
        _host.Step(1);
        Assert.True(music.IsDestroyed);
        Assert.Null(KeepAlive.instance);

        SceneManager.Load(SceneNames.Login);
        _host.Step(2);
        Assert.NotNull(KeepAlive.instance);
        Assert.NotSame(music, KeepAlive.instance!.SceneObject);
    }

    /// <summary>
    /// The elapsed time must exceed the duration, not equal it: four frames of 0.5 s make 2.0,
    /// which is not past 2, so the fifth loads. With duration 0 the first frame's 0.1 s is enough.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 5)]
    [InlineData(1f, 0.25f, 5)]
    [InlineData(0f, 0.1f, 1)]
    public void A_timed_switch_loads_its_scene_once_more_than_its_duration_has_passed(float duration, float dt, int framesUntilLoad)
    {
        var timer = _host.Create("Timer").AddComponent<SwitchSceneAfterDuration>();
        timer.sceneName = SceneNames.Login;
        timer.Duration = duration;
        _host.Step(framesUntilLoad - 1, dt);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        _host.Step(1, dt);
        Assert.Equal(SceneNames.Login, SceneManager.ActiveScene.Name);
        Assert.Equal(new[] { SceneNames.Login }, _built);
    }

    [Fact]
    public void A_scene_action_replaces_the_scene_at_the_end_of_the_frame()
    {
        _host.Create("Actions").AddComponent<SceneActions>().OpenScene(SceneNames.Login);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        _host.Step(1);
        Assert.Equal(SceneNames.Login, SceneManager.ActiveScene.Name);
    }
}
