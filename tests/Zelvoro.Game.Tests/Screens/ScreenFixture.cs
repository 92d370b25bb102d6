using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Scenes;
using Zelvoro.Game.Screens;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Screens;

/// <summary>
/// The game fixture plus the island's screens as its builders make them, piece by piece, on the
/// fixture's canvas (the fixture already holds the countdown, the score and the action button).
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    public ScreenFixture(float timer = 120f, bool startTimer = false)
    {
        Game = new GameFixture(timer, startTimer);
    }

    public GameFixture Game { get; }

    public Node Canvas => Game.Canvas.Node;

    /// <summary>The HUD without its own clock, score and action button (the fixture has those).</summary>
    public HudScript Hud(bool withReposition = false) => HudBuilder.Panel(Canvas, withReposition);

    /// <summary>An object of the active scene by name, active or not; fails when there is none.</summary>
    public static SceneObject Find(string name)
    {
        foreach (SceneObject root in SceneManager.ActiveScene.RootObjects)
        {
            if (root.Name == name)
                return root;
            if (root.Node.FindDeep(name) is { } node)
                return node.SceneObject;
        }
        throw new Xunit.Sdk.XunitException($"The scene has no object named {name}.");
    }

    public static CanvasGroup Group(string name) =>
        Find(name).GetComponent<CanvasGroup>() ?? throw new Xunit.Sdk.XunitException($"{name} has no CanvasGroup.");

    public static bool IsOpen(CanvasGroup g) => g.Alpha > 0.999f && g.Interactable && g.BlocksRaycasts;

    public static bool IsClosed(CanvasGroup g) => g.Alpha < 0.001f && !g.Interactable && !g.BlocksRaycasts;

    /// <summary>Clicks a widget by name and runs the frame in which the click is handled.</summary>
    public void Click(string name)
    {
        Game.Host.Click(Find(name));
        Game.Step();
    }

    public void Click(Node widget)
    {
        Game.Host.Click(widget.SceneObject);
        Game.Step();
    }

    /// <summary>Registers an empty stand-in scene that records being loaded.</summary>
    public static List<string> StandIn(string scene)
    {
        var loaded = new List<string>();
        SceneManager.Register(scene, s => loaded.Add(s.Name));
        return loaded;
    }

    public void Dispose() => Game.Dispose();
}
