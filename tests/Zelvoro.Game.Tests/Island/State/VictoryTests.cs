/*
 * Checks how a round ends and how it is reset: a win by completed objectives, a loss by time or
 * burnt tents, the final score and the reset button. The tests set the state directly, through
 * isCompleted, the timer or the static tent counter, and then step frames so that Victory can
 * notice it. A result therefore shows only after a step. The score and the tent counter are
 * static, so they are shared by the objects of a scene and not owned by one of them.
 */
using System.Numerics;
using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Island.State;

public sealed class VictoryTests
{
    [Fact]
    public void Completing_every_objective_wins_holds_the_countdown_and_fades_the_loops_once()
    {
        using var f = new GameFixture(timer: 100f);
        GameObjectiveWater a = f.Objective<GameObjectiveWater>("A", new Vector3(-1f, 1f, 0f));
        GameObjectiveCap b = f.Objective<GameObjectiveCap>("B", new Vector3(1f, 1f, 0f));
        AudioSource music = f.Source(GameTags.MusicLoop, clipSeconds: 30f);
        AudioSource children = f.Source(GameTags.ChildrenSoundLoop, clipSeconds: 30f);
        music.Volume = 0.8f;
        f.Step();
        music.Play();
        children.Play();
        f.Timer.StartTimer();

        a.isCompleted = true;
        f.Step(10);
        Assert.False(f.Victory!.isGameWon);

        // With A done and B open, ten frames brought no win; the last open objective brings it
        // within one frame.
        b.isCompleted = true;
        f.Step();
        Assert.True(f.Victory.isGameWon);
        // Read in the frame of the win and compared again at the end, so a countdown that lost
        // even one more frame would fail.
        float left = f.Timer.GetTimeF();
        f.Step();
        Assert.False(f.Timer.IsRunning);

        // Halfway through a fade of about one second, the volume is near 0.4, half of the starting
        // 0.8.
        f.StepSeconds(0.5f);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.Volume, 0.3f, 0.5f);
        f.StepSeconds(0.6f);
        Assert.False(music.IsPlaying);
        Assert.False(children.IsPlaying);
        // The fade stops the source and then puts its volume back, so a later Play is heard at 0.8
        // and not at zero.
        Assert.Equal(0.8f, music.Volume, 3);

