/*
 * Checks the popups of the island game: the start card, the result card with its hand-over of the
 * score, the notifications and the result line. A test builds what it needs on the fixture's
 * canvas, runs a frame or two so that components start, then sets a flag on Victory, calls Show or
 * presses a button. It steps game time to just before and just after an expected change and reads
 * canvas groups, preferences and the timer. Results are mostly forced through the Victory flags;
 * the defeat test lets the clock run out instead.
 */
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Localisation;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Tests.Screens.ScreenFixture;

namespace Zelvoro.Game.Tests.Screens;

public sealed class PopupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so the clock and result flags start fresh. The
    /// 120 seconds matter: the expected times played are worked out from them.
    /// </summary>
    private readonly ScreenFixture _f = new(timer: 120f);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up through the game at each use; tests write isGameWon and isGameLost here to force a
    /// result without playing.
    /// </summary>
    private VictoryStatus Victory => _f.Game.Victory!;

    /// <summary>
    /// Samples both sides of each change. The popup is still invisible at 3.9 s and full at 5.1 s;
    /// after Next, input, music and day cycle change in the same frame, while the clock waits until
    /// the 0.3 s check and the HUD is full by 0.65 s.
    /// </summary>
    [Fact]
    public void The_start_popup_fades_in_after_four_seconds_and_Next_starts_the_tutorial_at_once_and_the_clock_after_the_fade()
    {
        // With the tutorial marked as done, Next goes straight to the day cycle, which makes the
        // start visible through daylight.start.
        Preferences.SetInt(ScreenObjects.TutorialDoneKey, 1);
        SceneObject island = _f.Game.Host.Create(ScreenObjects.GameIsland);
        Daylight daylight = _f.Game.Host.Create(ScreenObjects.Daylight, island.Node).AddComponent<Daylight>();
        AudioSource music = _f.Game.Source(GameTags.MusicLoop);
        CanvasGroup hud = _f.Hud().GetComponent<CanvasGroup>()!;
        TutorialBuilder.Controller();
        PopupStart start = PopupBuilder.StartPopup(_f.Canvas, activeAtStart: true);
        CanvasGroup popup = start.GetComponent<CanvasGroup>()!;
        _f.Game.Step();
        // Starts from a pending score, so that the change made by Next can be seen.
        Preferences.SetString(ScoreHandOver.LastScoreKey, "unsaved");

        _f.Game.StepSeconds(3.9f);
        Assert.Equal(0f, popup.Alpha);
        _f.Game.StepSeconds(1.2f);
        Assert.Equal(1f, popup.Alpha);

        _f.Click(ScreenObjects.ButtonNext);
        Assert.False(popup.Interactable || popup.BlocksRaycasts);
        Assert.True(daylight.start, "the tutorial (here: already done, so the day cycle) starts at once");
        Assert.True(music.IsPlaying);
        Assert.Equal("", Preferences.GetString(ScoreHandOver.LastScoreKey, "x"));
        Assert.False(_f.Game.Timer.IsRunning);

        _f.Game.StepSeconds(0.3f);
        Assert.Equal(0f, popup.Alpha);
        Assert.True(_f.Game.Timer.IsRunning);
        _f.Game.StepSeconds(0.35f);
        Assert.Equal(1f, hud.Alpha);
    }

    /// <summary>
    /// Columns are lost, won and the panel expected. With both flags set defeat is shown, the
    /// opposite of the result line tested at the end of this class; null means that no panel may
    /// open.
    /// </summary>
    public static TheoryData<bool, bool, string?> Results => new()
    {
        { true, false, ScreenObjects.PopupEndLose },
        { false, true, ScreenObjects.PopupEndWin },
        { true, true, ScreenObjects.PopupEndLose },
        { false, false, null },
    };

    /// <summary>
    /// Checks at 0.9 s, before the one-second delay is over, and at 2.1 s, which leaves a defeat
    /// time to fade in as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Results))]
    public void The_result_shows_one_second_later_once_defeat_first(bool lost, bool won, string? panel)
    {
        PopupVictory result = PopupBuilder.ResultPopup(_f.Canvas);
        CanvasGroup group = result.GetComponent<CanvasGroup>()!;
        _f.Game.Objective<GameObjectiveWater>("Thirsty", new(0f, 0f, 30f));
        _f.Game.Step(2);

        Victory.isGameLost = lost;
        Victory.isGameWon = won;
        _f.Game.StepSeconds(0.9f);
        Assert.True(IsClosed(group));
        _f.Game.StepSeconds(1.2f);
        // Without a result the popup must still be closed at the later check, and there is no
        // panel to examine.
        if (panel == null)
        {
            Assert.True(IsClosed(group));
            return;
        }
        Assert.True(IsOpen(group));
        Assert.True(Find(panel).ActiveSelf);
        string other = panel == ScreenObjects.PopupEndWin ? ScreenObjects.PopupEndLose : ScreenObjects.PopupEndWin;
        Assert.False(Find(other).ActiveSelf);
        // The card grows as it appears, so full scale shows that the growth has finished.
        Assert.Equal(1f, Find(panel).Node.Find(ScreenObjects.ImageBackground)!.LocalScale.X, 3);

        // Shown once: hidden by the player, it does not come back while the result stands.
        result.Hide();
        // The result flag is still set and two seconds exceed the opening delay, so a popup that
        // could reopen would have begun to do so by now.
        _f.Game.StepSeconds(2f);
        Assert.True(IsClosed(group));
    }

    /// <summary>
    /// At 1.05 s the delay is over and the fade is about 0.05 s old, so alpha must lie strictly
    /// between its ends while input is already taken.
    /// </summary>
    [Fact]
    public void Defeat_fades_in_and_takes_input_from_the_start_of_its_fade()
    {
        PopupVictory result = PopupBuilder.ResultPopup(_f.Canvas);
        CanvasGroup group = result.GetComponent<CanvasGroup>()!;
        _f.Game.Step(2);
        Victory.isGameLost = true;
        _f.Game.StepSeconds(1.05f);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Assert.True(group.Interactable && group.BlocksRaycasts);
    }

    /// <summary>
    /// The sunscreen objective is created before the water one, yet water comes first in the stored
    /// text, so the order does not follow creation. The cap objective is left open and must not
    /// appear.
    /// </summary>
    [Fact]
    public void Confirming_a_victory_stores_the_kinds_of_help_completed_as_the_servers_summary_names_them()
    {
        StandIn(SceneNames.Login);
        PopupBuilder.ResultPopup(_f.Canvas);
        _f.Game.Objective<GameObjectiveSunscreen>("Sunburnt", new System.Numerics.Vector3(0f, 0f, 6f)).isCompleted = true;
        _f.Game.Objective<GameObjectiveWater>("Thirsty", new System.Numerics.Vector3(2f, 0f, 6f)).isCompleted = true;
        _f.Game.Objective<GameObjectiveCap>("Hatless", new System.Numerics.Vector3(4f, 0f, 6f));
        _f.Game.Step(2);
        Victory.isGameWon = true;
        _f.Game.StepSeconds(1.1f);
        Button ok = Find(ScreenObjects.PopupEndWin).Node.Find(ScreenObjects.ButtonOk)!.SceneObject.GetComponent<Button>()!;
        // The button accepts a press only after the card has grown, so the test waits for it
        // before clicking.
        _f.Game.Host.StepUntil(ok.IsInteractable, 120);

        _f.Click(ok.Node);

        Assert.Equal("water,sunscreen", ScoreHandOver.Objectives);
    }

    /// <summary>
    /// Seconds left are cut to whole ones for the score, and the time played is 120 minus the exact
    /// time left, cut afterwards. With 37.8 left, 100 + 37 gives 137 and 120 - 37.8 = 82.2 gives
    /// 82. With 0.4 left no point is added and 119.6 becomes 119.
    /// </summary>
    [Theory]
    [InlineData(100, 37.8f, 137, 82)]
    [InlineData(1000, 42.9f, 1042, 77)]
    [InlineData(0, 0.4f, 0, 119)]
    public void Confirming_a_victory_stores_points_plus_whole_seconds_left_and_time_played_then_goes_to_login(int points, float left, int score, int time)
    {
        // Replaces the login scene with one that records being built, so the moment of the scene
        // change can be read from the list.
        List<string> login = StandIn(SceneNames.Login);
        PopupVictory result = PopupBuilder.ResultPopup(_f.Canvas);
        _f.Game.Step(2);
        _f.Game.Timer.timer = left;
        ScoreMarker.currentScore = points;
        Victory.isGameWon = true;
        _f.Game.StepSeconds(1.1f);
        Assert.True(IsOpen(result.GetComponent<CanvasGroup>()!), "a victory is shown at once, without a fade");
        // Its button can be pressed once the card has grown.
        Button ok = Find(ScreenObjects.PopupEndWin).Node.Find(ScreenObjects.ButtonOk)!.SceneObject.GetComponent<Button>()!;
        _f.Game.Host.StepUntil(ok.IsInteractable, 120);
        // Set again because frames have passed since the first time; the value at the press must
        // be exactly the one from the row.
        _f.Game.Timer.timer = left;

        _f.Click(Find(ScreenObjects.PopupEndWin).Node.Find(ScreenObjects.ButtonOk)!);
        Assert.Equal(score, Preferences.GetInt(ScoreHandOver.ScoreKey, -1));
        Assert.Equal(time, Preferences.GetInt(ScoreHandOver.TimeKey, -1));
        Assert.Equal(ScoreHandOver.Unsaved, Preferences.GetString(ScoreHandOver.LastScoreKey));
        Assert.Equal(SceneNames.Ranking, Preferences.GetString(ScoreHandOver.NextSceneKey));
        // Reading again after a reload shows that the score was really stored and not just held in
        // memory.
        Preferences.Reload();
        Assert.Equal(score, Preferences.GetInt(ScoreHandOver.ScoreKey, -1));

        // Brackets the scene change: no login scene after 0.2 s, exactly one after 0.3 s.
        _f.Game.StepSeconds(0.2f);
        Assert.Empty(login);
        _f.Game.StepSeconds(0.1f);
        Assert.Equal([SceneNames.Login], login);
        Assert.True(result.HasShownResult);
    }

    /// <summary>
    /// Follows the card frame by frame while it grows, then checks the finished card: 1000 points
    /// and 42.9 seconds left give 1000 + 42 = 1042, both as the total and in the breakdown line.
    /// </summary>
    [Fact]
    public void The_victory_button_shows_only_once_the_card_has_grown_and_stands_inside_it_and_the_card_says_how_the_score_is_made()
    {
        LocalizationManager table = _f.Game.Host.Create("LocalizationManager").AddComponent<LocalizationManager>();
        // The slots are points, whole seconds left and total, in that order.
        table.localizedText = new Dictionary<string, string> { ["result_breakdown"] = "{0} pontos + {1} segundos que sobraram = {2}" };
        PopupBuilder.ResultPopup(_f.Canvas);
        _f.Game.Step(2);
        _f.Game.Timer.timer = 42.9f;
        ScoreMarker.currentScore = 1000;
        Victory.isGameWon = true;
        // Stops just past the one-second delay, so that the loop below sees the card while it is
        // still growing.
        _f.Game.StepSeconds(1.02f);

        SceneObject win = Find(ScreenObjects.PopupEndWin);
        RectNode card = win.Node.Find(ScreenObjects.ImageBackground)!.SceneObject.GetComponent<RectNode>()!;
        RectNode button = win.Node.Find(ScreenObjects.ButtonOk)!.SceneObject.GetComponent<RectNode>()!;
        Button ok = button.SceneObject.GetComponent<Button>()!;
        bool seen = false;
        for (int frame = 0; frame < 90; frame++)
        {
            UiRect c = card.GetScreenRect(), b = button.GetScreenRect();
            // Half a unit of slack on each side absorbs rounding in the scaled rectangles.
            bool inside = b.X >= c.X - 0.5f && b.XMax <= c.XMax + 0.5f && b.Y >= c.Y - 0.5f && b.YMax <= c.YMax + 0.5f;
            bool visible = button.SceneObject.GetComponent<CanvasGroup>()!.Alpha > 0f;
            Assert.True(!visible || inside, $"frame {frame}: the button {b} shows outside the card {c}");
            // Visible and pressable must change in the same frame: an invisible button that takes
            // presses fails here, and so does a visible one that ignores them.
            Assert.Equal(visible, ok.IsInteractable());
            // Without this record the loop would pass for a button that stays invisible
            // throughout.
            seen |= visible;
            _f.Game.Step();
        }
        Assert.True(seen, "the button never showed");
        Assert.Equal("1042", Find("FinalScore").GetComponent<Text>()!.Value);
        // Casts at the middle of the button. The hit must be the button's own object, so a text or
        // image lying over it would fail the test.
        Graphic? under = UiSystem.Raycast(button.GetScreenRect().Center);
        Assert.True(under != null && under.SceneObject == button.SceneObject, $"a press on the button lands on {under?.Name}");
        Assert.Equal("1000 pontos + 42 segundos que sobraram = 1042", Find("ScoreBreakdown").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// The first card closes in the very call that shows the second, before another frame runs. The
    /// loop then covers 180 frames to make sure that the two are not visible together at any of
    /// them.
    /// </summary>
    [Fact]
    public void A_new_notification_takes_the_place_of_the_one_on_screen_so_the_card_names_the_latest_action_and_closes_by_itself()
    {
        Notification water = PopupBuilder.Notification(_f.Canvas, PopupBuilder.NotificationWater);
        Notification fire = PopupBuilder.Notification(_f.Canvas, PopupBuilder.NotificationFire);
        CanvasGroup first = water.GetComponent<CanvasGroup>()!, second = fire.GetComponent<CanvasGroup>()!;
        _f.Game.Step(2);

        water.Show();
        _f.Game.StepSeconds(2f);
        Assert.True(IsOpen(first));
        fire.Show();
        Assert.True(IsClosed(first), "the earlier cheer gives way at once");
        bool secondShown = false;
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            _f.Game.Step();
            Assert.False(first.Alpha > 0.001f && second.Alpha > 0.001f, $"frame {frame}: both notifications are on screen");
            // Remembered during the loop rather than checked after it, because the second card may
            // already be closing itself by then.
            secondShown |= IsOpen(second);
        }
        Assert.True(secondShown, "the latest notification never came");
        Assert.True(IsClosed(first));

        // Waits a full showing time plus a fade on top of the frames already run, so the second
        // card must have finished by then.
        _f.Game.StepSeconds(Notification.ShownSeconds + Notification.FadeSeconds);
        Assert.True(IsClosed(second), "a notification left alone closes by itself");
    }

    /// <summary>
    /// Reaches defeat through the game's own rules and confirms that no hand-over to the login
    /// scene is prepared, neither when the card appears nor when the player starts again.
    /// </summary>
    [Fact]
    public void A_defeat_stores_nothing_and_playing_again_loads_the_game_scene_anew()
    {
        PopupVictory result = PopupBuilder.ResultPopup(_f.Canvas);
        _f.Game.Objective<GameObjectiveWater>("Thirsty", new(0f, 0f, 30f));
        // Registers a recorder under the active scene's own name, so playing again adds an entry
        // to the list.
        List<string> reloaded = StandIn(SceneManager.ActiveScene.Name);
        _f.Game.Timer.StartTimer();
        _f.Game.Step(2);
        // The clock is already running, so a time below zero makes the game itself declare the
        // loss; no flag is set here.
        _f.Game.Timer.timer = -0.1f;
        _f.Game.StepSeconds(2.2f);
        Assert.True(Victory.isGameLost);
        Assert.True(Find(ScreenObjects.PopupEndLose).ActiveSelf);
        Assert.Equal("", Preferences.GetString(ScoreHandOver.LastScoreKey, "x"));
        Assert.False(Preferences.HasKey(ScoreHandOver.NextSceneKey));
        Assert.Empty(reloaded);

        _f.Click(PopupBuilder.ResetButtonName);
        Assert.Single(reloaded);
        Assert.False(Preferences.HasKey(ScoreHandOver.NextSceneKey));
    }

    /// <summary>
    /// Measured from Show, the card is still invisible at 0.95 s and open at 1.55 s. Input is
    /// blocked from the first moment, so during the delay the player cannot press what lies behind.
    /// The second Show and the Hide fall inside that span and must change nothing.
    /// </summary>
    [Fact]
    public void A_notification_blocks_input_at_once_fades_in_after_a_second_and_drops_requests_while_fading()
    {
        // A clip of 0.1 s has ended by the check at 0.5 s, so a sound restarted by the second Show
        // would be noticed.
        SoundGeneral sounds = _f.Game.SoundPlayer(clipSeconds: 0.1f);
        AudioSource entry = sounds.Node.Find("popupEntry")!.SceneObject.GetComponent<AudioSource>()!;
        Notification note = PopupBuilder.Notification(_f.Canvas, PopupBuilder.NotificationWater);
        CanvasGroup group = note.GetComponent<CanvasGroup>()!;
        _f.Game.Step(2);

        note.Show();
        Assert.True(group.Interactable && group.BlocksRaycasts);
        Assert.True(entry.IsPlaying);
        _f.Game.StepSeconds(0.5f);
        Assert.False(entry.IsPlaying);

        note.Show();
        note.Hide();
        Assert.False(entry.IsPlaying, "a second Show while fading is dropped, with its sound");
        _f.Game.StepSeconds(0.45f);
        Assert.Equal(0f, group.Alpha);
        _f.Game.StepSeconds(0.6f);
        Assert.True(IsOpen(group), "the Hide during the fade-in was dropped too");

        _f.Click(Find(GameObjective.NotificationPrefix + PopupBuilder.NotificationWater).Node.Find(ScreenObjects.ButtonOk)!);
        Assert.False(group.Interactable || group.BlocksRaycasts);
        // The fade-out takes about half a second, while input was already released at the press.
        _f.Game.StepSeconds(0.55f);
        Assert.True(IsClosed(group));
    }

    /// <summary>
    /// The result arrives 0.5 s after Show, while the fade-in is still waiting. The last check
    /// comes about 2.5 s after Show, past the time the card would have opened, so the pending fade
    /// must not bring it back.
    /// </summary>
    [Fact]
    public void Notifications_are_held_hidden_once_the_game_has_a_result()
    {
        Notification note = PopupBuilder.Notification(_f.Canvas, PopupBuilder.NotificationFire);
        CanvasGroup group = note.GetComponent<CanvasGroup>()!;
        _f.Game.Step(2);
        note.Show();
        _f.Game.StepSeconds(0.5f);

        Victory.isGameWon = true;
        _f.Game.Step();
        Assert.True(IsClosed(group));
        _f.Game.StepSeconds(2f);
        Assert.True(IsClosed(group));
    }

    [Fact]
    public void An_objective_shows_its_own_notification_by_type()
    {
        List<Notification> notes = PopupBuilder.Notifications(_f.Canvas);
        GameObjectiveWater camper = _f.Game.Objective<GameObjectiveWater>("Thirsty", new(0f, 0f, 30f));
        // A water objective is given the repellent type on purpose: the notification must follow
        // this field, not the class of the objective.
        camper.notificationType = PopupBuilder.NotificationRepellent;
        _f.Game.Step(2);

        camper.ShowNotification();
        // Reads BlocksRaycasts because it switches on within Show itself, so no time has to pass.
        // Just the repellent card may have it set.
        Assert.All(notes, n => Assert.Equal(n.Name == "Notification_Repellent", n.GetComponent<CanvasGroup>()!.BlocksRaycasts));
    }

    /// <summary>
    /// With both flags set the line reads the won text, although the result popup prefers defeat.
    /// With neither, the text that was there before stays.
    /// </summary>
    [Theory]
    [InlineData(false, false, "before")]
    [InlineData(true, false, "Lost!")]
    [InlineData(false, true, "Won!")]
    [InlineData(true, true, "Won!")]
    public void The_result_line_reads_the_won_text_over_the_lost_text(bool lost, bool won, string shown)
    {
        LocalizationManager table = _f.Game.Host.Create("LocalizationManager").AddComponent<LocalizationManager>();
        table.localizedText = new Dictionary<string, string> { ["won"] = "Won!", ["lost"] = "Lost!" };
        Text text = _f.Game.Host.Create("Line", _f.Canvas).AddComponent<Text>();
        text.Value = "before";
        VictoryText line = text.SceneObject.AddComponent<VictoryText>();
        line.TranslationKeyWon = "won";
        line.TranslationKeyLost = "lost";
        // Lets the component start while there is no result yet, so a later change of the text
        // comes from the flags.
        _f.Game.Step();

        Victory.isGameLost = lost;
        Victory.isGameWon = won;
        // One frame is enough: the line has no delay, unlike the result popup.
        _f.Game.Step();
        Assert.Equal(shown, text.Value);
    }
}
