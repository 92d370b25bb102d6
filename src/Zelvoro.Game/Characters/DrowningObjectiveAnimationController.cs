using System.Collections;
using System.Numerics;
using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Island.State;

namespace Zelvoro.Game.Characters;

/// <summary>
/// The swimmer in the lake. After <see cref="timeUntilTired"/> seconds of game-clock time it
/// starts to drown, checked only while the swimming state is current; while drowning it throws up
/// a splash every 0.5 s. The floater objective clears <see cref="isDrowning"/> and sets
/// <see cref="hasFloater"/>, after which it never drowns again.
/// </summary>
public class DrowningObjectiveAnimationController : Behaviour
{
    /// <summary>Splashes rise this far above the swimmer's origin so they sit on the water surface.</summary>
    public const float SplashLift = 0.02f;

    public const float SplashInterval = 0.5f;

    private Animator? anim;
    internal int swimmingStateHash = Animator.StringToHash(CharacterAnimations.SwimmerSwimming);
    private float timeSwimming;
    public float timeUntilTired;
    public bool isDrowning;
    public bool hasFloater;

    [NonSerialized] private Wait? _splashWait;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim == null)
            EngineLog.Error("{0} has no animator for its condition.", Name);
        StartRoutine(Spashes());
    }

    protected override void Update()
    {
        float dt = GameClock.TimePastThisFrame();
        int current = anim != null ? anim.GetCurrentAnimatorStateInfo(0).FullPathHash : 0;

        timeSwimming += dt;
        if (current == swimmingStateHash && !hasFloater && timeSwimming >= timeUntilTired)
            isDrowning = true;

        anim?.SetBool(CharacterAnimations.IsDrowningParameter, isDrowning);
    }

    /// <summary>Every 0.5 s of engine time: a splash at the swimmer while it is drowning.</summary>
    private IEnumerator Spashes()
    {
        _splashWait ??= Wait.Seconds(SplashInterval);
        while (true)
        {
            yield return _splashWait;
            if (!isDrowning)
                continue;
            StaticParticles? effects = StaticParticles.instance;
            if (effects == null)
            {
                EngineLog.Error("No effect templates in the scene for the swimmer's splash.");
                continue;
            }
            StaticParticles.Spawn(effects.Splash, Node.Position + Vector3.UnitY * SplashLift, Rotation.Euler(-90f, 0f, 0f));
        }
    }
}
