using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Tests.Fixtures;
using Zelvoro.Game.Tests.Online;

namespace Zelvoro.Game.Tests.Screens;

/// <summary>
/// The menu scenes as the app registers them, with the ranking client pointed at the stub
/// server. Scenes that the menus only lead to (the game scenes) are empty stand-ins that record
/// being built.
/// </summary>
public abstract class MenuSceneFixture : ClientFixture
{
    protected readonly List<string> StandInsBuilt = new();

    protected MenuSceneFixture()
    {
        MenuScenes.RegisterAll();
        foreach (string name in new[] { "MiniCampGamePC", "MiniCampGameAR" })
            SceneManager.Register(name, scene => StandInsBuilt.Add(scene.Name));
    }

    /// <summary>Loads a scene and runs its first frames (components start).</summary>
    protected void Open(string scene)
    {
        SceneManager.Load(scene);
        Host.Step(3);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
    }

    /// <summary>An object of the active scene by name, active or not; fails when there is none.</summary>
    protected SceneObject Find(string name) => ActiveSceneObjects.Find(name);

    protected T Find<T>(string name) where T : class => ActiveSceneObjects.Find<T>(name);

    /// <summary>Clicks a button by name, as the player would, and runs that frame.</summary>
    protected void Click(string name)
    {
        Host.Click(Find(name));
        Host.Step(1);
    }

    protected bool IsShown(string popup)
    {
        CanvasGroup group = Find<CanvasGroup>(popup);
        return group.Alpha > 0.99f && group.Interactable && group.BlocksRaycasts;
    }

    protected bool IsHidden(string popup)
    {
        CanvasGroup group = Find<CanvasGroup>(popup);
        return group.Alpha < 0.01f && !group.Interactable && !group.BlocksRaycasts;
    }

    protected void WaitForScene(string scene) => Host.StepUntilReal(() => SceneManager.ActiveScene.Name == scene);
}
