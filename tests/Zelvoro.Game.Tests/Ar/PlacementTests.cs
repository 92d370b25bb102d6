/*
 * Follows an AR placement from surface reports to a placed island. Reports fill the slider, a full
 * slider unlocks the button, and pressing it makes the accessor place the content at the last
 * surface found. The first placement opens the start popup; a later one, reached through the HUD's
 * reposition button, resumes the countdown and fades the HUD back in. The tests raise the finder's
 * event themselves through Reports and press the button through PressPlace, so the number and
 * order of reports decide the outcome.
 */
using System.Numerics;
using Zelvoro.Engine.Ar.Tracking;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ar;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Tests.Screens;

namespace Zelvoro.Game.Tests.Ar;

/// <summary>
/// The placement screen as the AR scene builds it, over the island's HUD, start popup and
/// challenge list: a surface finder whose reports the test makes, the accessor and the content
/// positioner holding the island.
/// </summary>
public sealed class PlacementTests : IDisposable
{
    /// <summary>
    /// The two surfaces differ in position, so the island's final place shows which report was
    /// used.
    /// </summary>
    private static readonly HitTestResult TableA = HitTestResult.OnSurface(new Vector3(0.2f, 0.75f, 0.1f), Quaternion.Identity, "Table");
    private static readonly HitTestResult TableB = HitTestResult.OnSurface(new Vector3(-0.3f, 0.75f, -0.2f), Quaternion.Identity, "Table");

    private readonly ScreenFixture _f = new();
    private readonly SurfaceFinder _finder;
    private readonly AccessorPFB _accessor;
    private readonly ContentPositioner _positioner;
    private readonly SceneObject _island;
    private readonly SceneObject _tasks;
    private readonly HudScript _hud;
    private readonly PopupStart _popup;
    private readonly IslandPlacementScreen _screen;
    private readonly Slider _slider;
    private readonly CanvasGroup _buttonGroup;

