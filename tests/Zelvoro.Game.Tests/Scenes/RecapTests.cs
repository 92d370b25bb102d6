/*
 * Plays the island to a loss or a win and reads the recap on the matching result popup. The loss
 * cases give chosen kinds of help by hand and then cut the countdown short, while the win is left
 * to the self-player. Both end in AssertRowsReadAboveTheButtons, which checks the layout of the
 * recap's rows from their screen rectangles.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Autoplay;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Tests.Scenes;

/// <summary>The recap on the result popup, after a game won or lost on the real island: a tick for each kind of help the child gave, and nothing more.</summary>
public sealed class RecapTests : IslandFixture
{
    private VictoryStatus Status => Island.FindWithTag(GameTags.VictoryStatus)!.GetComponent<VictoryStatus>()!;

    private GameRecap RecapOn(string panel) => Find(panel).Node.FindDeep("Recap")!.SceneObject.GetComponent<GameRecap>()!;

    /// <summary>
    /// Each help given here is worth 117 points, so two make 234. The total of 8 is the number of
    /// kinds, and has to change in these sentences when a kind is added.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "Fizeste 0 pontos e ajudaste em 0 das 8 coisas.")]
    [InlineData(new[] { "water" }, "Fizeste 117 pontos e ajudaste em 1 das 8 coisas.")]
    [InlineData(new[] { "water", "cap" }, "Fizeste 234 pontos e ajudaste em 2 das 8 coisas.")]
    public void After_a_loss_the_recap_ticks_what_was_done_and_says_the_points(string[] done, string summary)
    {
        Play();
        if (done.Contains("water"))
        {
            AimAndPress("Water_Bottle");
            AimAndPress("Camper_Thirsty");
        }
        if (done.Contains("cap"))
        {
            AimAndPress("Crate_Cap");
            // The cap reaches the counter only once the crate has finished handing it over, so the
            // camper has to wait.
            Host.StepSeconds(2.5f);
            AimAndPress("Camper_NoCap");
        }
        // Leaves a twentieth of a second on the clock, so the game is lost by the normal route
        // within a few frames instead of after a full countdown.
        TimerCountDown.instance!.timer = 0.05f;
        Host.StepUntil(() => Status.isGameLost, 600);
        Host.StepSeconds(2.5f);

        GameRecap recap = RecapOn(ScreenObjects.PopupEndLose);
        Assert.True(recap.SceneObject.ActiveInHierarchy);
        // Builds one bool for each kind in the order of HelpKinds.Names. With only water done,
        // water's place alone is true, so a tick too many fails just like a missing one.
        Assert.Equal(HelpKinds.Names.Select(done.Contains), recap.Ticked);
        Assert.Equal(summary, Find(ScreenObjects.PopupEndLose).Node.FindDeep(GameRecap.SummaryName)!.SceneObject.GetComponent<Text>()!.Value);
        AssertRowsReadAboveTheButtons(ScreenObjects.PopupEndLose, ScreenObjects.ButtonOk, PopupBuilder.ResetButtonName);
    }

    [Fact]
    public void After_a_win_every_kind_of_help_is_ticked_above_the_save_button()
    {
        Host.ThrowOnComponentError = false;
        AutoPlayer player = AutoPlayer.Begin();
        Host.StepUntil(() => Status.isGameWon || Status.isGameLost, 60 * 130);
        Assert.True(Status.isGameWon);
        // The self-player is removed once the game is won, so it is no longer running while the
        // popup gets its 2.5 seconds to appear.
        SceneObject.Destroy(player.SceneObject);
        Host.StepSeconds(2.5f);

        GameRecap recap = RecapOn(ScreenObjects.PopupEndWin);
        Assert.True(recap.SceneObject.ActiveInHierarchy);
        Assert.All(recap.Ticked, Assert.True);
        AssertRowsReadAboveTheButtons(ScreenObjects.PopupEndWin, ScreenObjects.ButtonOk);

        // The lines above the recap stand apart: title, message, caption, the score and its sum.
        Node card = Find(ScreenObjects.PopupEndWin).Node.Find(ScreenObjects.ImageBackground)!;
        var lines = new[] { "Title", "Message", "ScoreCaption", "FinalScore", "ScoreBreakdown", "RecapTitle" }
            .Select(n => (Name: n, Rect: card.FindDeep(n)!.SceneObject.GetComponent<RectNode>()!.GetScreenRect())).ToList();
        for (int i = 0; i < lines.Count; i++)
        {
            // Starting j after i compares each pair once, 15 pairs for the six lines. Two
            // rectangles overlap only when they cross on both axes, and the strict comparisons let
            // edges touch: one ending at 100 and another starting at 100 are apart.
            for (int j = i + 1; j < lines.Count; j++)
            {
                UiRect a = lines[i].Rect, b = lines[j].Rect;
                Assert.False(a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax, $"{lines[i].Name} ({a}) and {lines[j].Name} ({b}) overlap");
            }
        }
    }

    /// <summary>Every row of the panel's recap has its sentence, sits inside the card and above each named button, and overlaps no other row.</summary>
    private void AssertRowsReadAboveTheButtons(string panel, params string[] buttons)
    {
        Node root = Find(panel).Node;
        UiRect card = root.Find(ScreenObjects.ImageBackground)!.SceneObject.GetComponent<RectNode>()!.GetScreenRect();
        // Rows are found by RowPrefix plus the kind's name and keep the order of HelpKinds.Names,
        // so index i stands for the same kind in rows, rects and the failure messages.
        var rows = HelpKinds.Names.Select(k => root.FindDeep(GameRecap.RowPrefix + k)!).ToList();
        var rects = rows.Select(r => r.SceneObject.GetComponent<RectNode>()!.GetScreenRect()).ToList();
        foreach (string name in buttons)
        {
            UiRect button = root.FindDeep(name)!.SceneObject.GetComponent<RectNode>()!.GetScreenRect();
            // Screen y grows upwards: a row above the button starts where the button ends or higher.
            Assert.All(rects, r => Assert.True(r.Y >= button.YMax, $"a recap row ({r}) reaches the button {name} ({button})"));
        }
        for (int i = 0; i < rects.Count; i++)
        {
            // Edges may lie exactly on the card's border, as the comparisons include equality.
            Assert.True(rects[i].X >= card.X && rects[i].XMax <= card.XMax && rects[i].Y >= card.Y && rects[i].YMax <= card.YMax, $"row {HelpKinds.Names[i]} ({rects[i]}) leaves the card {card}");
            Assert.NotEqual(Zelvoro.Game.Localisation.LocalizationManager.MissingText, rows[i].FindDeep("Sentence")!.SceneObject.GetComponent<Text>()!.Value);
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].X < rects[j].XMax && rects[j].X < rects[i].XMax && rects[i].Y < rects[j].YMax && rects[j].Y < rects[i].YMax, $"rows {i} and {j} overlap");
        }
    }
}
