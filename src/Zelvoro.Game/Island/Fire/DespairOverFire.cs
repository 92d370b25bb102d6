using System.Collections;
using System.Numerics;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Island.Fire;

/// <summary>
/// A camper near the tents: once a second of engine time it panics (state "Panic", standing at
/// <see cref="panicPos"/>) while any tent on the island is burning and not put out, or while
/// <see cref="testPanic"/> is set, and otherwise plays <see cref="idleAnimationName"/> standing at
/// <see cref="startPos"/>. Positions are local to the camper's parent.
/// </summary>
public class DespairOverFire : Behaviour
{
    public const string PanicState = Characters.CharacterAnimations.Panic;

    /// <summary>The camper's normal animation state.</summary>
    public string idleAnimationName = "Base Layer.girl_idle";

    /// <summary>Panic whether or not a tent burns.</summary>
    public bool testPanic;

    public Vector3 startPos;
    public Vector3 panicPos;

    [NonSerialized] private Animator? _anim;

    /// <summary>True while some active tent tagged "GameObjective" in the active scene burns and is not put out.</summary>
    public static bool AnyTentBurning()
    {
        IReadOnlyList<Component> components = SceneManager.ActiveScene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is GameObjectiveFire { isBurning: true, isCompleted: false } fire
                && !fire.IsDestroyed
                && fire.SceneObject.ActiveInHierarchy
                && fire.CompareTag(GameTags.GameObjective))
                return true;
        }
        return false;
    }

    protected override void Start()
    {
        _anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (_anim == null)
            EngineLog.Error("{0} has no animator to panic with.", Name);
        StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        Wait second = Wait.Seconds(1f);
        while (true)
        {
            yield return second;
            if (testPanic || AnyTentBurning())
            {
                _anim?.Play(PanicState);
                Node.LocalPosition = panicPos;
            }
            else
            {
                _anim?.Play(idleAnimationName);
                Node.LocalPosition = startPos;
            }
        }
    }
}
