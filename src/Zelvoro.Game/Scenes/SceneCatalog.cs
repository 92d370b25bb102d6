using Zelvoro.Engine.Core;
using Zelvoro.Game.Screens;

namespace Zelvoro.Game.Scenes;

/// <summary>Every scene of the app, registered with the engine under its exact name.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the app opens with: it loads the translation table, then the launcher.</summary>
    public const string StartScene = SceneNames.Startup;

    public static void RegisterAll()
    {
        MenuScenes.RegisterAll();
        SceneManager.Register(SceneNames.MiniCampGamePC, MiniCampGamePC.Build);
        SceneManager.Register(SceneNames.MiniCampGameAR, MiniCampGameAR.Build);
        SceneManager.Register(SceneNames.BadgesLoading, BadgesLoadingScene.Build);
        SceneManager.Register(SceneNames.BadgesMain, BadgesMainScene.Build);
        SceneManager.Register(SceneNames.MarkerCheck, MarkerCheckScene.Build);
    }
}
