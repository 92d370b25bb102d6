using Zelvoro.Engine.Core;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Session;

namespace Zelvoro.Game.Screens;

/// <summary>
/// Keeps its object (a menu music player, for instance) alive through the menus: the first
/// instance survives scene loads and a later one removes its own object. In the first frame a
/// game scene is active the object goes, so the next one made in a later scene takes over.
/// </summary>
public class KeepAlive : Component
{
    public static KeepAlive? instance
    {
        get => GameSession.Current.KeepAlive;
        set => GameSession.Current.KeepAlive = value;
    }

    protected override void OnCreate()
    {
        if (instance is { IsDestroyed: false } && instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneManager.KeepAcrossLoads(SceneObject);
    }

    protected override void Update()
    {
        string scene = SceneManager.ActiveScene.Name;
        if (scene == SceneNames.MiniCampGameAR || scene == SceneNames.MiniCampGamePC)
            SceneObject.Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
