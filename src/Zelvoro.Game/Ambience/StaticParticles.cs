using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Session;

namespace Zelvoro.Game.Ambience;

/// <summary>
/// Holds the scene's shared effect templates. The component created last is <see cref="instance"/>,
/// so each game scene uses its own templates. Copies are placed where the event happens and are
/// not tracked afterwards (the templates remove their own copies when they have played).
/// </summary>
public class StaticParticles : Behaviour
{
    public static StaticParticles? instance
    {
        get => GameSession.Current.Particles;
        set => GameSession.Current.Particles = value;
    }

    /// <summary>Effect shown where an item is collected or a seat is matched.</summary>
    public SceneObject? Item_Collect;

    /// <summary>Effect shown when a supply container opens.</summary>
    public SceneObject? ContainerOpens;

    /// <summary>Effect shown while the swimmer splashes.</summary>
    public SceneObject? Splash;

    public static StaticParticles? Instance => instance;

    /// <summary>
    /// Copies <paramref name="template"/> into the active scene at <paramref name="position"/>.
    /// A missing template is a scene error: it is logged and nothing is placed.
    /// </summary>
    public static SceneObject? Spawn(SceneObject? template, Vector3 position, Quaternion rotation)
    {
        if (template == null)
        {
            EngineLog.Error("An effect template is missing; nothing was placed at {0}.", position);
            return null;
        }
        return SceneManager.ActiveScene.Instantiate(template, position, rotation);
    }

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