    public PlacementTests()
    {
        _island = _f.Game.Host.Create(ScreenObjects.GameIsland);
        SceneObject ar = _f.Game.Host.Create("Ground Plane Finder");
        _finder = ar.AddComponent<SurfaceFinder>();
        // Finder, positioner and accessor share one object; the last test relies on this when it
        // removes the positioner by way of the accessor's object.
        _positioner = ar.AddComponent<ContentPositioner>();
        _positioner.Content = _island;
        _accessor = ar.AddComponent<AccessorPFB>();
        _tasks = IslandWidgets.ClosedLayer(_f.Canvas, ScreenObjects.GameTasks);
        _hud = _f.Hud(withReposition: true);
        _hud.gameisland = _island;
        _hud.victoryStatus = _f.Game.Victory!.SceneObject;
        _popup = PopupBuilder.StartPopup(_f.Canvas, activeAtStart: false);
        // The builder takes the finder, accessor, popup, HUD group, island, victory object and
        // task list, so all of them must exist by now. The step at the end of the constructor lets
        // the components run a frame before a test begins.
        _screen = IslandPlacementBuilder.Build(_f.Canvas, _finder, _accessor, _popup, _hud.GetComponent<CanvasGroup>()!, _island, _f.Game.Victory.SceneObject, _tasks);
        _slider = _screen.Node.Find(ScreenObjects.PlacementSlider)!.SceneObject.GetComponent<Slider>()!;
        _buttonGroup = _screen.Node.Find(IslandPlacementScreen.ButtonName)!.SceneObject.GetComponent<CanvasGroup>()!;
        _f.Game.Step();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Raises one report per frame, as the slider counts reports and not time. A count of zero
    /// raises none and steps no frame.
    /// </summary>
    private void Reports(int count, HitTestResult hit)
    {
        for (int i = 0; i < count; i++)
        {
            _finder.OnAutomaticHitTest.Invoke(hit);
            _f.Game.Step();
        }
    }

    /// <summary>
    /// Goes through a real click, so a locked button swallows it, which calling the accessor
    /// directly would not show.
    /// </summary>
    private void PressPlace() => _f.Click(_screen.Node.Find(IslandPlacementScreen.ButtonName)!);

    /// <summary>
    /// Each surface report adds 1/60. 59 reports stop just short, 90 are capped at 1, and a single
    /// empty report drops the value to 0 and locks the button even after 61 had opened it.
    /// </summary>
    public static TheoryData<int, int, float, bool> ReportRuns => new()
    {
        // surface reports, then empty reports, slider value, unlocked
        { 59, 0, 59 * (1f / 60f), false },
        { 59, 1, 0f, false },
        { 61, 1, 0f, false },
        { 90, 0, 1f, true },
    };

    [Theory]
    [MemberData(nameof(ReportRuns))]
    public void Surface_reports_fill_the_slider_and_an_empty_one_starts_it_again(int surfaces, int empties, float value, bool unlocked)
    {
        Reports(surfaces, TableA);
        Reports(empties, HitTestResult.Empty);
        Assert.Equal(value, _slider.Value, 5);
        Assert.Equal(unlocked, _buttonGroup.Interactable);
    }

    [Fact]
    public void Sixty_reports_in_single_precision_leave_the_button_locked_and_the_sixty_first_unlocks_it()
    {
        Reports(60, TableA);
        // Adding 1/60 sixty times in floats ends slightly below 1, and the button wants the full
        // value, so it takes one more report. Code that counted reports or used doubles could
        // unlock at a different one.
        Assert.Equal(0.9999997f, _slider.Value);
        Assert.False(_buttonGroup.Interactable);
        PressPlace();
        Assert.True(_screen.SceneObject.ActiveSelf, "a locked button places nothing");
        Assert.False(_popup.SceneObject.ActiveSelf);

        Reports(1, TableA);
        Assert.Equal(1f, _slider.Value);
        Assert.True(_buttonGroup.Interactable);
    }

    [Fact]
    public void The_first_placement_anchors_the_island_at_the_last_surface_and_opens_the_start_popup()
    {
        Reports(61, TableA);
        Reports(3, TableB);
        // Every empty report throws away the progress made so far, so only the final run of 61
        // opens the button for the press. TableB was reported in between, but TableA is the last
        // surface and must win.
        Reports(2, HitTestResult.Empty);
        Reports(61, TableB);
        Reports(1, HitTestResult.Empty);
        Reports(61, TableA);
        PressPlace();

        Assert.False(_screen.SceneObject.ActiveSelf);
        Assert.Equal(TableA.Position, _island.Node.Position);
        Assert.True(_popup.SceneObject.ActiveSelf);
        Assert.False(_f.Game.Timer.IsRunning, "the countdown waits for the start popup");
        Assert.Equal(0f, _hud.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Placing_again_during_a_game_resumes_the_countdown_and_fades_the_hud_in_over_a_third_of_a_second()
    {
        Reports(61, TableA);
        PressPlace();
        _f.Game.Timer.StartTimer();
        CanvasGroup hud = _hud.GetComponent<CanvasGroup>()!;
        // The test starts the timer and shows the HUD by hand in place of the start popup, to get
        // the state of a game in progress.
        hud.Alpha = 1f;
        _f.Game.StepSeconds(5f);

        _f.Click(ScreenObjects.ButtonReposition);
        _f.Game.StepSeconds(0.5f);
        Assert.True(_screen.SceneObject.ActiveSelf);
        Assert.False(_island.ActiveSelf);
        Assert.Equal(0f, _slider.Value);
        // Read only after the reposition has taken effect; the three seconds that follow must then
        // leave the countdown untouched.
        float paused = _f.Game.Timer.GetTimeF();
        _f.Game.StepSeconds(3f);
        Assert.Equal(paused, _f.Game.Timer.GetTimeF());

        // The button is still open from the last placement until an empty report comes.
        Assert.True(_buttonGroup.Interactable);
        Reports(1, HitTestResult.Empty);
        Assert.False(_buttonGroup.Interactable);
        Reports(61, TableB);
        // The first placement left the popup open. Closing it here is what lets the later check
        // notice if a second placement opened it again.
        _popup.SceneObject.SetActive(false);
        PressPlace();

        Assert.False(_popup.SceneObject.ActiveSelf, "the start popup does not open again");
        Assert.True(_island.ActiveSelf);
        Assert.True(_f.Game.Victory!.SceneObject.ActiveSelf);
        Assert.True(_tasks.ActiveSelf);
        Assert.Equal(TableB.Position, _island.Node.Position);
        Assert.True(_f.Game.Timer.IsRunning);
        // Checked part of the way through the fade, where 0.15 of 0.33 seconds is a little under
        // half, and then again near its end, where the alpha must be exactly 1.
        _f.Game.StepSeconds(0.15f);
        Assert.InRange(hud.Alpha, 0.2f, 0.95f);
        _f.Game.StepSeconds(0.17f);
        Assert.Equal(1f, hud.Alpha);
        // GetTimeF counts down, so it must have lost about the 0.32 seconds stepped since the
        // press, and none of the time spent placing.
        Assert.InRange(_f.Game.Timer.GetTimeF(), paused - 0.4f, paused - 0.2f);
    }

    [Fact]
    public void Placing_again_without_a_new_surface_uses_the_last_one_found()
    {
        Reports(61, TableA);
        PressPlace();
        _f.Game.Timer.StartTimer();
        _f.Game.StepSeconds(1f);
        SceneObject stage = _positioner.AnchorStage!;
        // Moves the anchor away from the table, so that only a fresh placement can bring it back
        // to TableA's position.
        stage.Node.Position = new Vector3(5f, 5f, 5f);

        // Back to placement through the HUD while the camera only sees empty reports.
        _f.Click(ScreenObjects.ButtonReposition);
        _f.Game.StepSeconds(0.5f);
        // Opens the button directly, since filling the slider would need new surface reports and
        // this test must do without them.
        _buttonGroup.Interactable = true;
        Reports(0, HitTestResult.Empty);
        PressPlace();

        Assert.Equal(TableA, _accessor.LastOkHitTest);
        Assert.Equal(TableA.Position, stage.Node.Position);
        // The island hangs under the anchor stage, so moving the stage is what moves the island.
        Assert.Same(stage.Node, _island.Node.Parent);
    }

    [Fact]
    public void Without_any_surface_or_positioner_a_placement_leaves_the_island_where_it_is()
    {
        _island.Node.Position = new Vector3(1f, 2f, 3f);
        // No surface has been reported yet, so the accessor has nowhere to put the content: it
        // returns false and logs the reason.
        Assert.False(_accessor.PlaceContent());
        Assert.True(_f.Game.Log.Contains("no surface"));

        // Two reports are too few to unlock the button but enough to give the accessor a surface.
        // The second refusal can then come only from the missing positioner.
        Reports(2, TableA);
        _screen.SceneObject.AddComponent<RemoveContentPositioningBehavior>();
        _accessor.SceneObject.AddComponent<RemoveContentPositioningBehavior>().RemoveComponent();
        // The removal is checked after a full frame, once the positioner can no longer be found on
        // the object.
        _f.Game.Step();
        Assert.Null(_accessor.GetComponent<ContentPositioner>());
        Assert.False(_accessor.PlaceContent());
        Assert.Equal(new Vector3(1f, 2f, 3f), _island.Node.Position);
    }
}
