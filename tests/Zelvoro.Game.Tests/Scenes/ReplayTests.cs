/*
 * Plays the island to one of three endings, starts it again in the way that ending allows, and
 * checks that the new game starts clean and that the autoplayer can win it. A second test runs
 * only the reset component in the middle of a game. Both measure the carried items before play
 * begins and again after the restart, so the first measurement has to come before anything is
 * picked up or moved.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Rendering;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Autoplay;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Carrying;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Tests.Scenes;

/// <summary>Playing again after a game, whichever way it ended, gives an island that can be won, with every item at its own size.</summary>
public sealed class ReplayTests : IslandFixture
{
    public enum Ending
    {
        TimeRanOut,
        EveryTentBurnt,
        Won,
    }

    [Theory]
    [InlineData(Ending.TimeRanOut)]
    [InlineData(Ending.EveryTentBurnt)]
    [InlineData(Ending.Won)]
    public void After_each_kind_of_ending_the_next_game_is_a_fresh_island_that_can_be_won(Ending ending)
    {
        Host.ThrowOnComponentError = false;
        Dictionary<string, Vector3> sizes = CarriedItemSizes();
        VictoryStatus status = End(ending);
        Assert.Equal(ending == Ending.Won, status.isGameWon);

        if (ending == Ending.Won)
        {
            // After a win the player goes through the ranking and back to the launcher, which loads the game anew.
            SceneManager.Load(SceneNames.MiniCampGamePC);
        }
        else
        {
            SceneObject again = Find(PopupBuilder.ResetButtonName);
            // The button can be found before the popup is usable, so the click waits for a nearly
            // opaque, interactable group. The pattern is also false while no parent CanvasGroup is
            // found.
            Host.StepUntil(() => again.ActiveInHierarchy && again.GetComponentInParent<CanvasGroup>() is { Alpha: > 0.99f, Interactable: true }, 600);
            Host.Click(again);
        }
        Host.Step(3);

        Assert.Equal(0, GameObjectiveFire.counterTentBurnt);
        Assert.Equal(0, ScoreMarker.currentScore);
        Assert.All(Island.FindComponents<GameObjective>(), o => Assert.False(o.isCompleted, o.Name));
        Assert.All(Island.FindComponents<GameObjectiveFire>(), t => Assert.False(t.IsBurned || t.isBurning, t.Name));
        AssertSameSizes(sizes, CarriedItemSizes());

        AutoPlayer player = AutoPlayer.Begin();
        // Looked up again because the status returned by End may belong to the scene that was just
        // replaced.
        VictoryStatus replay = Island.FindWithTag(GameTags.VictoryStatus)!.GetComponent<VictoryStatus>()!;
        // Waiting for either result lets a lost replay stop here and fail below with its remaining
        // time, instead of running up to the limit of 7800.
        Host.StepUntil(() => replay.isGameWon || replay.isGameLost, 60 * 130);
        SceneObject.Destroy(player.SceneObject);
        Assert.True(replay.isGameWon, $"the replay was lost with {TimerCountDown.instance!.GetTime()} s left");
    }

    [Fact]
    public void The_rules_reset_in_place_gives_every_carried_item_its_own_size_back()
    {
        Dictionary<string, Vector3> sizes = CarriedItemSizes();
        Play();
        // Calls the component directly, without waiting for an ending or for the popup to show.
        Find(PopupBuilder.ResetButtonName).GetComponent<ResetGame>()!.Reset();
        Host.Step(1);
        AssertSameSizes(sizes, CarriedItemSizes());
    }

    private VictoryStatus End(Ending ending)
    {
        VictoryStatus status = Island.FindWithTag(GameTags.VictoryStatus)!.GetComponent<VictoryStatus>()!;
        switch (ending)
        {
            case Ending.TimeRanOut:
                Play();
                // Leaves about three frames on the clock, so the countdown itself brings the loss.
                TimerCountDown.instance!.timer = 0.05f;
                break;
            case Ending.EveryTentBurnt:
                Play();
                foreach (GameObjectiveFire tent in Island.FindComponents<GameObjectiveFire>())
                    tent.tentBurnt();
                break;
            case Ending.Won:
                AutoPlayer first = AutoPlayer.Begin();
                Host.StepUntil(() => status.isGameWon || status.isGameLost, 60 * 130);
                SceneObject.Destroy(first.SceneObject);
                // Returns early because the shared wait below looks for a loss, which a won game
                // does not report.
                return status;
        }
        Host.StepUntil(() => status.isGameLost, 600);
        return status;
    }

    /// <summary>The drawn size on the island of every item the player carries (bucket, floater, tools), by name.</summary>
    private Dictionary<string, Vector3> CarriedItemSizes()
    {
        var sizes = new Dictionary<string, Vector3>();
        foreach (DraggableObject item in Island.FindComponents<DraggableObject>())
        {
            // Null means no renderer has been seen yet. Starting from an empty box at the origin
            // would stretch the union to include the origin.
            Bounds? all = null;
            foreach (MeshRenderer r in item.SceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                Bounds b = r.WorldBounds;
                all = all is { } a ? Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)) : b;
            }
            // Items sharing a name overwrite each other, so the table holds the last one found.
            sizes[item.Name] = all?.Size ?? Vector3.Zero;
        }
        Assert.NotEmpty(sizes);
        return sizes;
    }

    private static void AssertSameSizes(Dictionary<string, Vector3> expected, Dictionary<string, Vector3> actual)
    {
        // Comparing the names first means the lookup below cannot miss a key, and an extra item is
        // noticed too.
        Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
        // The tolerance is one percent of the item's diagonal: a size of (3, 4, 0) has length 5
        // and may differ by less than 0.05. The comparison is strict, so an item must draw
        // something to pass.
        foreach ((string name, Vector3 size) in expected)
            Assert.True(Vector3.Distance(size, actual[name]) < 0.01f * size.Length(), $"{name} is {actual[name]} instead of {size}");
    }
}
