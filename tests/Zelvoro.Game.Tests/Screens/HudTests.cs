/*
 * Clicks the HUD's buttons and checks what happens to the countdown, the panels and the scene,
 * then covers a layout shift for certain screens. The fixture starts with a running timer, so a
 * pause shows as a clock that stops and a resume as one that runs again. The effects come in
 * stages, with the pause at once and the fades later, so most tests step to just before and just
 * after a stage. Panels and other objects the HUD acts on are created before the click.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Tests.Screens.ScreenFixture;

namespace Zelvoro.Game.Tests.Screens;

public sealed class HudTests : IDisposable
{
    /// <summary>
    /// The length of one frame, used to allow for a single tick of the countdown.
    /// </summary>
    private const float EngineHostFrame = Zelvoro.Engine.Testing.EngineHost.DefaultFrame;

    private readonly ScreenFixture _f = new(timer: 120f, startTimer: true);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(ScreenObjects.ButtonChallenges, ScreenObjects.GameTasks)]
    [InlineData(ScreenObjects.ButtonRanking, ScreenObjects.RankingInGame)]
    public void A_panel_button_pauses_the_countdown_at_once_and_opens_its_panel_after_half_a_second(string button, string panel)
    {
        _f.Hud();
        // Creates a closed layer under the panel's name, so the button has something to open.
        CanvasGroup group = IslandWidgets.Close(UiParts.Layer(_f.Canvas, panel).GetComponent<CanvasGroup>()!);
        _f.Game.Step(10);

        _f.Click(button);
        Assert.False(_f.Game.Timer.IsRunning);
        float left = _f.Game.Timer.GetTimeF();

        // From the click, 0.45 s is still closed, 0.55 s is fading in with input on, and 1.05 s is
        // fully open.
        _f.Game.StepSeconds(0.45f);
        Assert.True(IsClosed(group));
        _f.Game.StepSeconds(0.1f);
        Assert.True(group.Interactable && group.BlocksRaycasts, "input comes at the start of the fade");
        Assert.True(group.Alpha < 1f);
        _f.Game.StepSeconds(0.5f);
        Assert.True(IsOpen(group));
        // Compared exactly, so the clock may not have moved at all while the panel opened.
        Assert.Equal(left, _f.Game.Timer.GetTimeF());
    }

    [Fact]
    public void Leaving_asks_first_No_resumes_where_the_clock_stopped_and_Yes_leaves_without_a_result()
    {
        // Collects the names of scenes loaded in its place, which shows below that leaving
        // happened once and where it led.
        List<string> warning = StandIn(SceneNames.WarningScreen);
        _f.Hud();
        SceneObject dialog = PopupBuilder.ExitDialog(_f.Canvas);
        CanvasGroup group = dialog.GetComponent<CanvasGroup>()!;
        _f.Game.StepSeconds(1f);

        _f.Click(ScreenObjects.ButtonBack);
        float left = _f.Game.Timer.GetTimeF();
        Assert.False(_f.Game.Timer.IsRunning);
        _f.Game.StepSeconds(0.5f);
        // Unlike the panels above, which take input from the start of their fade.
        Assert.False(group.Interactable, "the dialog takes input only once faded in");
        _f.Game.StepSeconds(0.6f);
        Assert.True(IsOpen(group));

        _f.Click(ScreenObjects.ButtonNo);
        Assert.True(_f.Game.Timer.IsRunning);
        // Input goes off at once, while the fade-out takes about another second.
        Assert.False(group.Interactable || group.BlocksRaycasts);
        // The frame that handled No already counted down once.
        Assert.Equal(left - EngineHostFrame, _f.Game.Timer.GetTimeF(), 3);
        _f.Game.StepSeconds(1.1f);
        Assert.True(IsClosed(group));

        // Asked a second time: Yes leaves for the warning scene; nothing about the game is stored.
        _f.Click(ScreenObjects.ButtonBack);
        _f.Game.StepSeconds(1.1f);
        _f.Click(ScreenObjects.ButtonYes);
        _f.Game.Step();
        Assert.Equal([SceneNames.WarningScreen], warning);
        Assert.Equal("", Preferences.GetString(ScoreHandOver.LastScoreKey, ""));
        Assert.Equal(0, Preferences.GetInt(ScoreHandOver.ScoreKey, 0));
    }

    [Fact]
    public void Reposition_fades_the_hud_out_then_swaps_the_island_for_the_placement_screen()
    {
        SceneObject placement = _f.Game.Host.Create(ScreenObjects.IslandPlacement);
        Slider slider = _f.Game.Host.Create(ScreenObjects.PlacementSlider, placement.Node).AddComponent<Slider>();
        // Set away from zero so that the reset checked at the end can be seen.
        slider.Value = 1f;
        SceneObject island = _f.Game.Host.Create("GameIsland");
        SceneObject tasks = IslandWidgets.ClosedLayer(_f.Canvas, ScreenObjects.GameTasks);
        HudScript hud = _f.Hud(withReposition: true);
        hud.gameisland = island;
        hud.victoryStatus = _f.Game.Victory!.SceneObject;
        CanvasGroup hudGroup = hud.GetComponent<CanvasGroup>()!;
        hudGroup.Alpha = 1f;
        _f.Game.Step(5);
        // Switched off before the click, so its active state at the end can only come from the
        // button.
        placement.SetActive(false);

        _f.Click(ScreenObjects.ButtonReposition);
        Assert.False(_f.Game.Timer.IsRunning);
        // Nothing has changed at 0.2 s and the swap is complete at 0.35 s, so the fade ends
        // between the two.
        _f.Game.StepSeconds(0.2f);
        Assert.True(island.ActiveSelf, "nothing is switched off before the HUD has faded");
        _f.Game.StepSeconds(0.15f);
        Assert.Equal(0f, hudGroup.Alpha);
        Assert.False(island.ActiveSelf);
        Assert.False(tasks.ActiveSelf);
        Assert.False(_f.Game.Victory.SceneObject.ActiveSelf);
        Assert.True(placement.ActiveSelf);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Reposition_without_a_placement_screen_leaves_the_game_as_it_is()
    {
        SceneObject island = _f.Game.Host.Create("GameIsland");
        HudScript hud = _f.Hud(withReposition: true);
        hud.gameisland = island;
        _f.Game.Step(2);

        _f.Click(ScreenObjects.ButtonReposition);
        _f.Game.StepSeconds(0.5f);
        Assert.True(island.ActiveSelf);
        // The clock must keep running, as there would be no placement screen from which to resume
        // it.
        Assert.True(_f.Game.Timer.IsRunning);
        // The missing object is reported by name in the log.
        Assert.True(_f.Game.Log.Contains(ScreenObjects.IslandPlacement));
    }

    /// <summary>
    /// A ratio of 2.15 moves the bar by 150, while 2.1 and 2.2 do not, so both limits lie outside
    /// the range. 1920 by 1080 is about 1.78.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.IOS, 2150, 1000, 150f)]
    [InlineData(PlatformKind.IOS, 2100, 1000, 0f)]
    [InlineData(PlatformKind.IOS, 2200, 1000, 0f)]
    [InlineData(PlatformKind.Android, 2150, 1000, 0f)]
    [InlineData(PlatformKind.IOS, 1920, 1080, 0f)]
    public void The_collectibles_bar_moves_right_only_on_iphones_about_twice_as_wide_as_high(PlatformKind platform, int width, int height, float shift)
    {
        // The platform and screen size are set before the HUD is built, so its first frames
        // already see them.
        AppPlatform.Kind = platform;
        _f.Game.Host.SetScreen(width, height);
        _f.Hud();
        RectNode bar = Find(GameTags.HudCollectibles).GetComponent<RectNode>()!;
        // Read before any frame runs, since the shift is applied during the steps that follow.
        Vector2 before = bar.AnchoredPosition;
        _f.Game.Step(3);
        Assert.Equal(before.X + shift, bar.AnchoredPosition.X);
        Assert.Equal(before.Y, bar.AnchoredPosition.Y);
    }
}
