using System.Numerics;
using zelvoro;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.State;
using Zelvoro.Game.Localisation;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Tests.Online;

namespace Zelvoro.Game.Tests.Scenes;

/// <summary>
/// The real "MiniCampGamePC" scene, loaded headless with the ranking client pointed at the stub
/// server. <see cref="Play"/> presses the start popup's Next as a player would; <see cref="AimAt"/>
/// turns the camera to the middle of an object's collider and <see cref="Press"/> presses the
/// action button.
/// </summary>
public abstract class IslandFixture : ClientFixture
{
    protected IslandFixture(bool tutorialDone = true)
    {
        Server.Answer(200, """{"status":"OK","result":[]}""");
        if (tutorialDone)
            Preferences.SetInt(ScreenObjects.TutorialDoneKey, 1);
        SceneManager.Register(SceneNames.MiniCampGamePC, MiniCampGamePC.Build);
        SceneManager.Load(SceneNames.MiniCampGamePC);
        Host.Step(3);
    }

    protected Scene Island => SceneManager.ActiveScene;

    protected PlayerObjects Player => Island.FindWithTag(GameTags.PlayerObjects)!.GetComponent<PlayerObjects>()!;

    /// <summary>
    /// An object by name, active or not, looked for on the island first (the display copies in
    /// front of the camera carry the carried items' names); fails when there is none.
    /// </summary>
    protected SceneObject Find(string name)
    {
        if (Island.RootObjects.FirstOrDefault(r => r.Name == MiniCampGamePC.IslandName)?.Node.FindDeep(name) is { } onIsland)
            return onIsland.SceneObject;
        foreach (SceneObject root in Island.RootObjects)
        {
            if (root.Name == name)
                return root;
            if (root.Node.FindDeep(name) is { } node)
                return node.SceneObject;
        }
        throw new Xunit.Sdk.XunitException($"The island has no object named {name}.");
    }

    protected T Find<T>(string name) where T : class
        => Find(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{name} has no {typeof(T).Name}.");

    /// <summary>Waits for the start popup and presses its Next: the countdown runs.</summary>
    protected void Play()
    {
        SceneObject next = Find(ScreenObjects.ButtonNext);
        Host.StepUntil(() => next.GetComponentInParent<CanvasGroup>() is { Alpha: > 0.99f, Interactable: true }, 600);
        Host.Click(next);
        Host.StepUntil(() => TimerCountDown.instance!.PastTime() > 0f, 120);
    }

    protected void AimAt(SceneObject target)
    {
        Collider? own = target.GetComponent<Collider>();
        Host.Aim(own != null ? own.Bounds.Center : target.Node.Position);
    }

    protected void AimAt(string name) => AimAt(Find(name));

    /// <summary>Presses the action button and runs the frame in which the press is handled.</summary>
    protected void Press()
    {
        Host.PressActionButton();
        Host.Step(1);
    }

    protected void AimAndPress(string name)
    {
        AimAt(name);
        Host.Step(1);
        Press();
    }

    protected static bool PlaysBool(Animator animator, string parameter) => animator.GetBool(parameter);
}
