/*
 * Builds the in-game task list over a few made-up objectives and checks its rows as time passes.
 * The objectives are created before the list is built, and two frames are run before the rows are
 * read. Rows sit in fixed slots by kind, with caps at 0, water at 1 and fire at 5, and a slot is
 * null when its kind has no objective. Each row shows a placeholder first and refreshes once a
 * second, which is why the tests step in whole seconds or slightly more.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Fire;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Tests.Screens.ScreenFixture;

namespace Zelvoro.Game.Tests.Screens;

public sealed class ChallengeListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own fixture and
    /// disposes of it afterwards.
    /// </summary>
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    private T Objective<T>(string name, float x) where T : GameObjective, new() =>
        _f.Game.Objective<T>(name, new Vector3(x, 0f, 30f));

    [Fact]
    public void Rows_come_in_kind_order_with_their_grey_icon_and_kinds_without_objectives_get_none()
    {
        Objective<GameObjectiveWater>("Thirsty", 0f);
        Objective<GameObjectiveFire>("Tent", 2f);
        Objective<GameObjectiveCap>("Sunny", 4f);
        Objective<GameObjectiveWater>("Thirsty 2", 6f);
        ScreenGameTasks tasks = GameTasksBuilder.Build(_f.Canvas);
        _f.Game.Step(2);

        // A dash marks an empty slot, so the comparison shows the positions as well as the order.
        string[] rows = tasks.Rows.Select(r => r?.Objective?.Name ?? "-").ToArray();
        Assert.Equal(["Sunny", "Thirsty", "-", "-", "-", "Tent", "-"], rows);
        // Both water objectives share one row, which carries the name of the first.
        Assert.Equal(2, tasks.Rows[1]!.Count);
        UIObjectiveItem water = tasks.Rows[1]!;
        Assert.True(water.water_disabled!.SceneObject.ActiveSelf);
        Assert.False(water.water!.SceneObject.ActiveSelf);
        Assert.False(water.cap_disabled!.SceneObject.ActiveSelf);
        Assert.True(tasks.Rows[5]!.fire_disabled!.SceneObject.ActiveSelf);
        // Seven slots but three children: empty kinds leave no object behind in the list.
        Assert.Equal(3, Find("Content").Node.ChildCount);
    }

    [Fact]
    public void A_row_counts_once_a_second_and_turns_to_the_check_mark_when_its_kind_is_done()
    {
        GameObjectiveWater a = Objective<GameObjectiveWater>("Thirsty", 0f);
        GameObjectiveWater b = Objective<GameObjectiveWater>("Thirsty 2", 2f);
        ScreenGameTasks tasks = GameTasksBuilder.Build(_f.Canvas);
        _f.Game.Step(2);
        UIObjectiveItem row = tasks.Rows[1]!;
        Text count = row.text!;

        // Two frames in, the first refresh has not come yet, so the placeholder is still showing.
        Assert.Equal("0", count.Value);
        _f.Game.StepSeconds(1f);
        Assert.Equal("0/2", count.Value);

        a.isCompleted = true;
        _f.Game.StepSeconds(1f);
        Assert.Equal("1/2", count.Value);
        Assert.False(row.check!.SceneObject.ActiveSelf);

        b.isCompleted = true;
        // The extra 0.05 s makes sure the refresh falls inside the wait.
        _f.Game.StepSeconds(1.05f);
        Assert.True(row.check.SceneObject.ActiveSelf);
        Assert.True(row.BGEnabled!.SceneObject.ActiveSelf);
        Assert.True(row.ItemEnabled!.SceneObject.ActiveSelf);
        Assert.True(row.water!.SceneObject.ActiveSelf);
        Assert.False(row.water_disabled!.SceneObject.ActiveSelf);
        Assert.True(count.SceneObject.IsDestroyed, "the count is removed from a complete row");

        // A complete kind stays complete, even if the game is reset under it.
        a.isCompleted = b.isCompleted = false;
        _f.Game.StepSeconds(2f);
        Assert.True(row.check.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_row_made_for_a_complete_objective_shows_done_at_once_but_keeps_grey_icon_and_count_until_its_refresh()
    {
        // Completed before the list is built, so the row is already done when it is made.
        Objective<GameObjectiveCap>("Sunny", 0f).isCompleted = true;
        ScreenGameTasks tasks = GameTasksBuilder.Build(_f.Canvas);
        _f.Game.Step(2);
        UIObjectiveItem row = tasks.Rows[0]!;

        Assert.True(row.check!.SceneObject.ActiveSelf);
        Assert.True(row.BGEnabled!.SceneObject.ActiveSelf);
        Assert.True(row.cap_disabled!.SceneObject.ActiveSelf);
        // The check mark and background are set when the row is made, while the icon and count
        // wait for the first refresh.
        Assert.Equal("0", row.text!.Value);

        _f.Game.StepSeconds(1.05f);
        Assert.True(row.cap!.SceneObject.ActiveSelf);
        Assert.False(row.cap_disabled.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_row_whose_objective_is_gone_stops_changing()
    {
        GameObjectiveWater a = Objective<GameObjectiveWater>("Thirsty", 0f);
        Objective<GameObjectiveWater>("Thirsty 2", 2f);
        ScreenGameTasks tasks = GameTasksBuilder.Build(_f.Canvas);
        _f.Game.Step(2);
        // This is the objective the row was made for. The second one still exists, yet the text
        // stays at its placeholder through two refresh periods.
        SceneObject.Destroy(a.SceneObject);
        _f.Game.StepSeconds(2.1f);
        Assert.Equal("0", tasks.Rows[1]!.text!.Value);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Back_resumes_play_fades_the_list_out_and_the_hud_in_and_readies_the_rows_for_next_time(float hudAlpha)
    {
        Objective<GameObjectiveWater>("Thirsty", 0f);
        ScreenGameTasks tasks = GameTasksBuilder.Build(_f.Canvas);
        HudScript hud = _f.Hud();
        CanvasGroup hudGroup = hud.GetComponent<CanvasGroup>()!;
        // Starts the HUD once hidden and once visible; either way it must end fully visible.
        hudGroup.Alpha = hudAlpha;
        CanvasGroup list = tasks.GetComponent<CanvasGroup>()!;
        _f.Game.Step(2);
        _f.Click(ScreenObjects.ButtonChallenges);
        _f.Game.StepSeconds(1.1f);
        Assert.True(IsOpen(list));
        CanvasGroup rowGroup = tasks.Rows[1]!.GetComponent<CanvasGroup>()!;

        // Looked up beneath the list because the HUD has a button of the same name.
        _f.Click(Find(ScreenObjects.GameTasks).Node.Find(ScreenObjects.ButtonBack)!);
        Assert.True(_f.Game.Timer.IsRunning);
        // Input stops in the click's own frame, while the fade is still to come.
        Assert.False(list.Interactable || list.BlocksRaycasts);
        _f.Game.StepSeconds(1f);
        Assert.True(IsClosed(list));
        Assert.Equal(1f, hudGroup.Alpha);
        // The rows are hidden when the fade ends and get their opacity back within the next 0.05
        // s, once the list is closed.
        Assert.Equal(0f, rowGroup.Alpha);
        _f.Game.StepSeconds(0.05f);
        Assert.Equal(1f, rowGroup.Alpha);
    }

    /// <summary>
    /// Equal numbers count as complete, even 0/0. A text with no slash is not complete, and neither
    /// is a/a, so matching halves are not enough without being numbers.
    /// </summary>
    [Theory]
    [InlineData("2/2", true)]
    [InlineData("0/0", true)]
    [InlineData("1/3", false)]
    [InlineData("3", false)]
    [InlineData("a/a", false)]
    public void Progress_texts_are_read_as_done_over_total(string progress, bool complete) =>
        Assert.Equal(complete, UIObjectiveItem.IsKindComplete(progress));
}
