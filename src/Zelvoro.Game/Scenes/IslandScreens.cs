using Zelvoro.Engine.Core;
using Zelvoro.Game.Online;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// Every screen of a mini-camp game scene on one 1920x1080 canvas "GameCanvas", drawn bottom to
/// top: the HUD (with crosshair, clock, score, counters and action button), the tutorial's
/// instruction panels, the notifications, the challenge list, the result popup, the leave-game
/// dialog and the start popup; the in-game ranking on its own canvas "RankingCanvas" above; plus
/// the "TutorialController" object.
/// <para>
/// The scene adds the rest: the island root "GameIsland" (with "Daylight"), the objectives with
/// their <c>notificationType</c> set to one of <see cref="PopupBuilder.NotificationTypes"/>, the
/// objects tagged "PlayerObjects" and "VictoryStatus", "Music_Loop" and "Children_Sound_Loop", the
/// sound player, the translation table and ranking client, "TargetHUD" under the camera
/// (<see cref="HudBuilder.TargetHud"/>) and, in the AR scene, "Group_Island_Placement".
/// </para>
/// </summary>
public static class IslandScreens
{
    public const string CanvasName = "GameCanvas";
    public const string RankingCanvasName = "RankingCanvas";

    /// <summary>
    /// Builds the screens. <paramref name="arScene"/>: the start popup waits inactive for the
    /// island placement and the HUD has the reposition button; otherwise (the PC scene) the start
    /// popup opens when the scene starts. Pass the island root and the result evaluator's object
    /// for the HUD's reposition, or set them later on <see cref="IslandScreenParts.Hud"/>.
    /// </summary>
    public static IslandScreenParts Build(bool arScene, float gameSeconds = 120f, SceneObject? gameIsland = null, SceneObject? victoryStatus = null)
    {
        SceneObject canvas = IslandWidgets.Canvas(CanvasName);
        Node root = canvas.Node;

        HudScript hud = HudBuilder.Build(root, withReposition: arScene, gameSeconds);
        hud.gameisland = gameIsland;
        hud.victoryStatus = victoryStatus;
        Target crosshair = hud.SceneObject.GetComponentInChildren<Target>(includeInactive: true)!;
        SceneObject tutorialPanels = TutorialBuilder.Panels(root);
        List<Notification> notifications = PopupBuilder.Notifications(root);
        ScreenGameTasks tasks = GameTasksBuilder.Build(root);
        // The ranking panel is laid out for the menus' reference size: it gets a canvas of its own, drawn above.
        RankingScreen ranking = RankingScreenInGame.Build(MenuWidgets.Canvas(RankingCanvasName, sortOrder: 1).Node);
        PopupVictory result = PopupBuilder.ResultPopup(root);
        SceneObject exit = PopupBuilder.ExitDialog(root);
        PopupStart start = PopupBuilder.StartPopup(root, activeAtStart: !arScene);
        TutorialController tutorial = TutorialBuilder.Controller();

        return new IslandScreenParts(canvas, hud, crosshair, tasks, ranking, notifications, result, exit, tutorialPanels, tutorial, start);
    }
}
