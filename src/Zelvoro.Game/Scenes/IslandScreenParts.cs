using Zelvoro.Engine.Core;
using Zelvoro.Game.Online;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Scenes;

/// <summary>What <see cref="IslandScreens.Build"/> made, for the island scene to wire up and for tests.</summary>
public sealed record IslandScreenParts(
    SceneObject Canvas,
    HudScript Hud,
    Target Crosshair,
    ScreenGameTasks GameTasks,
    RankingScreen Ranking,
    IReadOnlyList<Notification> Notifications,
    PopupVictory Result,
    SceneObject ExitDialog,
    SceneObject TutorialPanels,
    TutorialController Tutorial,
    PopupStart StartPopup);
