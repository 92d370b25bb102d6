/*
 * Checks the countdown and what hangs on it: the time label, the game clock, the slider, the
 * alarm, losing the game, and the reset when the scene starts. Each test makes its own GameFixture
 * with a chosen time, usually takes one step so that components start, calls StartTimer and then
 * steps frames of known length. Expected values follow from counting those frames. Two further
 * tests cover the separate count-up clock and the values cleared at scene start.
 */
using System.Numerics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Island.State;

public sealed class CountdownTests
{
    /// <summary>
    /// Seconds are cut off, not rounded: 59.99 shows as 00:59, and 125.7 is 2 * 60 + 5.7, so 02:05.
    /// Below zero the label stays at 00:00.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "02:05")]
    [InlineData(0.4f, "00:00")]
    [InlineData(-0.1f, "00:00")]
    [InlineData(60f, "01:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(3599.5f, "59:59")]
    public void Times_show_as_zero_padded_minutes_and_seconds(float seconds, string shown)
    {
        using var f = new GameFixture(timer: seconds);
        f.Step();
        Assert.Equal(shown, f.TimerText.Value);
        Assert.Equal(shown, TimeText.Format(seconds));
    }

    /// <summary>With 0.5 s left and 0.6 s frames: the first frame reaches -0.1 s, the next one ends the game without subtracting again.</summary>
    [Theory]
    [InlineData(1, -0.1f, false)]
    [InlineData(2, -0.1f, true)]
    [InlineData(5, -0.1f, true)]
    public void The_frame_after_the_time_drops_below_zero_ends_the_game(int frames, float left, bool lost)
    {
        using var f = new GameFixture(timer: 0.5f);
        f.Objective<GameObjectiveWater>("Camper", Vector3.Zero);
        // The countdown has not been started yet, so this step takes nothing off the 0.5 s.
        f.Step();
        f.Timer.StartTimer();
        f.Step(frames, 0.6f);

        Assert.Equal(left, f.Timer.GetTimeF(), 3);
        Assert.Equal(lost, f.Victory!.isGameLost);
        Assert.Equal("00:00", f.TimerText.Value);
        Assert.Equal(lost, !f.Timer.IsRunning);
    }

    public enum ClockCase { NotStarted, Running, Paused, Won, Lost }

    /// <summary>
    /// Running takes off four frames of 0.25 s, 100 - 1 = 99. Paused and Lost lose the first frame
    /// only, 99.75, and Won loses none.
    /// </summary>
    [Theory]
    [InlineData(ClockCase.NotStarted, 0f, 100f)]
    [InlineData(ClockCase.Running, 0.25f, 99f)]
    [InlineData(ClockCase.Paused, 0f, 99.75f)]
    [InlineData(ClockCase.Won, 0f, 100f)]
    [InlineData(ClockCase.Lost, 0f, 99.75f)]
    public void The_game_clock_is_the_frame_time_only_while_the_countdown_runs(ClockCase state, float clock, float left)
    {
        using var f = new GameFixture(timer: 100f);
        f.Objective<GameObjectiveWater>("Camper", Vector3.Zero);
        f.Step();
        if (state != ClockCase.NotStarted)
            f.Timer.StartTimer();
        // Set before the first frame after StartTimer. Won stops the clock from that frame on,
        // while Lost still lets it take 0.25 s off.
        f.Victory!.isGameWon = state == ClockCase.Won;
        f.Victory.isGameLost = state == ClockCase.Lost;
        f.Step(1, 0.25f);
        if (state == ClockCase.Paused)
            f.Timer.PauseTimer();
        f.Step(3, 0.25f);

        Assert.Equal(clock, f.Timer.TimePastThisFrame());
        Assert.Equal(left, f.Timer.GetTimeF(), 3);
    }

    [Fact]
    public void Past_time_is_zero_until_the_countdown_runs_and_again_after_reset()
    {
        using var f = new GameFixture(timer: 120f);
        f.Step(10);
        Assert.Equal(0f, f.Timer.PastTime());

        f.Timer.StartTimer();
        // 40 frames of 0.25 s make 10 s, so 110 of the 120 s are left. The ten frames before
        // StartTimer do not count.
        f.Step(40, 0.25f);
        Assert.Equal(10f, f.Timer.PastTime(), 3);
        Assert.Equal(110, f.Timer.GetTime());

        f.Timer.Reset();
        Assert.Equal(0f, f.Timer.PastTime());
        // Reset restores the time but does not stop the countdown.
        Assert.True(f.Timer.IsRunning);
    }

    [Fact]
    public void The_out_of_time_alarm_plays_once_in_the_first_frame_with_sixty_seconds_or_less()
    {
        using var f = new GameFixture(timer: 60.5f);
        var sound = f.SoundPlayer(clipSeconds: 0.3f);
        f.Step();
        var alarm = sound.Node.Find("OutOfTime")!.SceneObject.GetComponent<Engine.Audio.AudioSource>()!;
        f.Timer.StartTimer();

        // Leaves 60.25 s, just too early; the next frame reaches exactly 60, which already counts.
        f.Step(1, 0.25f);
        Assert.False(alarm.IsPlaying);
        f.Step(1, 0.25f);
        Assert.True(alarm.IsPlaying);
        Assert.True(sound.PlayedOutOfTime);

        // Two seconds outlast the 0.3 s clip, and the time is still below sixty, so an alarm that
        // restarted each frame would be heard here.
        f.Step(8, 0.25f);
        Assert.False(alarm.IsPlaying);
    }

    [Fact]
    public void The_slider_shows_the_fraction_of_time_left()
    {
        using var f = new GameFixture(timer: 100f);
        Slider slider = f.Host.Create("Bar").AddComponent<Slider>();
        slider.MaxValue = 1f;
        f.Timer.SliderComponent = slider;
        f.Step();
        f.Timer.StartTimer();
        f.Step(100, 0.25f);
        // After 100 frames 75 s are left, yet the slider shows 75.25 / 100: it holds the value
        // from before the last frame's subtraction.
        Assert.Equal(0.7525f, slider.Value, 3);
    }

    [Fact]
    public void A_count_up_clock_shows_the_time_since_it_was_started()
    {
        using var f = new GameFixture();
        Text label = f.Host.Create("Clock").AddComponent<Text>();
        TimerProgressive clock = label.SceneObject.AddComponent<TimerProgressive>();
        // These 5 s come before StartTimer and must not appear in the 01:05 below.
        f.Step(5, 1f);
        Assert.Equal("00:00", label.Value);
        clock.StartTimer();
        f.Step(65, 1f);
        Assert.Equal("01:05", label.Value);
    }

    [Fact]
    public void Starting_the_game_scene_clears_the_score_and_the_hand_over_preferences()
    {
        using var f = new GameFixture();
        // Leftovers from an earlier game, set before the first step so that the scene's start has
        // something to clear.
        Preferences.SetInt("score", 1234);
        Preferences.SetInt("time", 77);
        Preferences.SetString("lastScore", "unsaved");
        ScoreMarker.currentScore = 900;
        f.Step();

        Assert.Equal(0, ScoreMarker.currentScore);
        // The fallback -1 differs from the expected 0, so a deleted key would fail the check: the
        // value must be written as 0.
        Assert.Equal(0, Preferences.GetInt("score", -1));
        Assert.Equal(0, Preferences.GetInt("time", -1));
        Assert.Equal("", Preferences.GetString("lastScore", "absent"));
        Preferences.Reload();
        Assert.Equal("", Preferences.GetString("lastScore", "absent"));
    }
}