        // Both are started again after the win: the music must play on, as the fade runs once, but
        // the countdown must be stopped again.
        music.Play();
        f.Timer.StartTimer();
        f.StepSeconds(2f);
        Assert.True(music.IsPlaying);
        Assert.False(f.Timer.IsRunning);
        Assert.Equal(left, f.Timer.GetTimeF());
    }

    [Fact]
    public void Running_out_of_time_loses_and_a_panel_that_restarts_the_countdown_is_overridden()
    {
        using var f = new GameFixture(timer: 1f, startTimer: true);
        f.Objective<GameObjectiveWater>("Camper", Vector3.Zero);
        f.StepUntil(() => f.Victory!.isGameLost, maxFrames: 120);
        // The last frame can carry the countdown below zero by up to its own length, about 0.017 s
        // at 60 frames a second.
        Assert.InRange(f.Timer.GetTimeF(), -0.02f, 0f);

        // Stands in for a panel that starts the countdown after the loss; one frame is enough for
        // it to be stopped again.
        f.Timer.StartTimer();
        f.Step();
        Assert.False(f.Timer.IsRunning);
        Assert.False(f.Victory!.isGameWon);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_island_without_tents_or_without_objectives_is_neither_lost_nor_won_on_its_first_frame(bool withObjective)
    {
        using var f = new GameFixture(startTimer: true);
        if (withObjective)
            f.Objective<GameObjectiveWater>("Camper", Vector3.Zero);
        // Zero burnt of zero tents must not count as all burnt, and zero open objectives must not
        // count as all completed. Either mistake would end the round here.
        f.Step(3);
        Assert.False(f.Victory!.isGameLost);
        Assert.False(f.Victory.isGameWon);
        Assert.True(f.Timer.IsRunning);
    }

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, false, false)]
    public void Burnt_tents_lose_only_when_every_tent_has_burnt(int burnt, bool allPutOut, bool won)
    {
        using var f = new GameFixture();
        var tents = new List<GameObjectiveFire>();
        for (int i = 0; i < 2; i++)
        {
            SceneObject tent = f.Box("Tent" + i, new Vector3(i * 2f, 1f, 0f), 1f, GameTags.GameObjective);
            // The fire child is put under the tent before the component is added, so it is already
            // there when the component looks for it.
            f.Host.Create(GameObjectiveFire.FireChildName, tent.Node);
            tents.Add(tent.AddComponent<GameObjectiveFire>());
        }
        f.Step();
        Assert.Equal(2, f.Victory!.FireObjectiveCount);

        // The counter is set by hand instead of letting tents burn. With two tents, 1 is not yet a
        // loss, and the round can still be won once both fires are out; 2 is a loss.
        GameObjectiveFire.counterTentBurnt = burnt;
        foreach (GameObjectiveFire tent in tents)
            tent.isCompleted = allPutOut;
        f.Step(2);

        Assert.Equal(burnt >= 2, f.Victory.isGameLost);
        Assert.Equal(won, f.Victory.isGameWon);
    }

    [Fact]
    public void The_final_score_adds_the_whole_seconds_left()
    {
        // The countdown is not started, so 42.9 stays put. The fraction is dropped, not rounded:
        // 1000 + 42 = 1042.
        using var f = new GameFixture(timer: 42.9f);
        Text plain = f.Host.Create("Points").AddComponent<Text>();
        plain.SceneObject.AddComponent<GetUpdatedScore>();
        Text final = f.Host.Create("Final").AddComponent<Text>();
        final.SceneObject.AddComponent<GetUpdatedScore>().finalScore = true;
        f.Step();
        ScoreMarker.currentScore = 1000;
        f.Step();

        Assert.Equal("1000", plain.Value);
        Assert.Equal("1042", final.Value);
        Assert.Equal(1042, ScoreMarker.FinalScore);
    }

    [Fact]
    public void Reset_game_clears_score_result_held_items_and_completion_but_keeps_totals()
    {
        using var f = new GameFixture(timer: 50f, startTimer: true);
        GameObjectiveWater camper = f.Objective<GameObjectiveWater>("Camper", Vector3.Zero);
        Text held = f.Host.Create("Held").AddComponent<Text>();
        held.SceneObject.AddComponent<UpdateTextWater>();
        Text total = f.Host.Create("Total").AddComponent<Text>();
        total.SceneObject.AddComponent<UpdateTextTotalWaters>();
        GameCollectibleCap cap = f.Collectible<GameCollectibleCap>("Cap", new Vector3(3f, 0f, 0f));
        SceneObject resetButton = f.UiButton("Reset").SceneObject;
        resetButton.AddComponent<ResetGame>();
        f.Step();
        f.Player.collectibleWater = 2;
        f.Player.totalWaters = 3;
        // Shrunk by hand so that the return to full scale after the reset can be seen.
        cap.Node.LocalScale = new Vector3(0.3f);
        ScoreMarker.currentScore = 250;
        // Lets the countdown fall well below 50, so the exact 50 after the reset proves that it
        // was set back.
        f.StepSeconds(5f);
        camper.isCompleted = true;
        f.Step(2);
        Assert.True(f.Victory!.isGameWon);
        Assert.False(f.Timer.IsRunning);

        f.Host.Click(resetButton);
        // This frame refreshes the labels and also gives Victory a chance to win again, which it
        // would do if the camper had stayed completed.
        f.Step();

        Assert.Equal(0, ScoreMarker.currentScore);
        Assert.False(f.Victory.isGameWon);
        Assert.False(camper.isCompleted);
        Assert.Equal(0, f.Player.collectibleWater);
        // The held count drops to 0 while the total of 3 survives, in the player and in its label
        // alike.
        Assert.Equal(3, f.Player.totalWaters);
        Assert.Equal(50f, f.Timer.GetTimeF());
        Assert.False(f.Timer.IsRunning);
        Assert.Equal(Vector3.One, cap.Node.LocalScale);
        Assert.Equal("0", held.Value);
        Assert.Equal("3", total.Value);
    }
}
