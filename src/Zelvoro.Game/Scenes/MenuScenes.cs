using Zelvoro.Engine.Core;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Scenes;

/// <summary>Registers the start-up, launcher, login, ranking and warning scenes under their names.</summary>
public static class MenuScenes
{
    public static void RegisterAll()
    {
        SceneManager.Register(SceneNames.Startup, StartupScene.Build);
        SceneManager.Register(SceneNames.Launcher, LauncherScene.Build);
        SceneManager.Register(SceneNames.Login, LoginScene.Build);
        SceneManager.Register(SceneNames.Ranking, RankingScene.Build);
        SceneManager.Register(SceneNames.WarningScreen, WarningScreenScene.Build);
    }
}
