/*
 * Builds the full-screen ranking scene by putting the shared leaderboard on a lobby canvas, then
 * giving the board's Back button the listener that opens the launcher.
 */
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.MenuWidgets;
using static Zelvoro.Game.Content.UiPalette;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>The ranking scene "6Ranking": the leaderboard, and Back to the launcher.</summary>
public static class RankingScene
{
    public static void Build(Scene scene)
    {
        SceneObject canvas = MenuBackdrop.LobbyCanvas();
        RankingScreen screen = RankingBoard.Build(canvas.Node, "RankingScreen", isRunningGameRanking: false);
        SceneActions actions = screen.SceneObject.AddComponent<SceneActions>();
        // The name must match the button that RankingBoard.Build puts directly under its root.
        screen.Node.Find("Back")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => actions.OpenScene(SceneNames.Launcher));
    }
}
