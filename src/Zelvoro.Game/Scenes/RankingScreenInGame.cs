using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Online;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// The in-game ranking panel "RankingScreenInGame" for the mini-camp game scenes. It is built
/// hidden (canvas group at alpha 0, neither interactable nor blocking); the HUD fades it in
/// while the countdown is paused, and its "Back" button starts the countdown again and fades
/// the HUD back in. The list is downloaded when the game scene starts.
/// </summary>
public static class RankingScreenInGame
{
    public const string ObjectName = "RankingScreenInGame";

    /// <summary>
    /// Adds the panel under <paramref name="canvas"/> (draw it above the HUD: add it after the
    /// HUD or on a canvas with a higher sort order).
    /// </summary>
    public static RankingScreen Build(Node canvas)
    {
        RankingScreen screen = RankingBoard.Build(canvas, ObjectName, isRunningGameRanking: true);
        CanvasGroup group = screen.GetComponent<CanvasGroup>()!;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return screen;
    }
}
