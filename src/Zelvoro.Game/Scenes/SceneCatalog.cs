using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Scenes;

/// <summary>Every scene of the app, registered with the engine under its exact name.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the app opens with.</summary>
    public const string StartScene = MiniCampGamePC.Name;

    public static void RegisterAll()
    {
        SceneManager.Register(MiniCampGamePC.Name, MiniCampGamePC.Build);
    }
}
