using Zelvoro.Engine.Animation;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Island.State;

namespace Zelvoro.Game.Characters;

/// <summary>
/// The camper attacked by mosquitoes: walks <see cref="idleWalkingTime"/> seconds and idles
/// <see cref="idleAnimationTime"/> seconds by starting those states itself; from
/// <see cref="timeUntilAttacked"/> seconds of game-clock time on it is attacked and its sibling
/// swarm "mosquitoes" is shown, until it gets repellent. Parameters written every frame:
/// "isAttacked", "hasRepellent", "isWalking".
/// </summary>
public class RepellentObjectiveAnimationController : Behaviour
{
    public bool isAttacked;

    /// <summary>Passed through to the "isWalking" parameter; set by the scene.</summary>
    public bool isWalking;

    public float timeUntilAttacked;
    public float idleWalkingTime = 10.0f;
    public float idleAnimationTime = 2.0f;
    private float timeSpentIdle;
    private Animator? anim;
    internal int idleStateHash = Animator.StringToHash(CharacterAnimations.MosquitoIdle);
    internal int victoryStateHash = Animator.StringToHash(CharacterAnimations.MosquitoVictory);
    internal int walkingStateHash = Animator.StringToHash(CharacterAnimations.MosquitoWalking);
    private float timePast;
    private SceneObject? mosquitoes;
    private float timeSpentWalking;
    private bool _hasRepellent;

    /// <summary>
    /// The camper has repellent. Setting it to true starts the victory state at once (every time
    /// it is set to true); setting it to false only stores it.
    /// </summary>
    public bool HasRepellent
    {
        get => _hasRepellent;
        set
        {
            if (value)
                anim?.Play(CharacterAnimations.MosquitoVictory);
            _hasRepellent = value;
        }
    }

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        if (anim == null)
            EngineLog.Error("{0} has no animator for its condition.", Name);
        mosquitoes = Node.Parent?.Find("mosquitoes")?.SceneObject;
        if (mosquitoes == null)
            EngineLog.Error("{0} has no sibling mosquitoes.", Name);
    }

    protected override void Update()
    {
        float dt = GameClock.TimePastThisFrame();
        int current = anim != null ? anim.GetCurrentAnimatorStateInfo(0).FullPathHash : 0;

        if (current == walkingStateHash)
            timeSpentWalking += dt;
        if (current == idleStateHash)
            timeSpentIdle += dt;
        timePast += dt;

        if (timeSpentWalking > idleWalkingTime)
        {
            timeSpentWalking = 0f;
            anim?.Play(CharacterAnimations.MosquitoIdle);
        }
        if (timeSpentIdle > idleAnimationTime)
        {
            timeSpentIdle = 0f;
            anim?.Play(CharacterAnimations.MosquitoWalking);
        }

        if (timePast > timeUntilAttacked || HasRepellent)
            isAttacked = !HasRepellent;

        if (mosquitoes != null && mosquitoes.ActiveSelf != isAttacked)
            mosquitoes.SetActive(isAttacked);

        if (anim != null)
        {
            anim.SetBool(CharacterAnimations.IsAttackedParameter, isAttacked);
            anim.SetBool(CharacterAnimations.HasRepellentParameter, HasRepellent);
            anim.SetBool(CharacterAnimations.IsWalkingParameter, isWalking);
        }
    }
}
