/*
 * Plays the island's two-step tutorial in a small scene built by hand and checks the lights, the
 * instruction panels, the day cycle and the stored "done" mark. The constructor sets up the sun,
 * the container, the camper and both panels, and only then the controller. Each test calls
 * StartTutorial and moves the steps along by setting isCollected or isCompleted directly, then
 * steps long enough for the controller to notice and for its fades to end.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Tests.Screens.ScreenFixture;
using Color = Zelvoro.Engine.Core.Color;

namespace Zelvoro.Game.Tests.Screens;

public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Neither white nor clear, so finding it on the sun afterwards shows that its own colour was
    /// put back.
    /// </summary>
    private static readonly Color Sunlight = new(1f, 0.9f, 0.7f);

    private readonly ScreenFixture _f = new(startTimer: true);
    private readonly Light _sun;
    private readonly Daylight _daylight;
    private readonly ContainerCollectible _container;
    private readonly Light _containerSpot;
    private readonly GameObjectiveWater _camper;
    private readonly Light _camperSpot;
    private readonly CanvasGroup _step1;
    private readonly CanvasGroup _step2;
    private readonly TutorialController _tutorial;

    public TutorialTests()
    {
        // The controller is handed no references below; the scene objects carry the names from
        // ScreenObjects and must exist before it is built.
        SceneObject island = _f.Game.Host.Create(ScreenObjects.GameIsland);
        SceneObject daylight = _f.Game.Host.Create(ScreenObjects.Daylight, island.Node);
        _daylight = daylight.AddComponent<Daylight>();
        _sun = _f.Game.Host.Create("Light", daylight.Node).AddComponent<Light>();
        _sun.Color = Sunlight;

        SceneObject container = _f.Game.Box(ScreenObjects.ContainerTutorial, new Vector3(-2f, 0f, 20f), tag: GameTags.Container);
        _container = container.AddComponent<ContainerCollectible>();
        _containerSpot = TutorialBuilder.SpotLight(container.Node, 2f, 5f);

        SceneObject camper = _f.Game.Host.Create(ScreenObjects.CharTutorial);
        _camperSpot = TutorialBuilder.SpotLight(camper.Node, 2f, 5f);
        _camper = _f.Game.Objective<GameObjectiveWater>(ScreenObjects.CharTutorialBody, new Vector3(2f, 0f, 20f));
        _camper.Node.SetParent(camper.Node);

        TutorialBuilder.Panels(_f.Canvas);
        _step1 = Group(ScreenObjects.TutorialScreenContainer);
        _step2 = Group(ScreenObjects.TutorialScreenChar);
        _tutorial = TutorialBuilder.Controller();
        _f.Game.Step(2);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void With_the_tutorial_done_the_day_cycle_starts_at_once_and_nothing_is_lit_or_shown()
    {
        // Set after the controller exists but before StartTutorial, which is therefore the call
        // that has to look at it.
        Preferences.SetInt(ScreenObjects.TutorialDoneKey, 1);
        _tutorial.StartTutorial();
        Assert.True(_daylight.start);
        _f.Game.StepSeconds(1.5f);
        Assert.Equal(0f, _containerSpot.Intensity);
        Assert.Equal(0f, _step1.Alpha);
        Assert.Equal(Sunlight, _sun.Color);
    }

    [Fact]
    public void The_two_steps_follow_the_container_then_the_camper_and_only_the_end_marks_it_done()
    {
        _tutorial.StartTutorial();
        // The values below are compared exactly, so the one-second fades must be over; the extra
        // 0.05 s is a margin.
        _f.Game.StepSeconds(1.05f);
        Assert.Equal(Color.Clear, _sun.Color);
        Assert.Equal(TutorialController.SpotIntensity, _containerSpot.Intensity);
        Assert.Equal(1f, _step1.Alpha);
        Assert.False(_daylight.start);
        Assert.False(_step1.Interactable || _step1.BlocksRaycasts, "the instructions never take input");

        _container.isCollected = true;
        // Up to 0.1 s passes before the next poll sees the container, then the fades need their
        // 1.05 s.
        _f.Game.StepSeconds(0.1f + 1.05f);
        Assert.Equal(0f, _step1.Alpha);
        Assert.Equal(1f, _step2.Alpha);
        Assert.Equal(0f, _containerSpot.Intensity);
        Assert.Equal(TutorialController.SpotIntensity, _camperSpot.Intensity);
        Assert.False(TutorialController.IsDone, "leaving now would run the tutorial again next game");

        _camper.isCompleted = true;
        _f.Game.StepSeconds(0.1f + 1.05f);
        Assert.Equal(0f, _step2.Alpha);
        Assert.Equal(0f, _camperSpot.Intensity);
        Assert.Equal(Sunlight, _sun.Color);
        Assert.True(_daylight.start);
        // Reads the preferences again first, so the check covers what was saved and not just a
        // value in memory.
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt(ScreenObjects.TutorialDoneKey));
    }

    [Fact]
    public void Each_step_is_polled_every_tenth_of_a_second()
    {
        _tutorial.StartTutorial();
        _f.Game.StepSeconds(0.5f);
        _container.isCollected = true;
        // 0.12 s covers one poll interval of 0.1 s and little more, so the second panel has only
        // begun to fade in and is checked to be above 0, not at 1.
        _f.Game.StepSeconds(0.12f);
        Assert.True(_step2.Alpha > 0f);
    }
}
